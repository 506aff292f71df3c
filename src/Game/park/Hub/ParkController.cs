using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.RollerCoaster;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The park hub: every ride stands side by side on one long stage, the crowd walks its lanes, and the family walks
/// in, fidgets while the child looks about, walks along the stage on the hold buttons and goes to the ride the
/// child taps, which is played there (or opens its scene). Back from the candy bar the family stands where it left;
/// the developers' ride button opens its ride at once.
/// </summary>
public partial class ParkController : Component
{
    public enum GameState
    {
        Global = 0,
        InAttraction = 1,
        Cutscene = 2,
    }

    public const float ArrivalWalk = 3.5f;

    /// <summary>Seconds of walking per world unit on the way to a point.</summary>
    public const float MOVE_KOEF = 0.2f;

    public static int ticketCounter;
    public static GameState gameState;
    public static Attraction CurrentAttraction;

    public GlobalPlayers players = new();
    public Transform? startPosition;
    public List<Transform?> attractionPosFam = new();

    /// <summary>The rides on the stage that run by themselves while the family walks (their busy show).</summary>
    public List<CarouselBase?> carousels = new();
    public int indexPositionFamely;
    public Transform? positionFamely;
    public GUIManager? guiManager;
    public CrowdController? crowdController;
    public Attraction attraction;

    public RoutineHandle currentCutscene;
    public RoutineHandle idleroutine;

    private readonly HubIdle _idle = new();
    private HubWalks? _walks;
    private readonly ForcedRide _forced = new();

    /// <summary>How the hub began: which of its start branches it took.</summary>
    public HubStart Began { get; private set; }

    /// <summary>Passes of the idle routine since the father last spoke.</summary>
    public int IdleCounter => _idle.Counter;

    /// <summary>The scene the hub opened for a chosen ride.</summary>
    public Scenes? Opened { get; private set; }

    public bool InCutscene => currentCutscene.IsRunning;

    /// <summary>The family's walks along the stage: the hold buttons', the swipes', to a point.</summary>
    public HubWalks Walks => _walks ??= new HubWalks(this);

    /// <summary>The family walks to a chosen ride.</summary>
    public bool Launching { get; set; }

    /// <summary>The child may choose a ride or walk the stage.</summary>
    public bool CanChoose => gameState == GameState.Global && !InCutscene && !Launching;

    public enum HubStart
    {
        None = 0,
        Arrival = 1,
        CandyReturn = 2,
        DebugRide = 3,
        RollerCoasterReturn = 4,
    }

    public static float GetMoveKoef() => MOVE_KOEF;

    public void MoveLeft() => Walks.MoveLeft();

    public void MoveRight() => Walks.MoveRight();

    public void MoveLeft(float offset) => Walks.MoveLeft(offset);

    public void MoveRight(float offset) => Walks.MoveRight(offset);

    public void StopPlayersMove() => Walks.StopPlayersMove();

    /// <summary>Which of the family's places in front of the rides it takes when it comes back (not kept).</summary>
    public void PosFamely(int index) => indexPositionFamely = index;

    /// <summary>Only the first place moves the family; the others are not laid out on the stage.</summary>
    public void PositionSwitchFamaly()
    {
        switch (indexPositionFamely)
        {
            case 0 when attractionPosFam.Count > 0:
                positionFamely = attractionPosFam[0];
                PlaceFamily(positionFamely);
                break;
            case 0:
                Log.Error("Park hub: no family place on the stage to go to.");
                break;
            case >= 1 and <= 9:
                Log.Info("Case 2");
                break;
            default:
                Log.Info("Default case");
                break;
        }
    }

    public void StartIdle()
    {
        idleroutine.Stop();
        idleroutine = StartRoutine(Idleroutine());
    }

    public void StopIdle()
    {
        idleroutine.Stop();
        idleroutine = default;
    }

    /// <summary>Every ride on the stage shows itself busy, with its visitors riding.</summary>
    public void ActiveFakePark()
    {
        foreach (var ride in carousels)
        {
            if (ride.IsAlive())
            {
                ride.FakeActive();
                ride.FakeCustomerActivity(true);
            }
        }
    }

    /// <summary>One frame of every ride's busy show.</summary>
    public void ProcessPark()
    {
        foreach (var ride in carousels)
        {
            if (ride.IsAlive())
            {
                ride.FakeProcess();
            }
        }
    }

    /// <summary>Every ride on the stage back at rest, its visitors gone.</summary>
    public void ResetAll()
    {
        foreach (var ride in carousels)
        {
            if (ride.IsAlive())
            {
                ride.ResetBase();
                ride.FakeCustomerActivity(false);
            }
        }
    }

    protected override void OnEnable()
    {
        CarouselBase.OnExit += ExitFromCarousel;
        CarouselBase.OnTicketUsed += TicketUsed;
    }

    // While the family walks the stage the rides run by themselves; a ride entered runs for real.
    protected override void Update()
    {
        if (gameState == GameState.Global)
        {
            ProcessPark();
        }
        else if (gameState == GameState.InAttraction && currentCarousel.IsAlive())
        {
            currentCarousel!.Process();
        }
    }

    protected override void OnDisable()
    {
        CarouselBase.OnExit -= ExitFromCarousel;
        CarouselBase.OnTicketUsed -= TicketUsed;
        AttractionSelector.LoadCarousel -= CarouselSelected;
        Timers.Timer.StopAllHiddenTimer();
    }

    protected override void Start()
    {
        Physics2D.Gravity = new System.Numerics.Vector2(0f, -9.8f);
        ticketCounter = ParkTickets.Count;
        guiManager?.UpdateTickets(ticketCounter);
        StartRoutine(PlayForcedMiniGameRoutine());
        AudioControllerBase.PlayMusic(MapParkController.Music, 0.6f, true);

        if (BufferManager.GetVar(DebugLoadButton.debugLoad, false))
        {
            var ride = BufferManager.GetVar(DebugLoadButton.attraction, Attraction.Carusel);
            BufferManager.RemoveVar(DebugLoadButton.debugLoad);
            BufferManager.RemoveVar(DebugLoadButton.attraction);
            Began = HubStart.DebugRide;
            _forced.Debug = ride;
            return;
        }

        if (CandyReturnFlags.Take(out var finished))
        {
            // A level won gives a ticket back; leaving the game early gives none.
            if (finished)
            {
                AddTicket();
            }

            Began = HubStart.CandyReturn;
            _forced.Taken = Attraction.CandyBar;
            currentCutscene = StartRoutine(ReturnGlobalroutineCandy());
            return;
        }

        var fromCoaster = BufferManager.GetVar(Attraction.RollerCoaster, false);
        if (fromCoaster && RideOn(Attraction.RollerCoaster) is { } coaster && PlaysInPlace(coaster))
        {
            // Back from the roller coaster's ride: the riders roll back into the station on the stage and leave from there.
            Began = HubStart.RollerCoasterReturn;
            _forced.Taken = Attraction.RollerCoaster;
            currentCarousel = coaster;
            gameState = GameState.InAttraction;
            crowdController?.Deactive();
            LoadAttraction();
            guiManager?.ticketsHolder?.SetActive(false);
            PlaceFamily(attractionPosFam.Count > (int)Attraction.RollerCoaster ? attractionPosFam[(int)Attraction.RollerCoaster] : startPosition);
            return;
        }

        gameState = GameState.Global;
        AttractionSelector.LoadCarousel += CarouselSelected;
        crowdController?.Active(true);
        ActiveFakePark();
        if (fromCoaster)
        {
            Began = HubStart.RollerCoasterReturn;
            PlaceFamily(startPosition);
            guiManager?.ShowControl();
            StartIdle();
            return;
        }

        Began = HubStart.Arrival;
        RollerCoasterInfo.Clear();
        currentCutscene = StartRoutine(StartCutscene());
    }

    /// <summary>One ticket more, up to the most the family holds; it is kept at once.</summary>
    public void AddTicket()
    {
        if (ticketCounter >= ParkTickets.Max)
        {
            return;
        }

        ticketCounter++;
        ParkTickets.Set(ticketCounter);
        guiManager?.UpdateTickets(ticketCounter);
        currentCarousel?.Loader?.LoadTickets();
    }

    private void PlaceFamily(Transform? place)
    {
        if (place is not null && players.holder is { } holder)
        {
            holder.Position = new System.Numerics.Vector3(place.Position.X, place.Position.Y, 0f);
        }
    }

    // Every visit of the hub begins inside the ride the park map saved, whichever way the hub began.
    // The black cover stays up until then: entering a ride fades it out, and a start that enters none lifts it at once.
    private IEnumerator PlayForcedMiniGameRoutine() => _forced.Play(
        carousels.Count,
        ride =>
        {
            attraction = ride;
            CarouselSelected(ride);
        },
        () => guiManager?.FakeFadeDisable());

    private IEnumerator StartCutscene() => Walks.WalkIn();

    private IEnumerator Idleroutine() => _idle.Play(players);

    private IEnumerator ReturnGlobalroutine()
    {
        Log.Info("<color=red> Завершили игру ReturnGlobalroutine </color>");
        CoverScreen();
        yield return null;
        EndRide();
        gameState = GameState.Cutscene;
        Opened = Scenes.MapPark;
        SceneLoader.SwitchToScene(Scenes.MapPark, -1f);
    }

    private IEnumerator Endcutscene()
    {
        Log.Info("<color=red> Завершили игру Endcutscene </color>");
        EndRide();
        yield return null;
        Opened = Scenes.MapPark;
        SceneLoader.SwitchToScene(Scenes.MapPark, -1f);
        currentCutscene = default;
    }

    private IEnumerator ReturnGlobalroutineCandy()
    {
        EndRide();
        gameState = GameState.Cutscene;
        yield return null;
        // A family place the stage does not have puts the family at its start rather than stopping the way back.
        var index = indexPositionFamely;
        PlaceFamily(index >= 0 && index < attractionPosFam.Count ? attractionPosFam[index] : startPosition);
        players.SetActive(true);
        guiManager?.ticketsHolder?.SetActive(true);
        guiManager?.UpdateTickets(ticketCounter);
        ActiveFakePark();
        crowdController?.Active(true);
        AudioController.PlaySound(MapParkController.CrowdSound, StreamGroup.FX, 1f, true);
        yield return null;
        gameState = GameState.Global;
        StartIdle();
        AttractionSelector.LoadCarousel += CarouselSelected;
        guiManager?.ShowControl();
        currentCutscene = default;
    }

    [StaticReset]
    internal static void ResetStatics()
    {
        ticketCounter = 0;
        gameState = GameState.Global;
        CurrentAttraction = Attraction.Carusel;
    }
}
