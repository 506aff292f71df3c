using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Home;

/// <summary>
/// The family's home before a market trip: the mother walks in and speaks, the father closes his album and stands
/// up, the boys get up and cheer, the baby babbles, jumps out of bed and crawls to the carpet, and the father or
/// Brasko has the last word before the family leaves.
/// </summary>
public class HomePlaygroundController : HomeIntroScript
{
    public const string JumpOutOfBedEvent = "Start_jumping_out_of_bed";
    public const string CreepsEvent = "Start_creeps";
    public const string SitInBed = "room/Sit_idle_4S";
    public const string SitOnCarpet = "room/Sit_idle_6S";

    public PersonBase? _mama;
    public PersonBase? _papa;
    public PersonBase? _pello;
    public PersonBase? _timbo;
    public PersonBase? _brasko;
    public SkeletonAnimation? pelloAnim;
    public SceneObject? car;
    public Transform? camPoint;
    public Transform? motherEnterPoint;
    public Transform? redorStandUpPoint;
    public Transform? bumboStandUpPoint;
    public Transform? vazoroStandUpPoint;
    public Transform? pelloStandUpPoint;
    public Transform? pelloCarpetPoint;

    /// <summary>Seconds left of the baby's last sound.</summary>
    public float rndSound;

    /// <summary>The baby's ten sounds, in the order of <see cref="redorSound"/>.</summary>
    [KeepAcrossReset("a constant table of the baby's sound names")]
    public static readonly IReadOnlyList<string> BabySounds =
    [
        "afraid_sound", "agu2_sound", "agu_sound", "laugh2_sound", "laugh3_sound",
        "laugh4_sound", "laugh5_sound", "laugh6_sound", "Smile", "yawns_sound",
    ];

    public string[] redorSound = BabySounds.ToArray();

    private AnimationState? _pelloEvents;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        StartRoutine(RepeatBabySounds());
        StartRoutine(StartCutscene());
        Subscribe();
    }

    protected override void OnEnable()
    {
        // Back on after a switch-off: the baby's events are heard again (the script itself does not restart).
        if (_pelloEvents is null && _started)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (_pelloEvents is not null)
        {
            _pelloEvents.Event -= PelloEvent;
            _pelloEvents = null;
        }
    }

    /// <summary>One of the baby's sounds in the FX group; the baby sits up with it. Returns the sound's seconds left.</summary>
    public float SayRndSounds()
    {
        if (redorSound is not { Length: > 0 })
        {
            Report("sounds", "HomePlaygroundController has no baby sounds to play.");
            return 0f;
        }

        var clip = redorSound[Utils.Random.Next(redorSound.Length)];
        rndSound = Say(clip, StreamGroup.FX);
        TalkSand(rndSound);
        return rndSound;
    }

    /// <summary>The baby sits up once, and sits back after <paramref name="duration"/> seconds of game time.</summary>
    public void TalkSand(float duration)
    {
        Once(_pello, AnimatorState.sit_idel2);
        DelayedCallHandler.Invoke(this, Stand, duration);
    }

    public void Stand()
    {
        if (this.IsAlive())
        {
            Switch(_pello, AnimatorState.sit_idel);
        }
    }

    /// <summary>The baby's skeleton events: out of bed, then crawling to the carpet.</summary>
    public void PelloEvent(TrackEntry entry, EventData e)
    {
        _ = entry;
        if (!pelloAnim.IsAlive())
        {
            return;
        }

        switch (e.Name)
        {
            case JumpOutOfBedEvent:
                Move(pelloAnim, pelloStandUpPoint, 0.3f);
                break;
            case CreepsEvent:
                Move(pelloAnim, pelloCarpetPoint, 2.8f);
                break;
        }
    }

    private void Subscribe()
    {
        if (pelloAnim.IsAlive() && pelloAnim.AnimationState is { } state)
        {
            _pelloEvents = state;
            state.Event += PelloEvent;
        }
        else
        {
            Report("pelloAnim", $"HomePlaygroundController on '{Transform.GetPath()}' has no baby skeleton; the baby stays in bed.");
        }
    }

    private IEnumerator RepeatBabySounds()
    {
        yield return Wait(3.5f);
        while (true)
        {
            SayRndSounds();
            yield return Wait(5f);
        }
    }

    private IEnumerator StartCutscene()
    {
        StartRoutine(PelloAnimationRoutine());
        yield return PlayAndWaitForLine("brasko-2");

        Switch(_mama, AnimatorState.walk);
        ZoomToRoom();
        StartRoutine(RedorStandUp());
        yield return MoveAndWait(_mama, motherEnterPoint, 1.5f);

        yield return Wait(Line("mp-235", _mama) - 0.5f);

        Once(_mama, AnimatorState.Idle_hall_S, () => Switch(_mama, AnimatorState.idel));
        StartRoutine(TimboStandUp());
        yield return StartRoutine(BraskoStandUp());

        Switch(_brasko, AnimatorState.joy2);
        yield return Wait(Line("brasko-3"));

        Switch(_brasko, AnimatorState.idel);
        SetActive(car, true, "car");
        Switch(_timbo, AnimatorState.joy);
        yield return Wait(Line("timbo-1"));

        Switch(_timbo, AnimatorState.idel);
        Switch(_papa, AnimatorState.talk);
        yield return Wait(Line("daddy-1"));

        Once(_papa, AnimatorState.Idle_2_S, () => Switch(_papa, AnimatorState.idel_S));
        if (Utils.Random.NextSingle() > 0.5f)
        {
            Switch(_papa, AnimatorState.talk);
            yield return PlayAndWaitForLine("daddy-3");
            Switch(_papa, AnimatorState.Idle_2_S);
        }
        else
        {
            Switch(_brasko, AnimatorState.talk);
            yield return PlayAndWaitForLine("brasko-1");
            Switch(_brasko, AnimatorState.idel);
        }

        HandOver();
    }

    private IEnumerator RedorStandUp()
    {
        Once(_papa, AnimatorState.papa_albom_2, () => Switch(_papa, AnimatorState.idel));
        yield return Wait(1.2f);
        yield return MoveAndWait(_papa, redorStandUpPoint, 0.27f, Ease.Unset);
        Switch(_papa, AnimatorState.idel_S);
    }

    private IEnumerator BraskoStandUp()
    {
        Switch(_brasko, AnimatorState.kat_v_sit_up);
        yield return Wait(0.2f);
        yield return MoveAndWait(_brasko, bumboStandUpPoint, 0.3f);
    }

    private IEnumerator TimboStandUp()
    {
        yield return Wait(1f);
        yield return Wait(1.2f);
        SetActive(car, true, "car");
        Move(_timbo, vazoroStandUpPoint, 0.3f);
    }

    private IEnumerator PelloAnimationRoutine()
    {
        yield return Wait(1.7f);
        if (!pelloAnim.IsAlive() || pelloAnim.AnimationState is not { } state)
        {
            yield break;
        }

        var entry = state.SetAnimation(0, SitInBed, false);
        if (entry is null)
        {
            Report("sitInBed", $"The baby's skeleton has no clip \"{SitInBed}\"; the baby stays as it is.");
            yield break;
        }

        entry.Complete += _ =>
        {
            if (pelloAnim.IsAlive() && state.SetAnimation(0, SitOnCarpet, true) is null)
            {
                Report("sitOnCarpet", $"The baby's skeleton has no clip \"{SitOnCarpet}\".");
            }
        };
    }

    // The camera closes in on the room: 0.8 of its size, centred on the room's point, over a second.
    private void ZoomToRoom()
    {
        if (Camera.Main is not { } cam)
        {
            Report("camera", "HomePlaygroundController finds no main camera to move.");
            return;
        }

        cam.TweenOrthoSize(cam.OrthographicSize * 0.8f, 1f);
        if (camPoint.IsAlive())
        {
            var p = camPoint.Position;
            cam.Transform.TweenMove(new System.Numerics.Vector3(p.X, p.Y, cam.Transform.Position.Z), 1f);
        }
        else
        {
            Report("camPoint", "HomePlaygroundController has no camera point; the camera only zooms.");
        }
    }
}
