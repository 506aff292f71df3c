using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>
/// Starts the ride of a ride scene, keeps the scene's ticket count in step with the family's stored tickets and
/// leads back to the park map. It sits beside its ride (or names it) and finds the scene's ride interface when none
/// is named; it gives the ride its interface and itself, and binds the interface's exit button to
/// <see cref="ExitFromCarousel"/>. A scene without its ride or its interface cannot be played: the loader logs it
/// and goes back to the park map rather than leave the child on a screen that does nothing. On the park hub the ride
/// stands among the others and the hub is its host (<see cref="HostOn"/>): the loader then starts nothing, listens to
/// no ride and hands the way out and won tickets to the hub, which plays the ride in place.
/// </summary>
public abstract class CarouselLoaderBase : Component
{
    public const string TICKETCOUNT_KEY = ParkTickets.Key;

    /// <summary>The scene's copy of the stored count.</summary>
    public int ticketCounter;

    public CarouselBase? currentCarousel;
    public GUICarouselManager? guiCarouselManager;

    private bool _leaving;
    private bool _listening;

    /// <summary>A ticket was won in the ride scene: the new count.</summary>
    public static event Action<int>? OnAddTucket;

    /// <summary>The park hub the ride stands on; none in the ride's own scene.</summary>
    public IRideHost? Host { get; private set; }

    /// <summary>The ride stands on the park hub: the hub starts it, lends it its interface and keeps the tickets.</summary>
    public void HostOn(IRideHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Listen(false);
        currentCarousel ??= GetComponent<CarouselBase>();
        if (currentCarousel is { } ride)
        {
            ride.Interface = host.RideInterface;
            ride.Loader = this;
        }

        LoadTickets();
    }

    /// <summary>Spends a ticket for a seated member; nothing when none is left.</summary>
    public virtual void TicketUsed()
    {
        if (ticketCounter <= 0)
        {
            return;
        }

        ticketCounter--;
        SaveTickets(ticketCounter);
        guiCarouselManager?.UseTicket(ticketCounter);
    }

    /// <summary>Back to the park map (once, however often it is asked).</summary>
    public virtual void ExitFromCarousel()
    {
        if (Host is { } host)
        {
            host.LeaveRide();
            return;
        }

        if (_leaving)
        {
            return;
        }

        _leaving = true;
        SceneLoader.SwitchToScene(Scenes.MapPark, -1f);
    }

    /// <summary>One ticket more, unless the family holds two; the interface shows it.</summary>
    public void AddTicket()
    {
        if (ticketCounter >= ParkTickets.Max)
        {
            return;
        }

        ticketCounter++;
        SaveTickets(ticketCounter);
        EachHandler.Raise(OnAddTucket, GetTicketsCount(), "CarouselLoaderBase.OnAddTucket");
    }

    public void LoadAttraction() => currentCarousel?.Active();

    public void LoadTickets() => ticketCounter = ParkTickets.Count;

    public void SaveTickets(int num)
    {
        ParkTickets.Set(num);
        LoadTickets();
    }

    public int GetTicketsCount() => ParkTickets.Count;

    /// <summary>Whether this loader runs its ride's <see cref="CarouselBase.Process"/> this frame.</summary>
    protected virtual bool DrivesRide(CarouselBase.CarouselState state) => false;

    protected override void OnEnable() => Listen(Host is null);

    protected override void OnDisable() => Listen(false);

    protected override void Start()
    {
        if (Host is not null)
        {
            return;
        }

        currentCarousel ??= GetComponent<CarouselBase>();
        guiCarouselManager ??= SceneObject.FindFirst<GUICarouselManager>();
        if (currentCarousel is null)
        {
            Log.Error($"Ride loader '{Transform.GetPath()}' ({GetType().Name}) has no ride: back to the park map.");
            ExitFromCarousel();
            return;
        }

        if (guiCarouselManager is null)
        {
            Log.Error($"Ride scene of '{Transform.GetPath()}' ({GetType().Name}) has no ride interface: back to the park map.");
            ExitFromCarousel();
            return;
        }

        guiCarouselManager.BindExit(ExitFromCarousel);
        currentCarousel.Interface = guiCarouselManager;
        currentCarousel.Loader = this;
        currentCarousel.Active();
        LoadTickets();
    }

    protected override void Update()
    {
        if (Host is null && currentCarousel is { } ride && ride.IsActiveAndEnabled && DrivesRide(ride.state))
        {
            ride.Process();
        }
    }

    private void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        if (on)
        {
            CarouselBase.OnTicketUsed += TicketUsed;
            CarouselBase.OnExit += ExitFromCarousel;
        }
        else
        {
            CarouselBase.OnTicketUsed -= TicketUsed;
            CarouselBase.OnExit -= ExitFromCarousel;
        }
    }

    [StaticReset]
    internal static void ResetEvents() => OnAddTucket = null;
}
