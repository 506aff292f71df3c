using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Skins;

namespace FamilyDay.Game.Park.Rides;

/// <summary>
/// A ride of the park. The scene's loader activates it when the family arrives: the ride shows its family members,
/// each with a ticket, and waits in <see cref="CarouselState.Seat"/> for the child to tap one; each seating spends a
/// ticket (<see cref="OnTicketUsed"/>), the last one starts the riding phase, and the ride or its exit button leaves
/// (<see cref="OnExit"/>). The rides override the steps below; the base wires the whole-screen touches, the Go
/// button (pressing it is touching the ride, holding it holding the touch), the seats and the prompts (see the
/// prompts part).
/// </summary>
public abstract partial class CarouselBase : Component
{
    /// <summary>Which ride this is.</summary>
    public new Attraction Name;

    /// <summary>Where the park hub's camera looks at this ride, and its size there.</summary>
    public Transform? cameraPosition;
    public float ortoSize = 5f;

    /// <summary>The family members who can ride.</summary>
    public Character[] customers = Array.Empty<Character>();

    /// <summary>Visitors shown riding while the family is elsewhere (the ride's crowd characters).</summary>
    public Character[] fakeCustomers = Array.Empty<Character>();

    public CarouselState state;

    /// <summary>Set when the ride's first ride action begins; cleared by <see cref="Deactive"/>.</summary>
    public bool isIncrediblyFunBegun;

    /// <summary>The pitch the ride last gave its looping sound.</summary>
    public float pitch = 1f;

    /// <summary>The ride's looping sound.</summary>
    public PlayingSound? moveLoop;

    /// <summary>The seats.</summary>
    public Places places = new();

    /// <summary>The star that changes the ride's look, shown while the ride runs when it has looks.</summary>
    public SceneObject? buyStar;

    private UpgradeController? _upgradeController;
    private bool _upgradeFound;

    private bool _listening;
    private bool _visiting;
    private bool _goWired;

    /// <summary>A family member was seated: the scene's loader spends a ticket.</summary>
    public static event Action? OnTicketUsed;

    /// <summary>The child leaves the ride: the scene's loader goes back to the park map.</summary>
    public static event Action? OnExit;

    public enum CarouselState
    {
        None = 0,
        Play = 1,
        Stop = 2,
        Seat = 3,
    }

    /// <summary>The ride scene's interface (Go button, ticket slots, flying tickets); given by the loader.</summary>
    public GUICarouselManager? Interface { get; set; }

    /// <summary>The scene's loader, which keeps the ticket count; given by the loader.</summary>
    public CarouselLoaderBase? Loader { get; set; }

    /// <summary>The ride's looks, beside it; none for a ride with one look.</summary>
    public UpgradeController? upgradeController
    {
        get
        {
            if (!_upgradeFound)
            {
                _upgradeFound = true;
                _upgradeController = GetComponent<UpgradeController>();
            }

            return _upgradeController;
        }
        set
        {
            _upgradeFound = true;
            _upgradeController = value;
        }
    }

    /// <summary>Tickets the family still holds in this scene (the loader's count; 0 without a loader).</summary>
    public int TicketsLeft => Loader?.ticketCounter ?? 0;

    /// <summary>Raises <see cref="OnTicketUsed"/>; a failing listener is logged.</summary>
    public static void RaiseTicketUsed() => EachHandler.Raise(OnTicketUsed, "CarouselBase.OnTicketUsed");

    /// <summary>Raises <see cref="OnExit"/>; a failing listener is logged.</summary>
    public static void RaiseExit() => EachHandler.Raise(OnExit, "CarouselBase.OnExit");

    /// <summary>Begins a visit: the family shows, idles, and is invited to ride every 3.5 s.</summary>
    public virtual void Active()
    {
        ShowSmallBanner();
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            c.SceneObject.SetActive(true);
            c.Facing.CheckRotation();
            c.Clips.Idle();
        }

        buyStar?.SetActive(upgradeController is not null);
        _visiting = true;
        Listen(true);
        StartSelectTime(3.5f);
    }

    /// <summary>Ends a visit: touches, prompts, hint finger, every hidden timer and the ride's routines stop.</summary>
    public virtual void Deactive()
    {
        _visiting = false;
        buyStar?.SetActive(false);
        state = CarouselState.None;
        Listen(false);
        StopSelectTime();
        StopInactivityTime();
        StopFingerTip();
        Timers.Timer.StopAllHiddenTimer();
        StopAllRoutines();
        isIncrediblyFunBegun = false;
    }

    /// <summary>The riding ride's work each frame (the loaders of the driven rides call it).</summary>
    public virtual void Process()
    {
    }

    /// <summary>On the park hub: the ride shown busy with visitors.</summary>
    public virtual void FakeActive()
    {
    }

    public virtual void FakeProcess()
    {
    }

    /// <summary>Puts the ride back at rest.</summary>
    public virtual void ResetBase()
    {
    }

    public virtual void OnTouchStart(Gesture? gesture)
    {
    }

    /// <summary>Every frame a touch is held (and every frame the Go button is held).</summary>
    public virtual void OnTouchDown(Gesture? gesture)
    {
    }

    public virtual void OnTouchUp(Gesture? gesture)
    {
    }

    /// <summary>Shows the Go button: pressing it touches the ride, holding it holds the touch, letting go lifts it.</summary>
    public virtual void ShowGoButton()
    {
        if (Interface is null)
        {
            Log.Error($"Ride '{Transform.GetPath()}' has no ride interface: it cannot show its Go button.");
            return;
        }

        _goWired = true;
        Interface.ShowGoButton(GoStart, GoHeld, GoEnd);
    }

    public virtual void HideGoButton()
    {
        _goWired = false;
        Interface?.HideGoButton();
    }

    public virtual void ShowBackButton(float delay)
    {
    }

    public virtual void HideBackButton(bool withAnimation)
    {
    }

    /// <summary>The next seat, round robin.</summary>
    public virtual Transform? GetFreePlace() => places.GetNextPlace();

    /// <summary>Called after the ride's skin level changed.</summary>
    public virtual void OnUpgrade()
    {
    }

    /// <summary>At creation: the visitors among the ride's objects are its riders on the park hub, unless the scene named them.</summary>
    protected override void Awake()
    {
        if (fakeCustomers.Length == 0)
        {
            fakeCustomers = GetComponentsInChildren<CrowdCharacter>(includeInactive: true);
        }
    }

    public virtual void FakeCustomerActivity(bool isActive)
    {
        foreach (var c in fakeCustomers)
        {
            c?.SceneObject.SetActive(isActive);
        }
    }

    /// <summary>The seating of one family member; here one frame. The rides seat their own way.</summary>
    public virtual IEnumerator WaitingCustomer(Character customer)
    {
        yield return null;
    }

    public virtual void ShowSmallBanner()
    {
    }

    /// <summary>Plays <paramref name="sound"/> looping on the effects group at that pitch and volume.</summary>
    public void StartSound(string sound, float startPitch, float volume)
    {
        moveLoop = AudioController.PlaySound(sound, StreamGroup.FX, volume, true).Pitch(startPitch);
        pitch = startPitch;
    }

    public void SetPitch(float newPitch)
    {
        moveLoop?.Pitch(newPitch);
    }

    [StaticReset]
    internal static void ResetEvents()
    {
        OnTicketUsed = null;
        OnExit = null;
    }

    // Leaving the scene (or switching the ride off) ends the visit.
    protected override void OnDisable()
    {
        if (_visiting)
        {
            Deactive();
        }
    }

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        if (on)
        {
            TouchGestures.FingerDown += OnTouchStart;
            TouchGestures.FingerUpdate += OnTouchDown;
            TouchGestures.FingerUp += OnTouchUp;
        }
        else
        {
            TouchGestures.FingerDown -= OnTouchStart;
            TouchGestures.FingerUpdate -= OnTouchDown;
            TouchGestures.FingerUp -= OnTouchUp;
        }
    }

    private void GoStart()
    {
        if (_goWired)
        {
            OnTouchStart(null);
        }
    }

    private void GoHeld()
    {
        if (_goWired)
        {
            OnTouchDown(null);
        }
    }

    private void GoEnd()
    {
        if (_goWired)
        {
            OnTouchUp(null);
        }
    }

    /// <summary>The seats in order and the index of the next one to give.</summary>
    public sealed class Places
    {
        public Transform?[] places = Array.Empty<Transform?>();
        public int count;

        /// <summary>The seat at <see cref="count"/>, then the next; after the last, the first again. None without seats.</summary>
        public Transform? GetNextPlace()
        {
            if (places.Length == 0)
            {
                Log.Error("A ride has no seats to give.");
                return null;
            }

            count = ((count % places.Length) + places.Length) % places.Length;
            var seat = places[count];
            count = (count + 1) % places.Length;
            return seat;
        }

        /// <summary>From the first seat again; <paramref name="mix"/> shuffles the seats.</summary>
        public void Reset(bool mix)
        {
            count = 0;
            if (mix)
            {
                Utils.ShuffleThis(places);
            }
        }

        public void FullReset() => count = 0;
    }
}
