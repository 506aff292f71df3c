using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// What both kinds of ride button of the park map do when chosen: every button locks, the family stops fidgeting,
/// walks one after another to the ride's end point and the first to get there opens the ride. Each walk reports its
/// own arrival, so a family stroll ending nearby never opens a ride. A ride whose scene cannot be opened, or an end
/// point nobody reaches, is logged and the buttons work again.
/// </summary>
public abstract class MapRideButton : Component
{
    public const string ATTRACTION_KEY = "attraction";

    /// <summary>Walk speed to the ride.</summary>
    public const float WalkSpeed = 6.5f;

    /// <summary>Seconds the family may walk before a launch nobody finishes is given up.</summary>
    public const float GiveUpAfter = 15f;

    /// <summary>The scene the button opens; left empty, the ride's own scene of <see cref="RideScenes"/>.</summary>
    public Scenes sceneLoad;

    public Attraction attraction;

    /// <summary>Where the family walks before the ride opens; none opens it 0.1 s after the tap.</summary>
    public Transform? _endPoint;

    public SceneEvent _event = new();

    /// <summary>The park map; found in the scene when none is named.</summary>
    public MapParkController? map;

    private bool _loaded;
    private RoutineHandle _launch;

    /// <summary>The scene this button opens.</summary>
    public Scenes Scene => sceneLoad != Scenes.None ? sceneLoad : RideScenes.For(attraction);

    /// <summary>The scene this launch opened, once it has.</summary>
    public Scenes? Opened { get; private set; }

    /// <summary>Starts a launch: every button locks and the family sets off.</summary>
    public void Click()
    {
        var m = Map();
        if (m?.guiManagerMapPark is { ButtonsLocked: true } || SceneLoaderBase.IsLoadingLevel)
        {
            return;
        }

        m?.guiManagerMapPark?.ButtonsAttractionDisable();
        Launch();
    }

    /// <summary>Saves the ride and opens <paramref name="scene"/>, once per launch.</summary>
    public void LoadScene(Scenes scene)
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        Prefs.SetInt(ATTRACTION_KEY, (int)attraction);
        var name = scene.ToString();
        if (scene == Scenes.None || !SceneManager.IsSceneInBuild(name))
        {
            Log.Error($"Park map ride '{Transform.GetPath()}' ({attraction}) opens the scene \"{name}\", which is not in the game: the family stays on the map.");
            GiveUp();
            return;
        }

        if (SceneLoaderBase.IsLoadingLevel)
        {
            // The map is being left already (its map button): the ride stays closed.
            Log.Info($"Park map ride '{Transform.GetPath()}' ({attraction}): the map is being left; the ride does not open.");
            return;
        }

        Opened = scene;
        SceneLoader.SwitchToScene(scene, -1f);
    }

    /// <summary>Starts the launch itself, with the buttons as they are.</summary>
    protected void Launch()
    {
        _loaded = false;
        _launch.Stop();
        _launch = StartRoutine(LaunchRide());
    }

    /// <summary>Raises this kind's launch event.</summary>
    protected abstract void RaiseLaunch();

    /// <summary>The scene a launch without an end point opens.</summary>
    protected virtual Scenes SceneWithoutWalk() => Scene;

    protected override void OnDisable() => _launch.Stop();

    protected MapParkController? Map() => map ??= SceneObject.FindFirst<MapParkController>();

    private IEnumerator LaunchRide()
    {
        RaiseLaunch();
        AudioController.Release(StreamGroup.VOICE);
        var m = Map();
        m?.StopIdle();
        if (_endPoint is null)
        {
            yield return new WaitForSeconds(0.1f);
            LoadScene(SceneWithoutWalk());
            yield break;
        }

        var family = m?.players.InWalkOrder().ToList() ?? new List<Character>();
        foreach (var c in family)
        {
            c.Walks.StopMoving();
        }

        yield return new WaitForSeconds(0.7f);
        var pauses = new[] { 0.1f, 0.5f, 0.1f };
        var target = _endPoint.Position;
        for (var i = 0; i < family.Count; i++)
        {
            family[i].Walks.MoveToBySpeedByNavmesh(target, WalkSpeed, () => LoadScene(Scene));
            yield return null;
            if (i < pauses.Length && i < family.Count - 1)
            {
                yield return new WaitForSeconds(pauses[i]);
            }
        }

        if (family.Count == 0)
        {
            Log.Error($"Park map ride '{Transform.GetPath()}' ({attraction}): no family on the map to walk there; the ride opens at once.");
            LoadScene(Scene);
            yield break;
        }

        yield return new WaitForSeconds(GiveUpAfter);
        if (!_loaded)
        {
            Log.Error($"Park map ride '{Transform.GetPath()}' ({attraction}): nobody reached its end point; the buttons work again.");
            GiveUp();
        }
    }

    private void GiveUp()
    {
        _loaded = false;
        if (Map() is { } m)
        {
            foreach (var c in m.players.InWalkOrder())
            {
                c.Walks.StopMoving();
                c.Clips.Idle();
            }

            m.guiManagerMapPark?.ButtonsAttractionEnable();
            m.StartIdle();
        }
    }
}
