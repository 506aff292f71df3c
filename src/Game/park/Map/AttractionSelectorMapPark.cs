using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// A ride button of the park map's interface. Its picture is a child (<see cref="buttonFreeGObj"/>) while its own
/// image stays clear. The candy bar's button leads to the candy game: the first time to the tutorial level, after
/// the tutorial to the level select.
/// </summary>
public class AttractionSelectorMapPark : MapRideButton
{
    public const string CandyTutorialKey = "CandyTutorial";
    public const string CandyKey = "Candy";

    public bool _isAutoActivate = true;

    /// <summary>The button's visible picture.</summary>
    public SceneObject? buttonFreeGObj;

    public Button? button;
    public Image? _image;

    /// <summary>Raised first thing when the selector launches a ride.</summary>
    public static event Action? OnLaunchGame
    {
        add => ParkSignals.OnRideSelected += value;
        remove => ParkSignals.OnRideSelected -= value;
    }

    /// <summary>Where the candy bar leads for these stored candy keys; any other ride to its own scene.</summary>
    public static Scenes CandyRoute(Attraction attraction, Scenes own, int candyTutorial, int candy)
    {
        if (attraction != Attraction.CandyBar)
        {
            return own;
        }

        if (candyTutorial == 1 && candy == 0)
        {
            return Scenes.sliderSceneOne;
        }

        return candyTutorial == 0 ? Scenes.Torg_mat_1 : own;
    }

    /// <summary>
    /// Launches the ride as a tap does (the launch event, the voices hushed, the family's idle stopped, then the walk
    /// or the 0.1 s wait) but leaves the buttons as they are. The family's arrival still opens the ride: a launch
    /// that walked the family to the ride and opened nothing would leave the child standing there.
    /// </summary>
    public void ClickSimulation() => Launch();

    /// <summary>Raises <see cref="OnLaunchGame"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLaunchGame() => RaiseNow();

    internal static void RaiseNow() => ParkSignals.RaiseRideSelected();

    protected override void RaiseLaunch() => RaiseNow();

    protected override Scenes SceneWithoutWalk() =>
        CandyRoute(attraction, Scene, Prefs.GetInt(CandyTutorialKey, 0), Prefs.GetInt(CandyKey, 0));

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        _image ??= GetComponent<Image>();
    }

    protected override void OnEnable() => ShowPicture();

    protected override void Start()
    {
        if (_isAutoActivate && button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Click);
        }

        ShowPicture();
    }

    private void ShowPicture()
    {
        buttonFreeGObj?.SetActive(true);
        if (_image is not null)
        {
            _image.Color = new Color(1f, 1f, 1f, 0f);
        }
    }
}
