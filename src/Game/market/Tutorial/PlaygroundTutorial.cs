using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Market.Tutorial;

/// <summary>
/// The first trip's lesson: the helper boy grabs a wrong good off the first shelf, the world stops, and a finger
/// shows the trolley, the good in the trolley's panel (tapped, it is thrown out), the panel's close button and the
/// speed-up button. When the child has sped up, the lesson is done for good ("TutorialPlayground" = 1). Goods
/// cannot be tapped while it runs.
/// </summary>
public class PlaygroundTutorial : Component, ITripPeer
{
    /// <summary>Where the lesson is.</summary>
    public enum TutorialStep
    {
        None = 0,
        GrabGood = 1,
        SpeedUp = 2,
        ClosePanel = 3,
    }

    /// <summary>Seconds the finger takes from the trolley to the panel's first good.</summary>
    public const float ToPanelSeconds = 0.05f;

    /// <summary>Seconds the finger takes to the panel's close button.</summary>
    public const float ToCloseSeconds = 0.2f;

    /// <summary>Seconds the family walks on after the panel has closed, before the speed-up is shown.</summary>
    public const float BeforeSpeedUpSeconds = 0.5f;

    /// <summary>How far off a button of the screen the finger's tip stays, so that the hand is seen and the button too.</summary>
    private const float AboveButton = 0.15f;

    /// <summary>How far below the middle of a thing of the world the tip touches it, so that the hand covers little of it.</summary>
    private const float BelowMiddle = 0.4f;

    private static bool _isTutorial;

    /// <summary>The tutorial of the current scene.</summary>
    public static PlaygroundTutorial? Instance { get; private set; }

    /// <summary>Raised with false when the lesson starts; every good stops taking presses.</summary>
    public static event Action<bool>? OnStartTutorial;

    /// <summary>Raised with true when the lesson is over; every good takes presses again.</summary>
    public static event Action<bool>? OnEndTutorial;

    /// <summary>True from the lesson's start until its end.</summary>
    public static bool isTutorial => _isTutorial;

    public PlaygroundController? _playgroundController;

    /// <summary>The object of the hint finger (an <see cref="IHintFinger"/> on it).</summary>
    public SceneObject? _finger;

    /// <summary>The trolley; the trip's when not set.</summary>
    public TrolleyController? _trolleyController;

    /// <summary>The close button of the trolley's panel.</summary>
    public SceneObject? _closeButton;

    /// <summary>The family; the trip's when not set.</summary>
    public ASupermarketSpineCharacter? _father;
    public TimboController? _timbo;
    public BraskoController? _brasko;

    /// <summary>The first place of the trolley's panel, where the grabbed good shows.</summary>
    public SceneObject? _firstItemOnPanel;

    /// <summary>The speed buttons; the trip's when not set.</summary>
    public ButtonController? buttonSpeedUP;
    public ButtonController? buttonSpeedDown;

    /// <summary>The good the helper is to grab.</summary>
    public Goods? _tutorialGood;

    public TutorialStep _tutorialStep;

    private TimboController? _listenedHelper;
    private bool _grabbed;
    private bool _reportedNoGood;

    /// <summary>The hint finger; null when the scene gives none.</summary>
    public IHintFinger? Finger => _finger.IsAlive() ? _finger.GetComponent<IHintFinger>() : null;

    [StaticReset]
    internal static void ResetState()
    {
        _isTutorial = false;
        Instance = null;
        OnStartTutorial = null;
        OnEndTutorial = null;
    }

    public void JoinTrip(PlaygroundController trip) => _playgroundController = trip;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        TrolleyController.OnClickTrolley += TrolleyPanel_OnClick;
        TrolleyController.OnClosePanel += TrolleyPanel_OnClosePanel;
        Goods.OnThrowGood += ThrowGood;
        ButtonController.OnClick += ButtonController_OnClick;
        ListenToHelper();
    }

    protected override void OnDisable()
    {
        TrolleyController.OnClickTrolley -= TrolleyPanel_OnClick;
        TrolleyController.OnClosePanel -= TrolleyPanel_OnClosePanel;
        Goods.OnThrowGood -= ThrowGood;
        ButtonController.OnClick -= ButtonController_OnClick;
        if (_listenedHelper is not null)
        {
            _listenedHelper.OnGrabItem -= Timbo_OnGrabItem;
            _listenedHelper = null;
        }
    }

    protected override void OnDestroy()
    {
        // A trip left in the middle of the lesson must not leave the next market's goods without presses.
        if (Instance == this)
        {
            Instance = null;
            _isTutorial = false;
        }
    }

    protected override void Start()
    {
        var trip = _playgroundController;
        if (trip is not null)
        {
            _trolleyController ??= trip.Trolley;
            _father ??= trip._papa;
            _timbo ??= trip._timbo;
            _brasko ??= trip._brasko;
            buttonSpeedUP ??= trip.speedUpButton?.GetComponent<ButtonController>();
            buttonSpeedDown ??= trip.speedDownButton?.GetComponent<ButtonController>();
        }

        ListenToHelper();
        if (trip is null || Finger is null)
        {
            Log.Error($"Market tutorial '{Transform.GetPath()}' has no {(trip is null ? "market trip" : "hint finger")}: the first trip goes without it.");
            SceneObject.SetActive(false);
            return;
        }

        _tutorialStep = TutorialStep.GrabGood;
        _isTutorial = true;
        OnStartTutorial?.Invoke(false);
        buttonSpeedUP?.SetInteractive(false);
        buttonSpeedDown?.SetInteractive(false);
    }

    protected override void Update()
    {
        var trip = _playgroundController;
        if (_tutorialStep != TutorialStep.GrabGood || _grabbed || trip is null || trip.gameState != GameStates.Playing)
        {
            return;
        }

        if (!_tutorialGood.IsAlive())
        {
            _tutorialGood = _timbo.IsAlive() ? trip.Aisle.GetClosestGood(_timbo.Transform.Position) : null;
        }

        if (_tutorialGood is not { } good)
        {
            GiveUp("the first shelf holds no good outside the task for the helper to grab");
            return;
        }

        trip.Aisle.GrabItem(good);

        // Past the helper's reach the good can never be grabbed: without this the goods would stay untappable.
        var reach = (trip.gameSpeed * 0.3f) + 0.5f;
        if (good.Bc2d is { Enabled: true } && good.Transform.Position.X < trip.Aisle.Transform.Position.X - reach)
        {
            GiveUp($"the helper's good \"{good.SpriteName}\" passed him ungrabbed (the first shelf starts left of the controller)");
        }
    }

    private void ListenToHelper()
    {
        if (_listenedHelper is not null || _timbo is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _listenedHelper = _timbo;
        _timbo.OnGrabItem += Timbo_OnGrabItem;
    }

    // The helper has landed with the good: the family stands, the world stops, the finger taps the trolley.
    private void Timbo_OnGrabItem()
    {
        if (_tutorialStep != TutorialStep.GrabGood || _grabbed)
        {
            return;
        }

        _grabbed = true;
        Hold();
        var trolley = _trolleyController;
        if (Finger is { } finger && trolley.IsAlive())
        {
            PointAt(finger, trolley.Transform.Position);
            finger.ShowTap(1);
        }
    }

    // A tap on the trolley opened its panel: the finger moves to the grabbed good, and the trolley keeps the panel
    // open until the good is thrown out.
    private void TrolleyPanel_OnClick()
    {
        if (!_grabbed || _tutorialStep != TutorialStep.GrabGood || Finger is not { } finger || !_firstItemOnPanel.IsAlive())
        {
            return;
        }

        var trolley = _trolleyController;
        Tweener.Kill(finger.Transform);
        finger.Transform.TweenMove(WorldTip(_firstItemOnPanel.Transform.Position), ToPanelSeconds).OnComplete(() =>
        {
            if (trolley.IsAlive())
            {
                trolley.SetInteractive(false);
            }
        });
    }

    // The good was thrown out: the finger moves to the close button and the panel may close again.
    private void ThrowGood(Goods good)
    {
        if (!_grabbed || _tutorialStep != TutorialStep.GrabGood || Finger is not { } finger)
        {
            return;
        }

        _tutorialStep = TutorialStep.ClosePanel;
        Tweener.Kill(finger.Transform);
        if (_closeButton.IsAlive())
        {
            finger.Transform.TweenMove(WorldTip(_closeButton.Transform.Position), ToCloseSeconds);
        }

        _trolleyController?.SetInteractive(true);
    }

    // Only a close after the throw counts: the family walks on and, half a second later, stops for the speed-up.
    private void TrolleyPanel_OnClosePanel()
    {
        var trip = _playgroundController;
        if (_tutorialStep != TutorialStep.ClosePanel || trip is null)
        {
            return;
        }

        Finger?.Hide();
        trip.gameSpeed = 1f;
        trip.DefrostWorld();
        StartRoutine(ShowSpeedUp());
    }

    private IEnumerator ShowSpeedUp()
    {
        _tutorialStep = TutorialStep.SpeedUp;
        yield return new WaitForSeconds(BeforeSpeedUpSeconds);
        buttonSpeedUP?.SetInteractive(true);
        Hold();
        if (Finger is { } finger && buttonSpeedUP.IsAlive())
        {
            PointAtButton(finger, buttonSpeedUP.Transform);
            finger.ShowTap(1);
        }
    }

    // The speed-up was pressed (it has already raised the speed): the family hurries on and the lesson is over.
    private void ButtonController_OnClick(ButtonController.ButtonType type)
    {
        var trip = _playgroundController;
        if (type != ButtonController.ButtonType.SpeedUp || _tutorialStep != TutorialStep.SpeedUp || trip is null)
        {
            return;
        }

        buttonSpeedUP?.SetInteractive(false);
        Finger?.Hide();
        trip.gameSpeed = PlaygroundController.StartSpeed;
        trip.DefrostWorld();
        _father?.WalkWithTrolley();
        _timbo?.Move();
        _brasko?.Move();
        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        End();
    }

    /// <summary>The family stands and the world stops.</summary>
    private void Hold()
    {
        var trip = _playgroundController!;
        _father?.Idle();
        _timbo?.Stand();
        _brasko?.Stand();
        trip.gameSpeed = 0f;
        trip.FreezeWorld();
    }

    /// <summary>The lesson cannot go on (faulty market data): it ends for this trip without being marked done.</summary>
    private void GiveUp(string why)
    {
        if (!_reportedNoGood)
        {
            _reportedNoGood = true;
            Log.Error($"Market '{_playgroundController?.MarketName}': {why}; the tutorial is left out of this trip.");
        }

        End();
    }

    private void End()
    {
        _tutorialStep = TutorialStep.None;
        SceneObject.SetActive(false);
        _isTutorial = false;
        buttonSpeedUP?.SetInteractive(true);
        buttonSpeedDown?.SetInteractive(true);
        OnEndTutorial?.Invoke(true);
    }

    /// <summary>The finger upright with its tip on <paramref name="target"/>.</summary>
    private void PointAt(IHintFinger finger, Vector3 target)
    {
        finger.Transform.Rotation = Quaternion.Identity;
        finger.Transform.Position = WorldTip(target);
    }

    /// <summary>
    /// A button of the screen is drawn over the world, finger and all: the finger touches the button's edge that faces
    /// the middle of the screen, its hand on the world side (upright under a button at the top, upside down over one
    /// at the bottom).
    /// </summary>
    private void PointAtButton(IHintFinger finger, Transform button)
    {
        var camera = _playgroundController?.mainCamera;
        var centre = TaskBarPlacement.WorldOf(button, camera);
        float low = centre.Y, high = centre.Y;
        if (button is RectTransform rect && camera is not null)
        {
            var r = rect.ScreenRect;
            var a = camera.ScreenToWorldPoint(new Vector3((r.XMin + r.XMax) / 2f, r.YMin, 0f)).Y;
            var b = camera.ScreenToWorldPoint(new Vector3((r.XMin + r.XMax) / 2f, r.YMax, 0f)).Y;
            (low, high) = (MathF.Min(a, b), MathF.Max(a, b));
        }

        if (camera is not null && centre.Y > camera.Transform.Position.Y)
        {
            finger.Transform.Rotation = Quaternion.Identity;
            finger.Transform.Position = Tip(centre with { Y = low - AboveButton });
        }
        else
        {
            finger.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            finger.Transform.Position = Tip(centre with { Y = high + AboveButton });
        }
    }

    private Vector3 WorldTip(Vector3 target) => Tip(target - new Vector3(0f, BelowMiddle, 0f));

    // The finger stays in front of what it points at.
    private Vector3 Tip(Vector3 target) => target with { Z = _finger.IsAlive() ? _finger.Transform.Position.Z : target.Z };
}
