/*
 * Carries the ride through two phases held in state: seating, then play. Active opens Seat, where
 * a tap or ClickCharacter starts WaitingCustomer, which sends a member to its horse and, once no
 * tickets are left, moves the ride to Play. There OnTouchDown raises speed and Process lowers it,
 * both passing it on to the CarouselHelper that turns the horses. Seats come from that same
 * helper, so a change of look has to refresh it before anyone is placed.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// The merry-go-round. Each member tapped walks to its own horse (one ticket each); after the last ticket the Go
/// button and the speed gauge show. Holding spins the carousel up to its top speed at once and lets its music
/// sound; released, it slows to a stop in 2.5 s and the music is muted. The fun character under the roof jumps out
/// at the first hold and dances while the child holds.
/// </summary>
public class CarouselController : CarouselBase
{
    public const string Music = "au_music";

    /// <summary>The last family member has sat down.</summary>
    public static event Action? OnSitFamily;

    public LightsSwitcher? _lights;
    public float _secondsToShowBackButton = 10f;
    public FunCharacterCaruselController? _funCharacterCaruselController;
    public CaruselPers? caruselPers;
    public CaruselLoader? caruselLoader;
    public float speed;
    /// <summary>
    /// Both powers are changes of speed per second: with these defaults a hold needs 1.25 / 50 =
    /// 0.025 s to reach the top.
    /// </summary>
    public float powerUp = 50f;
    public float powerDown = 0.5f;
    public float maxSpeed = 1.25f;
    public CarouselHelper? carouselHelper;
    public IndicatorController? speedIndicator;

    /// <summary>The members' ways to their horses, one per member.</summary>
    public CarouselCharacter[] riders = Array.Empty<CarouselCharacter>();

    // The last ticket is spent and its member still walks to its horse: no one else is seated.
    private bool _closing;

    public override void Active()
    {
        base.Active();
        state = CarouselState.Seat;
        _lights?.TurnOn(0f);
        AudioController.PlaySoundUnsteered(Music, StreamGroup.FX, 0.8f, true);
        // Muted after the music is started, so it already runs in silence and the fun character's
        // TouchDown only has to unmute the group.
        AudioController.MuteStreams(StreamGroup.FX, true, false);
        if (speedIndicator is { } gauge)
        {
            gauge.SetMaxValue(maxSpeed);
            gauge.HideIndicator();
        }

        foreach (var c in customers)
        {
            // Only those whose isLeft is false are flipped here; GoToPlace flips Vazoro and Bumbo
            // once more when they sit.
            if (c is { Name: Player.Vazoro or Player.Bumbo, isLeft: false })
            {
                c.Facing.Flip();
            }
        }
    }

    public override void Deactive()
    {
        // Lifts the mute set by Active or by the last TouchUp, so the shared effects group is not
        // left silent.
        AudioController.MuteStreams(StreamGroup.FX, false, false);
        AudioController.Release(StreamGroup.FX);
        ResetBase();
        // WaitingCustomer clears this only at its end; left set, it would make the next seating
        // refuse members.
        _closing = false;
        _funCharacterCaruselController?.Deactivate();
        _lights?.TurnOff();
        base.Deactive();
    }

    public override void Process()
    {
        // The step that reaches 0 still passes that 0 on, which stops the horses; after it only
        // the gauge is updated.
        if (speed > 0f)
        {
            speed = Math.Clamp(speed - (Time.DeltaTime * powerDown), 0f, maxSpeed);
            SetAnimatorSpeed(speed);
        }

        speedIndicator?.UpdateValue(speed);
    }

    public override void ResetBase()
    {
        speed = 0f;
        // The helper turns the horses from its own copy of the speed, so zeroing the field above
        // would not stop them.
        carouselHelper?.ResetIdle();
    }

    /// <summary>On the park hub: no chasing lights, and the visitors on horses picked at random.</summary>
    public override void FakeActive()
    {
        _lights?.TurnOff();
        var seats = (carouselHelper?.customerPlace ?? Array.Empty<Transform?>()).Where(s => s is not null).ToList();
        // Visitor i takes shuffled seat i, so no two share a horse; an empty visitor slot leaves
        // its seat free.
        Utils.ShuffleThis(seats);
        for (var i = 0; i < fakeCustomers.Length; i++)
        {
            if (fakeCustomers[i] is not { } visitor)
            {
                continue;
            }

            if (i >= seats.Count)
            {
                Log.Warning($"Merry-go-round has {seats.Count} horses for {fakeCustomers.Length} visitors.");
                break;
            }

            visitor.SceneObject.SetActive(true);
            visitor.Transform.SetParent(seats[i], false);
            visitor.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public override void FakeProcess()
    {
        // Set anew on each call, so the slowing in Process never adds up: with a 0.02 s frame the
        // speed stays at 1.25 - 0.01 = 1.24.
        speed = maxSpeed;
        Process();
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (state == CarouselState.Seat)
        {
            if (!_closing && gesture?.PickedObject is { } picked && RiderOf(picked) is { } rider)
            {
                // RiderOf returns only riders that have a member, so member is not null here.
                StartRoutine(WaitingCustomer(rider.member!));
            }

            return;
        }

        if (state != CarouselState.Play)
        {
            return;
        }

        StopInactivityTime();
        StopFingerTip();
        if (!isIncrediblyFunBegun)
        {
            isIncrediblyFunBegun = true;
            ShowBackButton(_secondsToShowBackButton);
        }

        _funCharacterCaruselController?.TouchDown();
    }

    public override void OnTouchDown(Gesture? gesture)
    {
        if (state != CarouselState.Play)
        {
            return;
        }

        // With 0.02 s frames a hold from rest gives 1.0, which Process lowers to 0.99; the next
        // frame is clamped to 1.25 and lowered to 1.24.
        speed = Math.Clamp(speed + (Time.DeltaTime * powerUp), 0f, maxSpeed);
        SetAnimatorSpeed(speed);
        Process();
    }

    public override void OnTouchUp(Gesture? gesture)
    {
        if (state != CarouselState.Play)
        {
            return;
        }

        StartInactivityTime(5f);
        _funCharacterCaruselController?.TouchUp();
    }

    /// <summary>Seats <paramref name="rider"/> without a flying ticket; false unless the ride waits for members.</summary>
    public bool ClickCharacter(CarouselCharacter? rider)
    {
        if (state != CarouselState.Seat || _closing || rider?.member is null)
        {
            return false;
        }

        // Runs the same routine as a tap, so true means only that it was started; a member without
        // a free horse is reported there.
        StartRoutine(WaitingCustomer(rider.member));
        return true;
    }

    public override IEnumerator WaitingCustomer(Character customer)
    {
        var rider = RiderOf(customer.SceneObject);
        // Checked before the ticket is used, so a member that cannot be seated costs none.
        if (rider is null || SeatOf(customer) is not { } seat)
        {
            Log.Error($"Merry-go-round has no horse for {customer.Name}.");
            yield break;
        }

        Interface?.flyTickets?.StartFlyTicket(customer.ticket is { } t ? t.Transform.Position : customer.Transform.Position);
        RaiseTicketUsed();
        // Read after RaiseTicketUsed; while tickets remain, the ride stays in Seat and others may
        // be tapped during this walk.
        if (TicketsLeft > 0)
        {
            customer.ActiveTicket(false);
            yield return rider.GoToPlace(seat);
            yield break;
        }

        // The state remains Seat during the last walk, so this flag is what turns away further
        // taps.
        _closing = true;
        StopSelectTime();
        // The customer is excluded by name because its inCarousel is set only later, in GoToPlace.
        GUICarouselManager.ActiveTicketOnHead(customers.Where(c => c is not null && !c.inCarousel && c != customer), false);
        customer.ActiveTicket(false);
        yield return rider.GoToPlace(seat);

        ShowGoButton();
        speedIndicator?.ShowIndicator();
        // Listeners such as the camera mover are called while the state is still Seat and _closing
        // still set, so a ClickCharacter from one of them is refused.
        EachHandler.Raise(OnSitFamily, "CarouselController.OnSitFamily");
        state = CarouselState.Play;
        // Cleared only after the state has left Seat, which leaves no moment when another member
        // could be seated.
        _closing = false;
        if (Interface?.btnGo is not null)
        {
            StartFingerTip(new FamilyDay.Game.Toolkit.Guidance.Primitives.Tap(Interface.GoButtonWorldPoint(), false), 5f, 1f);
        }
    }

    public override void OnUpgrade()
    {
        // Must come first, since SeatOf reads the new look's helper; members already aboard then
        // move to the seat of the same index.
        TakeCurrentHelper();
        foreach (var r in riders)
        {
            if (r.member is { inCarousel: true } m && SeatOf(m) is { } seat)
            {
                r.SetToPlace(seat);
            }
        }
    }

    /// <summary>
    /// The event is static and holds its subscribers until they leave or this clears them.
    /// </summary>
    [StaticReset]
    internal static void ResetSitFamily() => OnSitFamily = null;

    protected override void Awake()
    {
        base.Awake();
        caruselLoader ??= GetComponent<CaruselLoader>();
        caruselPers ??= GetComponent<CaruselPers>();
        TakeCurrentHelper();
    }

    // Each look of the carousel brings its own horses and turntable.
    private void TakeCurrentHelper()
    {
        // When the current skin has no first slot with a helper, the one already held is kept.
        if (upgradeController?.GetCurrentSkin?.slots is { Length: > 0 } slots && slots[0]?.GetComponent<CarouselHelper>() is { } helper)
        {
            carouselHelper = helper;
        }
    }

    private void SetAnimatorSpeed(float value)
    {
        carouselHelper?.SetSpeed(value);
    }

    /// <summary>
    /// The Player value is the seat index; GetPlace gives null when it is out of range or the seat
    /// is empty.
    /// </summary>
    private Transform? SeatOf(Character c) => carouselHelper?.GetPlace((int)c.Name);

    private CarouselCharacter? RiderOf(SceneObject picked)
    {
        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        foreach (var r in riders)
        {
            // Members already aboard are passed over, so tapping them again does nothing. A tap
            // counts on the rider's own object or on anything belonging to its Character.
            if (r is not null && r.member is { inCarousel: false } m && (r.SceneObject == picked || m == person))
            {
                return r;
            }
        }

        return null;
    }
}
