using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using HiddenTimer = FamilyDay.Game.Park.Timers.Timer.HiddenTimer;
using RideTimer = FamilyDay.Game.Park.Timers.Timer;

namespace FamilyDay.Game.Park.Tower;

/// <summary>
/// The fall tower. Tapped members walk into the cage at the foot of the mast; after the last ticket the door closes
/// and the pump panel shows. While the child keeps the power meter up the cage climbs; when it runs low the climb
/// pauses, and at the top (or with the meter empty high up) the cage drops in free fall. After a short rest the
/// child can pump it up again, until leaving by the exit button.
/// </summary>
public class FallTower : CarouselBase
{
    public const float DropHeight = 3f;
    public const string LiftStop = "FallTower_Lift_stop";
    public const string LiftUpLoop = "FallTower_Lift_loop";

    /// <summary>The tower figure's clip played as the cage starts a climb from the bottom; its event "Up" stirs the onlookers.</summary>
    public const string UpClip = "Up";

    public SceneObject? fallTowerGUI;
    public Transform? cage;
    public AnimationCurve freeFallCurve = DefaultFall();
    public AnimationCurve liftUpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Transform? minPoint;
    public Transform? maxPoint;
    public float liftTime = 8f;
    public float fallTime = 1.4f;
    public float t;
    public PulsationButtonsAttractions? buttonsPulsation;

    /// <summary>The tower's own figure, whose "Up" clip tells the onlookers the cage is rising (none: no onlookers).</summary>
    public SkeletonAnimation? towerAnimation;

    /// <summary>The members' parts on the tower.</summary>
    public FallTowerCharacter?[] riders = Array.Empty<FallTowerCharacter?>();
    public readonly List<FallTowerCharacter> fallTowerCustomers = new(2);
    public bool tapAllow = true;

    private AnimatorComponent? _cageAnimator;
    private float _inverseLiftTime;
    private float _inverseFallTime;
    private bool _started;
    private Drop? _drop;
    private RoutineHandle _dropRun;
    private HiddenTimer? _backLater;

    /// <summary>The cage is falling.</summary>
    public bool IsFalling { get; private set; }

    public override void Active()
    {
        ResetBase();
        places.Reset(true);
        if (cage is null || minPoint is null || maxPoint is null)
        {
            Log.Error($"Fall tower '{Transform.GetPath()}' has no cage or no path for it: back to the park map.");
            RaiseExit();
            return;
        }

        Door(AnimationsExtensions.OpenState);
        AudioController.PlaySoundUnsteered("DoorClose_5", StreamGroup.FX, 1f, false);
        StartSound(LiftUpLoop, 0f, 1f);
        state = CarouselState.Seat;

        // The camera is not sent after the cage: the pump panel stands in the world beside the mast, so a view
        // riding up with the cage would slide the pump button out from under the child's tapping finger. The view
        // already holds the cage's whole climb.
        base.Active();
        if (!_started)
        {
            _started = true;
            buttonsPulsation?.StartPulseButtons();
        }
    }

    public override void Deactive()
    {
        Door(AnimationsExtensions.CloseState);
        base.Deactive();
        fallTowerCustomers.Clear();
        IsFalling = false;
        state = CarouselState.None;
        moveLoop?.Stop();
        moveLoop = null;
    }

    public override void ResetBase()
    {
        StopAllRoutines();
        IsFalling = false;
        state = CarouselState.None;
        t = 0f;
        if (cage is not null && minPoint is not null)
        {
            cage.LocalPosition = Flat(minPoint.LocalPosition);
        }
    }

    /// <summary>
    /// Offers the exit back to the park map after <paramref name="delay"/> seconds, at once for none: the tower asks
    /// after its first drop, so a scene that keeps its exit hidden until then shows it there.
    /// </summary>
    public override void ShowBackButton(float delay)
    {
        HideBackButton(false);
        if (delay <= 0f)
        {
            ShowExit();
            return;
        }

        _backLater = RideTimer.StartHiddenTimer(delay, ShowExit).Start();
    }

    /// <summary>Cancels an exit still waiting to be offered.</summary>
    public override void HideBackButton(bool withAnimation)
    {
        _backLater?.Stop(false);
        _backLater = null;
    }

    /// <summary>Seats the member of <paramref name="rider"/> without a flying ticket; false unless the tower waits for riders.</summary>
    public bool ClickCharacter(FallTowerCharacter? rider)
    {
        if (!tapAllow || state != CarouselState.Seat || rider?.member is not { inCarousel: false } member)
        {
            return false;
        }

        StartRoutine(WaitingCustomer(member));
        return true;
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (!tapAllow || state != CarouselState.Seat || gesture?.PickedObject is not { } picked)
        {
            return;
        }

        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        if (person is { inCarousel: false } && RiderOf(person) is not null)
        {
            Interface?.flyTickets?.StartFlyTicket(person.ticket is { } tk ? tk.Transform.Position : person.Transform.Position);
            StartRoutine(WaitingCustomer(person));
        }
    }

    /// <summary>A held control (never the whole screen, which the tower does not listen to) lifts the cage at full rate.</summary>
    public override void OnTouchDown(Gesture? gesture)
    {
        if (gesture is null && tapAllow && state == CarouselState.Play)
        {
            LiftUp(1f);
        }
    }

    public override void OnTouchUp(Gesture? gesture)
    {
        if (gesture is null && tapAllow && state == CarouselState.Play)
        {
            foreach (var r in fallTowerCustomers)
            {
                r.StopMove();
            }

            StartInactivityTime(5f);
        }
    }

    /// <summary>On the park hub: the empty cage climbs by itself, drops, rests 1.5 s and climbs again.</summary>
    public override void FakeProcess()
    {
        if (state == CarouselState.Stop || cage is null || minPoint is null || maxPoint is null)
        {
            return;
        }

        if (t <= 0f)
        {
            PlayUp();
        }

        t += Time.DeltaTime * _inverseLiftTime;
        cage.LocalPosition = Flat(Vector3.Lerp(minPoint.LocalPosition, maxPoint.LocalPosition, Math.Clamp(liftUpCurve.Evaluate(t), 0f, 1f)));
        if (cage.LocalPosition.Y >= maxPoint.LocalPosition.Y - 1e-4f)
        {
            state = CarouselState.Stop;
            StartDrop(onHub: true);
        }
    }

    public override IEnumerator WaitingCustomer(Character customer)
    {
        if (RiderOf(customer) is not { } rider)
        {
            yield break;
        }

        RaiseTicketUsed();
        if (TicketsLeft > 0)
        {
            customer.ActiveTicket(false);
            yield return rider.GoToPlace(GetFreePlace() ?? cage!);
            fallTowerCustomers.Add(rider);
            yield break;
        }

        buttonsPulsation?.StopPulseButtons();
        tapAllow = false;
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        StopSelectTime();
        state = CarouselState.Play;
        yield return rider.GoToPlace(GetFreePlace() ?? cage!);
        Door(AnimationsExtensions.CloseState);
        AudioController.PlaySoundUnsteered("DoorClose_5", StreamGroup.FX, 1f, false);
        yield return new WaitForSeconds(0.7f);
        fallTowerGUI?.SetActive(true);
        tapAllow = true;
        fallTowerCustomers.Add(rider);
    }

    /// <summary>The meter is above its minimum: a paused cage starts again, a climbing one climbs at that rate.</summary>
    public void StartUpTowerCage(float percent)
    {
        if (!tapAllow)
        {
            return;
        }

        if (state == CarouselState.Stop)
        {
            state = CarouselState.Play;
            foreach (var r in fallTowerCustomers)
            {
                r.StartMove();
            }

            StopInactivityTime();
        }
        else if (state == CarouselState.Play)
        {
            LiftUp(percent);
        }
    }

    public void StopUpTowerCage()
    {
        if (!tapAllow || state != CarouselState.Play)
        {
            return;
        }

        state = CarouselState.Stop;
        foreach (var r in fallTowerCustomers)
        {
            r.StopMove();
        }

        AudioController.PlaySoundUnsteered(LiftStop, StreamGroup.FX, 1f, false);
        pitch = 0f;
        SetPitch(0f);
        StartInactivityTime(5f);
    }

    /// <summary>The meter ran out: a cage high up drops, a low one hangs where it is.</summary>
    public void DownTowerCage()
    {
        if (tapAllow && cage is not null && cage.LocalPosition.Y > DropHeight)
        {
            StartDrop(onHub: false);
        }
    }

    public void LiftUp(float percent)
    {
        if (cage is null || minPoint is null || maxPoint is null)
        {
            return;
        }

        if (t <= 0f)
        {
            PlayUp();
        }

        t += Time.DeltaTime * _inverseLiftTime * percent;
        var share = Math.Clamp(liftUpCurve.Evaluate(t), 0f, 1f);
        cage.LocalPosition = Flat(Vector3.Lerp(minPoint.LocalPosition, maxPoint.LocalPosition, share));
        pitch += Time.DeltaTime;
        SetPitch(Math.Clamp(pitch, 0f, 1f));
        if (cage.LocalPosition.Y >= maxPoint.LocalPosition.Y - 1e-4f)
        {
            foreach (var r in fallTowerCustomers)
            {
                r.StopMove();
            }

            StartDrop(onHub: false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _inverseLiftTime = 1f / MathF.Max(liftTime, 0.01f);
        _inverseFallTime = 1f / MathF.Max(fallTime, 0.01f);
        _cageAnimator = cage?.SceneObject.GetComponent<AnimatorComponent>();
        _drop = new Drop(this);
    }

    private static AnimationCurve DefaultFall()
    {
        // Progress runs from 1 at the top to 0 at the bottom; the share of the way grows faster and faster.
        var curve = new AnimationCurve();
        for (var i = 0; i <= 8; i++)
        {
            var p = i / 8f;
            curve.AddKey(p, 1f - (p * p));
        }

        return curve;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);

    private FallTowerCharacter? RiderOf(Character person)
    {
        foreach (var r in riders)
        {
            if (r is not null && r.member == person)
            {
                return r;
            }
        }

        return null;
    }

    // A drop already under way (falling or resting) goes on; a second one never starts over it.
    private void StartDrop(bool onHub)
    {
        if (_dropRun.IsRunning || (!onHub && IsFalling))
        {
            return;
        }

        _dropRun = StartRoutine(onHub ? StartFakerFalling() : StartFalling());
    }

    /// <summary>The drop of the ride: the riders scream, and the child may pump the cage up again after landing.</summary>
    public IEnumerator StartFalling() => (_drop ??= new Drop(this)).Restart(false);

    /// <summary>The drop of the empty cage on the park hub: it rests 1.5 s at the bottom and climbs by itself again.</summary>
    public IEnumerator StartFakerFalling() => (_drop ??= new Drop(this)).Restart(true);

    private void ShowExit()
    {
        _backLater = null;
        if (Interface?.ButtonExitFromRide is not { } exit)
        {
            Log.Error($"Fall tower '{Transform.GetPath()}' has no exit button to offer.");
            return;
        }

        exit.SetActive(true);
    }

    private void PlayUp()
    {
        if (towerAnimation is { IsValid: true } figure)
        {
            figure.AnimationState!.SetAnimation(0, UpClip, false);
        }
    }

    private void Door(string state)
    {
        if (_cageAnimator is { IsValid: true })
        {
            _cageAnimator.Play(state, 0);
        }
    }

    /// <summary>
    /// The free fall, kept and wound back for every drop, so pumping the cage up again and again leaves no garbage.
    /// On the ride the riders scream, the back button is offered after the first drop, and the child may pump again
    /// 0.5 s after landing; on the park hub the empty cage rests 1.5 s and then climbs by itself.
    /// </summary>
    private sealed class Drop(FallTower tower) : KeptRoutine
    {
        private const float RideRest = 0.5f;
        private const float HubRest = 1.5f;
        private const float StopClipAt = 0.15f;

        private bool _onHub;
        private bool _stopped;
        private Phase _phase;
        private Vector3 _start;
        private WaitForSeconds? _wait = new(0f);

        private enum Phase
        {
            Falling,
            Resting,
            Done,
        }

        public IEnumerator Restart(bool onHub)
        {
            _onHub = onHub;
            _phase = Phase.Falling;
            return Rewind();
        }

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                Begin();
            }

            switch (_phase)
            {
                case Phase.Falling when tower.t > 0f:
                    FallFrame();
                    return true;
                case Phase.Falling:
                    Land();
                    _phase = Phase.Resting;
                    Current = WaitForSeconds.Reuse(ref _wait, _onHub ? HubRest : RideRest);
                    return true;
                case Phase.Resting:
                    _phase = Phase.Done;
                    if (_onHub)
                    {
                        tower.state = CarouselState.None;
                    }
                    else
                    {
                        tower.state = CarouselState.Play;
                        tower.tapAllow = true;
                    }

                    return false;
                default:
                    return false;
            }
        }

        private void Begin()
        {
            if (!_onHub)
            {
                tower.tapAllow = false;
                tower.state = CarouselState.None;
                tower.StopInactivityTime();
                tower.SetPitch(1.5f);
            }

            tower.IsFalling = true;
            foreach (var r in tower.fallTowerCustomers)
            {
                r.Falling();
            }

            tower.t = 1f;
            _start = tower.cage!.LocalPosition;
            _stopped = false;
        }

        // One frame of the fall along its curve; the riders stop screaming near the bottom.
        private void FallFrame()
        {
            var share = Math.Clamp(tower.freeFallCurve.Evaluate(tower.t), 0f, 1f);
            tower.cage!.LocalPosition = Flat(Vector3.Lerp(_start, tower.minPoint!.LocalPosition, share));
            tower.t -= Time.DeltaTime * tower._inverseFallTime;
            if (!_stopped && tower.t <= StopClipAt)
            {
                _stopped = true;
                foreach (var r in tower.fallTowerCustomers)
                {
                    r.StopMove();
                }
            }
        }

        private void Land()
        {
            tower.t = 0f;
            tower.cage!.LocalPosition = Flat(tower.minPoint!.LocalPosition);
            tower.IsFalling = false;
            if (_onHub)
            {
                return;
            }

            if (!tower.isIncrediblyFunBegun)
            {
                tower.isIncrediblyFunBegun = true;
                tower.ShowBackButton(0f);
            }

            tower.SetPitch(0f);
            tower.pitch = 0f;
            AudioController.PlaySoundUnsteered(LiftStop, StreamGroup.FX, 1f, false);
        }
    }
}
