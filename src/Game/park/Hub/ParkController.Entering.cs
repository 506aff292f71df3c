using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Wishes;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// Entering a ride from the stage: the crowd and the busy show stop, the family steps off the stage and the camera
/// moves onto the ride. A ride standing here with its whole scene is played in place: the hub lends it the ride
/// interface (Go button, exit, flying tickets), spends the tickets as members sit down and leads back to the park
/// map when the ride is left. A ride that is only drawn here opens its own scene a moment later.
/// </summary>
public partial class ParkController : IRideHost
{
    /// <summary>Seconds the camera rests on the chosen ride before its scene opens.</summary>
    public const float RideLook = 1f;

    /// <summary>Seconds after a ride begins in place before its exit button shows.</summary>
    public const float ExitDelay = 1f;

    /// <summary>The camera that follows the family on the stage and moves onto a ride entered.</summary>
    public CameraFollowClamp? mainCamera;


    /// <summary>The interface the rides played here share: the Go button, the exit button and the flying tickets.</summary>
    public GUICarouselManager? rideInterface;

    /// <summary>The visitors' wishes, which rest while a ride is played here so nobody strolls across it.</summary>
    public WishController? wishes;

    private readonly WaitForSeconds _rideLook = new(RideLook);
    private readonly StagedRides _staged = new();
    private bool _leaving;

    /// <summary>The ride entered, while the camera is on it.</summary>
    public CarouselBase? currentCarousel { get; private set; }

    GUICarouselManager? IRideHost.RideInterface => rideInterface;

    /// <summary>The ride standing on the stage for <paramref name="ride"/>, or none while it is only a picture.</summary>
    public CarouselBase? RideOn(Attraction ride)
    {
        var index = (int)ride;
        if (index < 0 || index >= carousels.Count)
        {
            if (ride <= Attraction.CandyBar)
            {
                Log.Error($"Park hub: no place on the stage for the ride {ride} ({carousels.Count} places).");
            }

            return null;
        }

        return carousels[index] is { } on && on.IsAlive() ? on : null;
    }

    /// <summary>Whether <paramref name="ride"/> is played here on the stage rather than in its own scene.</summary>
    public bool PlaysInPlace(CarouselBase? ride) => ride is { Loader.Host: not null } && ride.Loader.Host == this;

    /// <summary>Enters the chosen ride: the camera moves onto it, and it is played here or its scene opens.</summary>
    public void CarouselSelected(Attraction chosen)
    {
        AttractionSelector.LoadCarousel -= CarouselSelected;
        AudioController.Release(StreamGroup.VOICE);
        currentCutscene.Stop();
        StopIdle();
        CurrentAttraction = chosen;
        attraction = chosen;
        if (chosen != Attraction.CandyBar)
        {
            guiManager?.FadeCoverOut();
        }

        if (RideOn(chosen) is { } here && PlaysInPlace(here))
        {
            currentCarousel = here;
            currentCutscene = StartRoutine(IeLoadAttraction(Scenes.None));
            return;
        }

        var scene = AttractionSelectorMapPark.CandyRoute(chosen, RideScenes.For(chosen) is { } s && s != Scenes.None ? s : Scenes.sliderSceneOne,
            Prefs.GetInt(AttractionSelectorMapPark.CandyTutorialKey, 0), Prefs.GetInt(AttractionSelectorMapPark.CandyKey, 0));
        if (!SceneManager.IsSceneInBuild(scene.ToString()))
        {
            Log.Error($"Park hub: the ride {chosen} opens the scene \"{scene}\", which is not in the game; the family stays on the stage.");
            Launching = false;
            gameState = GameState.Global;
            AttractionSelector.LoadCarousel += CarouselSelected;
            crowdController?.Active(true);
            ActiveFakePark();
            StartIdle();
            return;
        }

        currentCarousel = RideOn(chosen);
        currentCutscene = StartRoutine(IeLoadAttraction(scene));
    }

    /// <summary>A member sat down on the ride played here: one ticket fewer, kept at once.</summary>
    public void TicketUsed()
    {
        if (ticketCounter <= 0)
        {
            return;
        }

        ticketCounter--;
        ParkTickets.Set(ticketCounter);
        guiManager?.UseTicket(ticketCounter);
        currentCarousel?.Loader?.LoadTickets();
    }

    /// <summary>The ride played here was left: to the park map, through the end when no ticket is left.</summary>
    public void ExitFromCarousel()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        CoverScreen();
        currentCutscene.Stop();
        currentCutscene = StartRoutine(ticketCounter <= 0 ? Endcutscene() : ReturnGlobalroutine());
    }

    /// <summary>The ride played here offers its way out.</summary>
    public void ShowRideExit() => rideInterface?.ButtonExitFromRide?.SetActive(true);

    void IRideHost.LeaveRide() => ExitFromCarousel();

    void IRideHost.WinTicket(Vector3 from) => AddTicket(from);

    // Every ride standing here with its whole scene is hosted by the hub, its family and screens put away until the
    // child chooses it; the exit button leaves whichever ride is played. One finger walks the stage at a time.
    protected override void Awake()
    {
        _realChance = _startChanceGetTicketFromBalloon;
        TouchGestures.MultiTouchEnabled = false;
        _staged.Stage(carousels, this);
        rideInterface?.ButtonExitFromRide?.SetActive(false);
        rideInterface?.BindExit(CarouselBase.RaiseExit);
    }

    // The scenes after the hub take several fingers again.
    protected override void OnDestroy() => TouchGestures.MultiTouchEnabled = true;

    private IEnumerator IeLoadAttraction(Scenes scene)
    {
        AudioController.StopSound(MapParkController.CrowdSound, StreamGroup.FX);
        gameState = GameState.InAttraction;
        var inPlace = scene == Scenes.None;
        if (inPlace)
        {
            wishes?.Stop();
        }

        // The crowd and the rides' busy show stop in the very frame the ride is chosen, so no visitor takes another
        // step across it; the exit button waits only for a ride played here, a ride of its own scene has its own.
        crowdController?.Deactive();
        ResetAll();
        yield return null;
        if (inPlace)
        {
            // The ride's tap zone on the stage goes, so the child's taps on the ride reach the ride alone.
            if (currentCarousel?.GetComponentInParent<AttractionSelector>()?.GetComponent<Collider2D>() is { } zone)
            {
                zone.Enabled = false;
            }

            guiManager?.pauseButton?.SetActive(false);
            Invoke(nameof(ShowRideExit), ExitDelay);
        }

        LoadAttraction();
        if (inPlace)
        {
            currentCutscene = default;
            yield break;
        }

        if (currentCarousel is not null)
        {
            yield return _rideLook;
        }

        Opened = scene;
        SceneLoader.SwitchToScene(scene, -1f);
        currentCutscene = default;
    }

    // The family leaves the stage and the camera stops following it: it shows the ride, at the ride's own size. A
    // ride played here begins its visit: its own family members come forward with their tickets.
    private void LoadAttraction()
    {
        guiManager?.HideControl();
        if (currentCarousel is not { } ride)
        {
            return;
        }

        players.SetActive(false);
        if (mainCamera is { } camera)
        {
            camera.follow = null;
            var at = ride.cameraPosition is { } point ? point.Position : ride.Transform.Position;
            camera.ChangePosition(at.X, at.Y, ride.ortoSize);
        }

        if (PlaysInPlace(ride))
        {
            ride.Loader!.LoadTickets();
            _staged.Bring(ride);
            ride.Active();
        }

        AnalyticsManager.Log(AnalyticsEvents.Custom, "Load " + ride.Name);
    }

    // The way out of a ride played here: the exit waits no more and goes, the Go button lets go, the pause button
    // comes back and the ride ends its visit.
    private void EndRide()
    {
        CancelInvoke(nameof(ShowRideExit));
        if (rideInterface is { } ui)
        {
            if (ui.btnGo is { } go)
            {
                go.isPressed = false;
            }

            ui.ButtonExitFromRide?.SetActive(false);
        }

        guiManager?.pauseButton?.SetActive(true);
        if (currentCarousel.IsAlive() && PlaysInPlace(currentCarousel))
        {
            currentCarousel!.Deactive();
        }

        currentCarousel = null;
    }

    // The screen is covered at once as a ride is left, so the ride is not seen standing still before the map opens.
    private void CoverScreen() => guiManager?.CoverScreen();
}
