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
            StartRoutine(StartFakerFalling());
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
            StartRoutine(StartFalling());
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

            StartRoutine(StartFalling());
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _inverseLiftTime = 1f / MathF.Max(liftTime, 0.01f);
        _inverseFallTime = 1f / MathF.Max(fallTime, 0.01f);
        _cageAnimator = cage?.SceneObject.GetComponent<AnimatorComponent>();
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

    private WaitForSeconds? _wait;

    private IEnumerator StartFalling()
    {
        if (IsFalling)
        {
            yield break;
        }

        tapAllow = false;
        state = CarouselState.None;
        StopInactivityTime();
        SetPitch(1.5f);
        yield return Falling();
        if (!isIncrediblyFunBegun)
        {
            isIncrediblyFunBegun = true;
            ShowBackButton(0f);
        }

        SetPitch(0f);
        pitch = 0f;
        AudioController.PlaySoundUnsteered(LiftStop, StreamGroup.FX, 1f, false);
        yield return WaitForSeconds.Reuse(ref _wait, 0.5f);
        state = CarouselState.Play;
        tapAllow = true;
    }

    private IEnumerator StartFakerFalling()
    {
        yield return Falling();
        yield return new WaitForSeconds(1.5f);
        state = CarouselState.None;
    }

    private void PlayUp()
    {
        if (towerAnimation is { IsValid: true } figure)
        {
            figure.AnimationState!.SetAnimation(0, UpClip, false);
        }
    }

    private IEnumerator Falling()
    {
        IsFalling = true;
        foreach (var r in fallTowerCustomers)
        {
            r.Falling();
        }

        t = 1f;
        var start = cage!.LocalPosition;
        var stopped = false;
        while (t > 0f)
        {
            var share = Math.Clamp(freeFallCurve.Evaluate(t), 0f, 1f);
            cage.LocalPosition = Flat(Vector3.Lerp(start, minPoint!.LocalPosition, share));
            t -= Time.DeltaTime * _inverseFallTime;
            if (!stopped && t <= 0.15f)
            {
                stopped = true;
                foreach (var r in fallTowerCustomers)
                {
                    r.StopMove();
                }
            }

            yield return null;
        }

        t = 0f;
        cage.LocalPosition = Flat(minPoint!.LocalPosition);
        IsFalling = false;
    }

    private void Door(string state)
    {
        if (_cageAnimator is { IsValid: true })
        {
            _cageAnimator.Play(state, 0);
        }
    }
}
