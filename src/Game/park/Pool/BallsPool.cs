using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using RideTimer = FamilyDay.Game.Park.Timers.Timer;

namespace FamilyDay.Game.Park.Pool;

/// <summary>
/// The balls pool, one member at a time: a tapped member jumps in and plays for <see cref="time"/> seconds, each tap
/// making it jump again (at most once a second); then it climbs out and walks back, and the next member can be chosen
/// while tickets remain. With no ticket left the family leaves for the park map.
/// </summary>
public class BallsPool : CarouselBase
{
    public SceneObject? pollBackBtn;
    public PulsationButtonsAttractions? buttonsPulsation;
    public float time = 20f;
    public float delayTime = 2f;
    public BallsPoolCharacter?[] riders = Array.Empty<BallsPoolCharacter?>();
    public BallsPoolCharacter? bpc;

    /// <summary>The middle of the pool; a member near a wall jumps back towards it.</summary>
    public Transform? pool;

    /// <summary>The pool's high sides, solid once a member has landed among the balls.</summary>
    public SceneObject? fence;

    public float landTime = 1.2f;

    private RideTimer? _timer;
    private bool _started;
    private bool _ending;

    public override void Active()
    {
        if (pool is null)
        {
            Log.Error($"Balls pool '{Transform.GetPath()}' has no pool: back to the park map.");
            RaiseExit();
            return;
        }

        fence?.SetActive(false);
        pollBackBtn?.SetActive(false);
        _timer ??= SceneObject.FindFirst<RideTimer>();
        _timer?.ShowAnalogTimer();
        base.Active();
        state = CarouselState.Seat;
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            if (c.Name is Player.Vazoro or Player.Redor)
            {
                c.Facing.LookRight(true);
            }
            else
            {
                c.Facing.LookLeft(true);
            }
        }

        if (!_started)
        {
            _started = true;
            buttonsPulsation?.StartPulseButtons();
        }
    }

    public override void Deactive()
    {
        bpc = null;
        _ending = false;
        base.Deactive();
    }

    /// <summary>Sends <paramref name="rider"/> in without a flying ticket; false unless the pool is free and waiting.</summary>
    public bool ClickCharacter(BallsPoolCharacter? rider)
    {
        if (bpc is not null || state != CarouselState.Seat || rider?.member is null)
        {
            return false;
        }

        GoIn(rider);
        return true;
    }

    /// <summary>The member's time is up (or the pool's back button was used).</summary>
    public void EndPlay()
    {
        if (bpc is not null && !_ending)
        {
            StartRoutine(EndPlayroutine());
        }
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (pollBackBtn is { ActiveSelf: true } back && gesture?.PickedObject == back)
        {
            EndPlay();
            return;
        }

        if (bpc is null && state == CarouselState.Seat)
        {
            if (gesture?.PickedObject is { } picked && RiderOf(picked) is { } rider)
            {
                buttonsPulsation?.StopPulseButtons();
                Interface?.flyTickets?.StartFlyTicket(rider.member!.ticket is { } t ? t.Transform.Position : rider.member.Transform.Position);
                GoIn(rider);
            }

            return;
        }

        if (Time.TimeSinceStart > delayTime && state == CarouselState.Play && bpc is { } player && !_ending)
        {
            buttonsPulsation?.StartPulseButtons();
            if (gesture?.PickedObject is not null)
            {
                player.RandomJump();
            }
            else
            {
                var screen = gesture?.Position.X ?? 0f;
                player.Jump(screen, Screen.Width * 0.5f, pool!.Position.X);
            }

            player.member?.Clips.JoySound();
            delayTime = Time.TimeSinceStart + 1f;
        }
    }

    private void GoIn(BallsPoolCharacter rider)
    {
        RaiseTicketUsed();
        StopSelectTime();
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        rider.member!.inCarousel = true;
        bpc = rider;
        var jumped = rider.JumpInPool();
        state = CarouselState.Play;

        // The jump in is a jump too: a tap on its heels would add a second leap and throw the member over the pool.
        delayTime = MathF.Max(delayTime, Time.TimeSinceStart + 1f);
        if (!jumped)
        {
            Log.Error($"Balls pool '{Transform.GetPath()}': {rider.member.Name} has no body to jump with; the turn ends.");
            EndPlay();
            return;
        }

        StartRoutine(CloseFence());
        isIncrediblyFunBegun = true;
        pollBackBtn?.SetActive(true);
        if (_timer is not null)
        {
            _timer.StartAnalogTimer(time, EndPlay);
        }
        else
        {
            StartRoutine(EndLater());
        }

        Interface?.HideTicket(0);
    }

    private IEnumerator CloseFence()
    {
        yield return new WaitForSeconds(landTime);
        if (bpc is not null && !_ending)
        {
            fence?.SetActive(true);
        }
    }

    private IEnumerator EndLater()
    {
        yield return new WaitForSeconds(time);
        EndPlay();
    }

    private IEnumerator EndPlayroutine()
    {
        _ending = true;
        pollBackBtn?.SetActive(false);
        yield return bpc!.JumpOutPool();

        // Back at its place the member is free again: with a ticket left the child may choose it once more.
        if (bpc.member is { } back)
        {
            back.inCarousel = false;
        }

        fence?.SetActive(false);
        Interface?.ShowTickets(Loader?.GetTicketsCount() ?? 0);
        _timer?.ResetAnalogTimer();
        bpc = null;
        _ending = false;
        if (TicketsLeft <= 0)
        {
            state = CarouselState.None;
            RaiseExit();
            yield break;
        }

        GUICarouselManager.ActiveTicketOnHead(customers, true);
        state = CarouselState.Seat;
        StartSelectTime(3.5f);
    }

    private BallsPoolCharacter? RiderOf(SceneObject picked)
    {
        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        foreach (var r in riders)
        {
            if (r is not null && person is { inCarousel: false } && r.member == person)
            {
                return r;
            }
        }

        return null;
    }
}
