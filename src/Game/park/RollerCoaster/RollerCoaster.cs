using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Cameras;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>
/// The ride scene of the roller coaster: while the child holds a finger on the screen the three carriages speed up
/// along the track (the ride's sound rising with them) and the riders cheer when it is fast; let go, they slow down
/// quickly. When the first carriage passes the end of the track the family goes back to the station.
/// </summary>
public class RollerCoaster : Component
{
    public const string loopSound = "RollerCoaster_loop";

    /// <summary>The world x past which the first carriage leaves for the station.</summary>
    public const float HandOverX = 34f;

    public float speed;
    public CameraFollowClamp? mainCamera;
    public Speed speedBounds = new();
    public PlayingSound? playingSound;
    public float pitch;
    public bool isMoving;
    public bool isGoBack;
    public bool isActorFunny;
    public Carriage[] carriages = Array.Empty<Carriage>();

    /// <summary>The rider figures of the first and second carriage, by rider code (Redor, Mama, Vazoro, Bumbo).</summary>
    public SkeletonAnimation?[] car_1 = Array.Empty<SkeletonAnimation?>();
    public SkeletonAnimation?[] car_2 = Array.Empty<SkeletonAnimation?>();

    /// <summary>The track; its end decides where the ride ends when it falls short of the hand-over point.</summary>
    public TrackPath? track;

    private bool _listening;
    private float _handOver = HandOverX;

    /// <summary>The world x past which the ride goes back this time (34, or the track's end when that is shorter).</summary>
    public float HandOver => _handOver;

    public void OnTouchDown(Gesture? gesture) => OnTouchDown();

    public void OnTouchDown()
    {
        isMoving = true;
        speed = Math.Clamp(speed + Time.DeltaTime, speedBounds.min, speedBounds.max);
        pitch = Math.Clamp(speed, 1f, 1.5f);
        playingSound?.Pitch(pitch);
    }

    public void OnTouchUp(Gesture? gesture) => OnTouchUp();

    public void OnTouchUp() => isMoving = false;

    /// <summary>Back to the station (once).</summary>
    public void GoBack()
    {
        if (isGoBack)
        {
            return;
        }

        isGoBack = true;
        if (mainCamera is not null)
        {
            mainCamera.follow = null;
        }

        BufferManager.SetVar(Attraction.RollerCoaster, true);
        SceneLoader.SwitchToScene(Scenes.Atrac_RollerCoaster, -1f);
    }

    /// <summary>The first carriage's rider, by the code stored under "Pers_1" (0 when absent or unknown).</summary>
    public SkeletonAnimation? GetPers_1() => GetPers(1);

    /// <summary>The second carriage's rider, by the code stored under "Pers_2" (0 when absent or unknown).</summary>
    public SkeletonAnimation? GetPers_2() => GetPers(2);

    private SkeletonAnimation? GetPers(int cage)
    {
        var list = cage == 1 ? car_1 : car_2;
        var code = Prefs.GetInt(RollerCoasterFake.PersKey(cage), 0);
        if (code < 0 || code >= list.Length)
        {
            Log.Error($"Roller coaster has no rider {code} for cage {cage} (it has {list.Length}): it shows the first.");
            code = 0;
        }

        return list.Length == 0 ? null : list[code];
    }

    protected override void Start()
    {
        BufferManager.RemoveVar(Attraction.RollerCoaster);
        foreach (var c in carriages)
        {
            c.Move(0f);
        }

        playingSound = AudioController.PlaySound(loopSound, StreamGroup.FX, 1f, true).Pitch(0f);
        ShowRiders();
        if (track is { } t && t.EndX <= HandOverX)
        {
            _handOver = t.EndX - 0.5f;
            Log.Error($"Roller coaster track ends at x {t.EndX:0.##}, short of the hand-over at {HandOverX}: the ride goes back at x {_handOver:0.##}.");
        }
    }

    protected override void OnEnable()
    {
        if (!_listening)
        {
            _listening = true;
            TouchGestures.FingerUpdate += OnTouchDown;
            TouchGestures.FingerUp += OnTouchUp;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            _listening = false;
            TouchGestures.FingerUpdate -= OnTouchDown;
            TouchGestures.FingerUp -= OnTouchUp;
        }

        AudioController.StopSound(loopSound, StreamGroup.FX);
    }

    protected override void Update()
    {
        if (speed > 0f)
        {
            foreach (var c in carriages)
            {
                c.Move(speed);
            }
        }

        if (!isMoving)
        {
            speed = Math.Clamp(speed - (5f * Time.DeltaTime), speedBounds.min, speedBounds.max);
            pitch = Math.Clamp(0.5f * speed, 0f, 1.5f);
            playingSound?.Pitch(pitch);
            if (speed <= 0f)
            {
                foreach (var c in carriages)
                {
                    c.Move(0f);
                }
            }

            if (isActorFunny && speed < 2f)
            {
                isActorFunny = false;
                foreach (var c in Riders())
                {
                    RidersCalm(c);
                }
            }
        }
        else if (!isActorFunny && speed > 2f)
        {
            isActorFunny = true;
            foreach (var c in Riders())
            {
                RidersCheer(c);
            }
        }

        if (carriages.Length > 0 && carriages[0].animator is { } first && first.Transform.Position.X > _handOver)
        {
            GoBack();
        }
    }

    // Sitting, swaying with the ride when it is fast.
    private static void RidersCheer(SkeletonAnimation? figure)
    {
        if (figure?.AnimationState is not { } state)
        {
            return;
        }

        state.SetAnimation(0, "idel_sidya", true);
        if (state.SetAnimation(1, "falltower_down_cikle", true) is { } sway)
        {
            sway.Alpha = 0.3f;
        }
    }

    private static void RidersCalm(SkeletonAnimation? figure)
    {
        if (figure?.AnimationState is not { } state)
        {
            return;
        }

        state.SetAnimation(0, "idel_sidya", true);
        state.SetEmptyAnimation(1, 0.2f);
    }

    private IEnumerable<SkeletonAnimation> Riders()
    {
        for (var i = 0; i < carriages.Length && i < 2; i++)
        {
            if (carriages[i].actor is { } a && a.SceneObject.ActiveSelf)
            {
                yield return a;
            }
        }
    }

    private void ShowRiders()
    {
        foreach (var s in car_1.Concat(car_2))
        {
            s?.SceneObject.SetActive(false);
        }

        for (var cage = 1; cage <= 2 && cage <= carriages.Length; cage++)
        {
            var rider = cage == 1 ? GetPers_1() : GetPers_2();
            carriages[cage - 1].actor = rider;
            if (rider is not null && Prefs.HasKey(RollerCoasterFake.PersKey(cage)))
            {
                rider.SceneObject.SetActive(true);
                RidersCalm(rider);
            }
        }
    }

    /// <summary>Where the speed stays between.</summary>
    public sealed class Speed
    {
        public float min;
        public float max = 8f;
    }

    /// <summary>A rider's look in a carriage: the skin it wears and the size it is shown at.</summary>
    public sealed class PlayerInfo
    {
        public string skinName = "";
        public float scale = 1f;
    }

    /// <summary>One carriage: its way along the track, its animation's "Speed", its rider.</summary>
    public sealed class Carriage
    {
        public PathFollower? carriage;
        public Transform? animator;
        public SkeletonAnimation? actor;

        /// <summary>The animation's speed, which turns the carriage's wheels.</summary>
        public float Speed { get; private set; }

        public void Move(float value)
        {
            if (carriage is not null)
            {
                carriage.speed = value;
            }

            Speed = value;
        }
    }
}
