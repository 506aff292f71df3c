using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Story.Map;

/// <summary>The world map: entered in free play, it starts the trip of the place the child chooses.</summary>
public class MapController : Component
{
    public const string Music = "Loop4song";

    public MapButtonsController? mapButtonsController;

    private bool _tripStarted;

    /// <summary>Raised first thing when the child chooses a location, before its scenario becomes current.</summary>
    public static event Action? OnClickButton
    {
        add => StorySignals.OnMapLocationChosen += value;
        remove => StorySignals.OnMapLocationChosen -= value;
    }

    /// <summary>Raises <see cref="OnClickButton"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnClickButton() => RaiseNow();

    internal static void RaiseNow() => StorySignals.RaiseMapLocationChosen();

    protected override void Awake() => ScenarioController.ResetScenario();

    protected override void Start()
    {
        AudioController.PlaySound("street_ambient", StreamGroup.FX, 0.75f, true);
        if (!AudioControllerBase.IsSoundPlaying(Music, false))
        {
            AudioControllerBase.PlayMusic(Music, 1f, true);
        }
    }

    protected override void OnEnable()
    {
        if (mapButtonsController)
        {
            mapButtonsController!.OnMapButtonClick += OnClick;
        }
    }

    protected override void OnDisable()
    {
        if (mapButtonsController)
        {
            mapButtonsController!.OnMapButtonClick -= OnClick;
        }
    }

    /// <summary>
    /// Starts the trip of <paramref name="data"/>. One trip per visit: a second press while the first one's switch
    /// fades would swap the trip under the scenes already on their way.
    /// </summary>
    public void OnClick(DataScenarioSO data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_tripStarted || SceneLoaderBase.IsLoadingLevel)
        {
            Log.Info($"The trip \"{data.name}\" is not started: a scene switch runs.");
            return;
        }

        _tripStarted = true;
        RaiseNow();
        ScenarioController.CurrentScenario = data.Scenario;
        ProjectInformation.SetLvlProgress(data.Scenario.Cutscene);
        SceneLoader.SwitchToScene(data.Scenario.Cutscene, -1f);
    }
}
