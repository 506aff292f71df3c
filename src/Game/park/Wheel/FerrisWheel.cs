/*
 * Runs the ride as a small state machine: Active opens a cage and sets Seat, WaitingCustomer
 * boards a tapped member and after the last ticket sets Stop, and a touch then sets Play. Routines
 * do the waiting and the tweens, while FixedUpdate turns the wheel step by step; the two sides
 * meet in shared fields such as _boardingTurn, isMove and acceleration. Process adjusts the
 * acceleration and the sound's pitch. Active has to run before boarding, because it sets
 * currentCage, and Deactive puts the wheel back to angle zero and the state to None.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using HiddenTimer = FamilyDay.Game.Park.Timers.Timer.HiddenTimer;

namespace FamilyDay.Game.Park.Wheel;

/// <summary>
/// The ferris wheel. A tapped member walks to the platform and jumps into the open cage there; with a ticket left
/// the wheel turns an eighth of a turn so the next cage comes down, and after the last ticket the child's go (the Go
/// button, or any touch) turns the wheel. Holding on brings balloons up to pop after 7 s; the ride ends by itself
/// <see cref="_timeOnWheel"/> seconds after the go.
/// </summary>
public class FerrisWheel : CarouselBase
{
    /// <summary>
    /// An absolute angle of the wheel, not a distance from where the turn began; from 0 at 8
    /// degrees a second it is reached in about 5.6 s.
    /// </summary>
    public const float BoardingTurn = -45f;
    public const float BoardingSpeed = -8f;
    public const float BalloonDelay = 7f;

    public float _timeOnWheel = 57f;
    public Rigidbody2D? wheelHolder;
    public FerrisWheelCage?[] cages = Array.Empty<FerrisWheelCage?>();

    /// <summary>Degrees a second at full speed.</summary>
    public float speed = 12f;
    public Transform? startJumpPoint;
    public Transform? pointToFollow;

    /// <summary>Seconds the Go button waits for its first press before the hand shows how.</summary>
    public const float GoHintDelay = 5f;
    public bool _isStartMove;
    public int cageIndex;
    public FerrisWheelCage? currentCage;
    /// <summary>
    /// A factor from 0 to 1 on the speed, not a rate: at 0.5 with a speed of 12 the wheel turns 6
    /// degrees a second.
    /// </summary>
    public float acceleration;
    /// <summary>
    /// Stays false until the last rider's boarding has run to its end; the go touch and the ride's
    /// turning both need it.
    /// </summary>
    public bool isMove;
    public List<HiddenTimer> timers = new();
    public PulsationButtonsAttractions? buttonsPulsation;
    public BalloonsManager? balloons;

    private bool _goGiven;
    private bool _balloonsPending;
    /// <summary>
    /// WaitingCustomer sets this and waits on it; FixedUpdate turns the wheel meanwhile and clears
    /// it when the turn is done.
    /// </summary>
    private bool _boardingTurn;
    private bool _started;

    /// <summary>The wheel's turn in degrees (negative is clockwise).</summary>
    public float Rotation => wheelHolder?.Rotation ?? 0f;

    public override void Active()
    {
        base.Active();
        HideGoButton();
        // The length is tested first because Math.Clamp throws when its upper bound is below its
        // lower one, as -1 would be for an empty array. A null entry at the index also ends the
        // ride here, before the state becomes Seat.
        if (cages.Length == 0 || cages[Math.Clamp(cageIndex, 0, cages.Length - 1)] is not { } cage)
        {
            Log.Error($"Ferris wheel '{Transform.GetPath()}' has no cage to board: back to the park map.");
            RaiseExit();
            return;
        }

        if (wheelHolder is null)
        {
            Log.Error($"Ferris wheel '{Transform.GetPath()}' has no wheel body: it can seat the family but never turns.");
        }

        currentCage = cage;
        cage.Open();
        state = CarouselState.Seat;
        StartSound("FerrisWheel_loop", 0.01f, 0.05f);
        if (!_started)
        {
            _started = true;
            buttonsPulsation?.StartPulseButtons();
        }
    }

    public override void Deactive()
    {
        // A BalloonsLater still waiting checks this flag after its delay, so clearing it keeps
        // balloons from starting once the ride is left.
        _balloonsPending = false;
        _boardingTurn = false;
        ResetBase();
        currentCage?.Close();
        foreach (var c in customers)
        {
            SortingOrder(c, 5);
        }

        moveLoop?.Stop();
        moveLoop = null;
        base.Deactive();
    }

    /// <summary>Seats <paramref name="member"/> without a flying ticket; false unless the wheel waits for riders.</summary>
    public bool ClickCharacter(Character? member)
    {
        if (state != CarouselState.Seat || member is null || member.inCarousel)
        {
            return false;
        }

        StartRoutine(WaitingCustomer(member));
        return true;
    }

    public void ExitFerrisWheel()
    {
        if (Loader is { } loader)
        {
            loader.ExitFromCarousel();
        }
        else
        {
            RaiseExit();
        }
    }

    public void StartBalloons()
    {
        // Cleared so that a later hold can ask for balloons again once none are flying.
        _balloonsPending = false;
        if (balloons is null)
        {
            return;
        }

        balloons.SetBalloonFlyTime = 5f;
        balloons.StartLaunchBalloons();
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (state == CarouselState.Seat)
        {
            if (gesture?.PickedObject is { } picked && MemberOf(picked) is { inCarousel: false } member)
            {
                Interface?.flyTickets?.StartFlyTicket(member.ticket is { } t ? t.Transform.Position : member.Transform.Position);
                StartRoutine(WaitingCustomer(member));
            }

            return;
        }

        // Stop is set before the camera pans to the wheel, isMove only after it, so a touch during
        // the pan does nothing.
        if (state != CarouselState.Stop || !isMove)
        {
            return;
        }

        state = CarouselState.Play;
        // Sets the acceleration straight to 1, so the wheel starts at full speed instead of
        // building up.
        FakeProcess();
        StopInactivityTime();
        StopFingerTip();
        foreach (var t in timers)
        {
            t.Start();
        }

        // Later touches skip this, so the countdown to the exit is started once and runs from the
        // first go.
        if (!_goGiven)
        {
            _goGiven = true;
            HideGoButton();
            isIncrediblyFunBegun = true;
            StartRoutine(ExitLater());
        }
    }

    public override void OnTouchDown(Gesture? gesture)
    {
        if (state != CarouselState.Play)
        {
            return;
        }

        _isStartMove = true;
        // The pending flag covers the delay before the balloons fly; without it, further calls
        // during those seconds would each start another wait.
        if (balloons is { IsBalloonsFlying: false } && !_balloonsPending)
        {
            _balloonsPending = true;
            StartRoutine(BalloonsLater());
        }
    }

    public override void Process()
    {
        var dt = Time.DeltaTime;
        if (state == CarouselState.Stop)
        {
            // From 1 the acceleration takes 2 s to reach 0, while the pitch falls to its floor of
            // 0.01 in about half a second.
            acceleration = Math.Clamp(acceleration - 0.5f * dt, 0f, 1f);
            pitch = Math.Clamp(pitch - 2f * dt, 0.01f, 1f);
            SetPitch(pitch);
        }

        if (_isStartMove && state == CarouselState.Play)
        {
            acceleration = Math.Clamp(acceleration + dt, 0f, 1f);
            pitch = Math.Clamp(pitch + dt, 0.01f, 1f);
            SetPitch(pitch);
        }
    }

    public override void FakeProcess()
    {
        isMove = true;
        state = CarouselState.Play;
        acceleration = 1f;
    }

    public override void ResetBase()
    {
        isMove = false;
        // With None both touch handlers ignore input until Active sets Seat again.
        state = CarouselState.None;
        if (wheelHolder is not null)
        {
            // A turn the busy show asked for last step would otherwise still be applied after the reset.
            wheelHolder.Rotation = 0f;
            wheelHolder.MoveRotation(0f);
            wheelHolder.Transform.LocalRotation = Quaternion.Identity;
        }

        acceleration = 0f;
    }

    public override IEnumerator WaitingCustomer(Character c)
    {
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        RaiseTicketUsed();
        c.inCarousel = true;
        c.ActiveTicket(false);
        yield return new WaitForSeconds(c.Joy());

        var cage = currentCage!;
        if (startJumpPoint is not null)
        {
            c.Clips.Move();
            yield return c.Transform.TweenMove(startJumpPoint.Position, 0.5f).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        }

        // Parenting comes before the jump so that the local zero it aims for is the seat itself,
        // and the rider then travels with the cage.
        c.Transform.SetParent(cage.Place ?? cage.Transform, true);
        yield return new WaitForSeconds(0.3f);
        var jump = c.Clips.JumpInSit();
        // The minimum keeps the move from having no duration when the clip reports a length of
        // zero.
        yield return c.Transform.TweenLocalMove(Vector3.Zero, MathF.Max(jump, 0.05f)).SetEase(Ease.InOutBounce).SetTarget(c).WaitForEnd();
        SortingOrder(c, 3);
        cage.Close();
        yield return new WaitForSeconds(0.5f);

        // With tickets left the routine ends inside this block and the state stays Seat for the
        // next tap; the code after it runs for the last rider.
        if (TicketsLeft != 0)
        {
            StopSelectTime();
            // The last entry of the array is taken as the next cage to board; if it is null, the
            // cage just filled is used again.
            currentCage = cages[^1] ?? cage;
            _boardingTurn = true;
            yield return new WaitWhile(() => _boardingTurn);
            SetPitch(0.01f);
            currentCage.Open();
            GUICarouselManager.ActiveTicketOnHead(customers, true);
            yield return new WaitForSeconds(0.3f);
            StartSelectTime(3.5f);
            yield break;
        }

        buttonsPulsation?.StopPulseButtons();
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        StopSelectTime();
        StartInactivityTime(5f);
        state = CarouselState.Stop;
        if (pointToFollow is not null && Camera.Main is { } cam)
        {
            var to = pointToFollow.Position;
            yield return cam.Transform.TweenMove(new Vector3(to.X, to.Y, cam.Transform.Position.Z), 0.34f).SetEase(Ease.Linear).SetTarget(this).WaitForEnd();
        }

        if (pointToFollow is not null && Interface?.mainCamera is { } follower)
        {
            follower.follow = pointToFollow;
        }

        // Filled before isMove is set, because the touch that isMove lets through starts these
        // timers.
        timers = AnimationsExtensions.FerrisWheelRandom(customers);
        ShowGoButton();
        StartGoFingerTip(true, 1f, GoHintDelay);
        isMove = true;
    }

    protected override void FixedUpdate()
    {
        if (wheelHolder is null)
        {
            // Without a body no turn can finish, so the flag is dropped here; otherwise
            // WaitingCustomer would wait on it without end.
            _boardingTurn = false;
            return;
        }

        var dt = Time.DeltaTime;
        if (_boardingTurn)
        {
            // The angle falls from 0, so the turn goes on while it is at or above -45 and ends on
            // the first step that finds it below, slightly past the mark.
            if (wheelHolder.Rotation >= BoardingTurn)
            {
                wheelHolder.MoveRotation(wheelHolder.Rotation + dt * BoardingSpeed);
                SetPitch(0.2f);
            }
            else
            {
                _boardingTurn = false;
            }

            return;
        }

        if (isMove && state == CarouselState.Play && acceleration > 0f)
        {
            // Subtracting gives the same clockwise direction as the boarding turn. At full
            // acceleration, 12 degrees a second over 57 s makes 684 degrees, a little under two
            // turns.
            wheelHolder.MoveRotation(wheelHolder.Rotation - dt * speed * acceleration);
        }
    }

    private static void SortingOrder(Character? c, int order)
    {
        if (c?.mesh is { } mesh)
        {
            mesh.SortingOrder = order;
        }
    }

    /// <summary>
    /// The touch may pick a child object of the member, so the parents are searched when the picked
    /// object has no Character itself.
    /// </summary>
    private static Character? MemberOf(SceneObject picked) =>
        picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();

    private IEnumerator ExitLater()
    {
        yield return new WaitForSeconds(_timeOnWheel);
        ExitFerrisWheel();
    }

    private IEnumerator BalloonsLater()
    {
        yield return new WaitForSeconds(BalloonDelay);
        if (_balloonsPending)
        {
            StartBalloons();
        }
    }
}
