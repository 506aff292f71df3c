using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// Entering a ride from the stage: the crowd and the busy show stop, the family steps off the stage and the camera
/// moves onto the ride, whose own frame work runs; a moment later the ride's scene opens, where the family boards.
/// </summary>
public partial class ParkController
{
    /// <summary>Seconds the camera rests on the chosen ride before its scene opens.</summary>
    public const float RideLook = 1f;

    /// <summary>The camera that follows the family on the stage and moves onto a ride entered.</summary>
    public CameraFollowClamp? mainCamera;

    private readonly WaitForSeconds _rideLook = new(RideLook);

    /// <summary>The ride entered, while the camera is on it.</summary>
    public CarouselBase? currentCarousel { get; private set; }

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

    /// <summary>Enters the chosen ride: the camera moves onto it, then its scene opens.</summary>
    public void CarouselSelected(Attraction chosen)
    {
        AttractionSelector.LoadCarousel -= CarouselSelected;
        AudioController.Release(StreamGroup.VOICE);
        currentCutscene.Stop();
        StopIdle();
        CurrentAttraction = chosen;
        attraction = chosen;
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

    private IEnumerator IeLoadAttraction(Scenes scene)
    {
        AudioController.StopSound(MapParkController.CrowdSound, StreamGroup.FX);
        gameState = GameState.InAttraction;
        crowdController?.Deactive();
        ResetAll();
        yield return null;
        LoadAttraction();
        if (currentCarousel is not null)
        {
            yield return _rideLook;
        }

        Opened = scene;
        SceneLoader.SwitchToScene(scene, -1f);
        currentCutscene = default;
    }

    // The family leaves the stage and the camera stops following it: it shows the ride, at the ride's own size.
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

        AnalyticsManager.Log(AnalyticsEvents.Custom, "Load " + ride.Name);
    }
}
