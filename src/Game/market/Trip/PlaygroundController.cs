using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Results;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Backgrounds;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.Trip;

/// <summary>
/// The one controller of a market scene: the trip's state, the scrolling aisle, the world speed and freeze, the
/// checkout button, and the references every market component reaches through <see cref="Instance"/>. The set-up,
/// the task presentation, the checkout and the results live in the other files of this class.
/// </summary>
public partial class PlaygroundController : Component
{
    /// <summary>The controller of the current market scene; a later one replaces it.</summary>
    public static PlaygroundController? Instance { get; private set; }

    /// <summary>Whether taps on goods are taken.</summary>
    public static bool isTouchEnabled;

    /// <summary>Raised with the task index 0 to 4 when the task list flies into the task bar.</summary>
    public static event Action<int>? OnMoveItemsToPanel;

    public event Action? OnFreezeWorld;
    public event Action? OnUnfreezeWorld;

    /// <summary>The level number of this market, stored as "NextLevel" at the end of the trip.</summary>
    public int numberLvl;

    /// <summary>The father pushing the trolley.</summary>
    public ASupermarketSpineCharacter? _papa;

    /// <summary>The other helper boy, taken instead of <see cref="_timbo"/> with <see cref="changeAssistant"/>.</summary>
    public TimboController? _timboP;

    /// <summary>The helper boy of this trip.</summary>
    public TimboController? _timbo;

    /// <summary>The mother holding the task list.</summary>
    public MamaListController? _mamaList;

    /// <summary>The mother at the checkout who hands over the ticket.</summary>
    public MamaKassaController? _mamaCassa;

    /// <summary>The second boy, who walks along.</summary>
    public BraskoController? _brasko;

    public CashierController? _cashier;

    public bool changeAssistant;

    /// <summary>
    /// Set by a check scene that shows one part of the trip (the shelves, the paying): the controller keeps its
    /// references and its frame loop for that part's own driver, but builds no aisle and shows no task.
    /// </summary>
    public bool isPartCheck;

    /// <summary>True while the opening lines of shopping play.</summary>
    public bool IsPlayVoice;

    /// <summary>True while no tapped good is saying its own name; cleared while one does. The father's walking lines wait for it.</summary>
    public bool IsPlayVoiceGoods = true;

    /// <summary>The checkout anchor, placed at the end of the aisle when shopping starts.</summary>
    public Transform? checkoutTranasform;

    /// <summary>The root of the shopping game; exactly one of the two roots is active.</summary>
    public SceneObject? ShoppingGame;

    /// <summary>The root of the paying game.</summary>
    public SceneObject? PayingGame;

    /// <summary>The template of every good made by code (a <see cref="Goods"/> object).</summary>
    public ObjectTemplate? goodsTemplate;

    /// <summary>The moving root of the aisle; scrolling moves it left.</summary>
    public Transform? shop;

    public Transform? shelvesGroup;

    /// <summary>Its children, in order, are the five slots of the task bar.</summary>
    public Transform? taskPlaceholderGroup;

    public Transform? taskPapreListPlaceholderGroup;
    public Transform? resultPapreListPlaceholderGroup;

    /// <summary>Its children, in order, are the crosses over the task paper's goods.</summary>
    public Transform? gameTaskTaskListTaskListCROSSESTransform;

    /// <summary>The mother's picture of the task presentation.</summary>
    public Transform? taskMom;

    /// <summary>The task paper.</summary>
    public Transform? taskList;

    /// <summary>The parent of <see cref="taskMom"/>, shown while the task paper is on screen.</summary>
    public SceneObject? gameTaskHolder;

    /// <summary>The camera's size before the paying game zoomed it out.</summary>
    public float prevOrthoSize;

    public SceneObject? moneyPlate;
    public SceneObject? moneyGUI;
    public Transform? moneyGUIPosShow;
    public Transform? moneyGUIPosHide;
    public float delayShowPlateGame;
    public float speedMovePlate;
    public float speedMoveGUI;
    public Collider2D? colliderPlate;

    /// <summary>The checkout's price display; the cashier writes the price into it.</summary>
    public Text? ScreenPriceMesh;

    /// <summary>The canvas the price display is drawn on (its sorting).</summary>
    public Canvas? ScreenPriceRenderer;

    /// <summary>The end-of-aisle marker; the camera's distance to it brings the checkout.</summary>
    public Transform? gameBounds;

    /// <summary>The dark veil behind the task and result papers.</summary>
    public SpriteRenderer? faderForLists;

    /// <summary>The full-screen fade between shopping and paying.</summary>
    public Image? faderUI;

    /// <summary>The task bar at the top of the screen.</summary>
    public Transform? taskGUI;

    /// <summary>The "trolley is full" sign.</summary>
    public Transform? fullGui;

    /// <summary>The final panel, shown by the mother at the checkout.</summary>
    public SceneObject? finalGui;

    public SceneObject? speedUpButton;
    public SceneObject? speedDownButton;

    public RectTransform? GoToCheckOutbutton;

    /// <summary>The helper choice panel.</summary>
    public SwitchPersonge? switchPanelVazoro;

    /// <summary>The pause button's canvas; hidden while the final panel shows.</summary>
    public RectTransform? pauseCanvas;

    public SetButtonAnchor? pauseButton;

    /// <summary>The button that ends the task presentation.</summary>
    public Button? skipTaskBtn;

    /// <summary>Background layers moved by the world speed.</summary>
    public Parallax[] parallaxes = Array.Empty<Parallax>();

    /// <summary>The shelf kinds of this market, each carrying a <see cref="ShelfController"/>.</summary>
    public ObjectTemplate[] shelfTemplates = Array.Empty<ObjectTemplate>();

    /// <summary>The ticks of the task bar, one per task slot.</summary>
    public Transform[] taskDashesList = Array.Empty<Transform>();

    /// <summary>Goods that are flying or moving.</summary>
    public List<Goods> animatedObjects = new();

    /// <summary>The shelves of the aisle, left to right; index 0 is the first the family reaches.</summary>
    public List<ShelfController> shelves = new();

    public List<Transform> taskPapreListPlaceholders = new();
    public List<Transform> resultPapreListPlaceholders = new();
    public List<Transform> taskPapreListCrosses = new();

    /// <summary>The hand-written lines of the task paper, one per task good.</summary>
    public Transform[] taskPapreListWritings = Array.Empty<Transform>();

    /// <summary>The helper boy's result list.</summary>
    public ResulttList? vazoroList;

    /// <summary>The child's result list.</summary>
    public ResulttList? bumboList;

    /// <summary>What the trolley does with a further good when it is full.</summary>
    public FullTrolleyAction TrolleyControl;

    public GameStates gameState = GameStates.Idle;

    /// <summary>World units per second.</summary>
    public float gameSpeed = 2f;

    /// <summary>Templates of walking shoppers placed at the task shelves.</summary>
    public List<ObjectTemplate>? ListWalkingBlockers;

    /// <summary>Templates of standing shoppers placed at the task shelves.</summary>
    public List<ObjectTemplate>? ListStandBlockers;

    /// <summary>The draws of standing shoppers made so far.</summary>
    public List<int> massovkaStandLive = new();

    /// <summary>How many task goods are in the trolley.</summary>
    public int taskGoodsInTrolleyCount { get; set; }

    public bool isCheckOutButtonAppeared { get; set; }
    public bool isCheckOutButtonPressed { get; set; }

    /// <summary>
    /// The main camera's pointer raycaster, through which taps reach sprite colliders. The engine's pointer picks
    /// colliders itself, so a scene has none and this stays null.
    /// </summary>
    public Component? physics2DRaycaster { get; private set; }

    /// <summary>The five goods of the task, in task order.</summary>
    public List<Goods> taskGoodsList { get; set; } = new(5);

    /// <summary>Where the first shelf is placed.</summary>
    public Transform? startShelvesPosition;

    public Camera? mainCamera;

    /// <summary>True once the family has reached the checkout; the trolley panel no longer opens.</summary>
    public bool isBoxOfficeStay { get; set; }

    /// <summary>How many of the five task goods are in the trolley at the result.</summary>
    public int resultGoals;

    /// <summary>How many goods in the trolley match the task, over both result lists.</summary>
    public int countObjectOfTask;

    public float nextLaughDelay;
    public float laughingTimer;

    /// <summary>The x at which the next shelf is placed; after set-up, the end of the aisle.</summary>
    public float lastShelvePosition;

    public bool clickToPaper;
    public bool isTaskStarted;
    public bool isResultStarted;
    public bool isResultCompleted;

    /// <summary>The running task presentation.</summary>
    public RoutineHandle autoPlay;

    /// <summary>The five task bar slots.</summary>
    public List<Transform> taskGoodsPlaceholdersList = new();

    /// <summary>Animators that freeze with the world.</summary>
    public List<AnimatorComponent> playersAnimators = new();

    /// <summary>Every shelf object placed in the aisle.</summary>
    public List<SceneObject> _listShkaf = new();

    /// <summary>The task bar's y in the scene, kept before the bar is moved off screen.</summary>
    public float taskGUIStartPosition;

    public bool isFreezeWorld;

    /// <summary>The current scene's name, used in analytics texts.</summary>
    public string sceneName = "";

    /// <summary>The father's random lines.</summary>
    public string[] redorSound =
    {
        "daddy-8", "daddy-9", "daddy-10", "daddy-11", "daddy-12", "daddy-13",
        "daddy-14", "daddy-15", "daddy-16", "daddy-17", "daddy-18", "daddy-19",
    };

    /// <summary>The win rate read when the controller is created.</summary>
    internal int _winRate;

    /// <summary>The win rate has been written for this trip.</summary>
    internal bool _isWinRateSaved;

    /// <summary>Closer than this to the end of the aisle, goods can no longer be taken and the family lines up.</summary>
    public const float SlowDownDistance = 14f;

    /// <summary>At this distance to the end of the aisle the family has reached the checkout.</summary>
    public const float ArrivalDistance = 7f;

    /// <summary>The y the family's group moves to in front of the checkout.</summary>
    public const float CheckoutLineY = -4.5f;

    /// <summary>The x at which the checkout jump puts the checkout anchor.</summary>
    public const float CheckoutJumpX = 20f;

    /// <summary>The checkout button's x when it is out.</summary>
    public const float CheckOutButtonShownX = -210f;

    /// <summary>The world speed at the start and after the checkout jump.</summary>
    public const float StartSpeed = 2f;

    /// <summary>The top speed (the speed buttons reach 7); the tutorial may stop the world with 0.</summary>
    public const float MaxSpeed = 7f;

    /// <summary>Whole seconds of the father's first pause, from (inclusive) to (exclusive).</summary>
    private const int FirstLaughFrom = 7, FirstLaughTo = 11;

    /// <summary>Whole seconds of the father's pause between lines, from (inclusive) to (exclusive).</summary>
    private const int LaughFrom = 5, LaughTo = 10;

    /// <summary>The draws of this trip: the father's pauses and lines.</summary>
    internal Random random = RandomSeed.NewSource();

    private bool _isBroken;
    private bool _reportedSpeed;
    private bool _reportedNoTaskPaper;
    private readonly HashSet<string> _missingLines = new(StringComparer.Ordinal);

    [StaticReset]
    internal static void ResetState()
    {
        Instance = null;
        isTouchEnabled = false;
        OnMoveItemsToPanel = null;
    }

    /// <summary>Created with the scene, before any of its components is first active.</summary>
    protected override void Awake()
    {
        Instance = this;
        mainCamera ??= Camera.Main;
        _winRate = Prefs.GetInt(WinRateKey, DefaultWinRate);
        if (_winRate < 0)
        {
            Log.Error($"The stored \"{WinRateKey}\" is {_winRate}; a win rate is never below 0, so the trip takes 0.");
            _winRate = 0;
        }

        PayingGame?.SetActive(false);
        ShoppingGame?.SetActive(true);
        TouchGestures.MultiTouchEnabled = false;
        sceneName = SceneObject.Scene.Name;
    }

    /// <summary>The first activation, once every component of the scene exists.</summary>
    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        if (isPartCheck)
        {
            isTouchEnabled = true;
            return;
        }

        if (!CheckScene())
        {
            return;
        }

        pauseButton?.SetAnchor(AnchorPresets.TopLeft);
        if (changeAssistant)
        {
            _timbo?.SceneObject.SetActive(false);
            _timbo = _timboP;
            _timboP?.SceneObject.SetActive(true);
        }

        gameTaskHolder = taskMom?.Parent?.SceneObject;
        nextLaughDelay = random.Next(FirstLaughFrom, FirstLaughTo);
        if (faderForLists.IsAlive())
        {
            faderForLists.Color = faderForLists.Color.WithAlpha(0f);
        }

        gameSpeed = StartSpeed;
        AudioControllerBase.SetMusicVolume(0.3f, false);

        SetUpStep("the trolley", () => TrolleyController.Instance?.Init());
        SetUpStep(nameof(InitGUI), InitGUI);
        SetUpStep(nameof(InitShelves), InitShelves);
        SetUpStep(nameof(InitTaskList), InitTaskList);
        SetUpStep(nameof(InitTaskScene), InitTaskScene);

        ChooseHelper();
        isTouchEnabled = true;
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, sceneName + " = startScene");
    }

    protected override void OnDestroy()
    {
        // The market switched several fingers off for its own taps; the scenes after it take them again.
        TouchGestures.MultiTouchEnabled = true;
    }

    protected override void Update()
    {
        if (_isBroken)
        {
            return;
        }

        switch (gameState)
        {
            case GameStates.ShowingTask:
                if (taskList.IsAlive())
                {
                    ShowTask();
                }
                else
                {
                    ShopWithoutTaskPaper();
                }

                break;
            case GameStates.Playing:
                UpdateCameraMovement();
                Laughing();
                if (_timbo.IsAlive())
                {
                    _timbo.Process();
                }

                break;
            case GameStates.GameOver:
                SaveWinRate(resultGoals);
                break;
            case GameStates.ShowingResult:
                ShowResult();
                break;
        }
    }

    /// <summary>Scrolling of the aisle and the arrival at the checkout, each Playing frame.</summary>
    public void UpdateCameraMovement()
    {
        if (isBoxOfficeStay || !gameBounds.IsAlive() || !mainCamera.IsAlive() || !shop.IsAlive())
        {
            return;
        }

        CheckSpeed();
        if (DistanceToBounds() < SlowDownDistance)
        {
            TrolleyController.Instance?.TrolleyDisableTap();
            ActiveAllProducts(false);
            LineUpAtCheckout();
        }

        if (DistanceToBounds() <= ArrivalDistance)
        {
            ArriveAtCheckout();
            return;
        }

        var p = shop.Position;
        shop.Position = p with { X = p.X - (Time.DeltaTime * gameSpeed) };
        foreach (var layer in parallaxes)
        {
            if (layer.IsAlive())
            {
                layer.ParallaxMove(gameSpeed);
            }
        }
    }

    /// <summary>The father's random line timer, each Playing frame.</summary>
    public void Laughing()
    {
        if (laughingTimer >= nextLaughDelay)
        {
            laughingTimer = 0f;
            nextLaughDelay = random.Next(LaughFrom, LaughTo);
            if (!(Instance ?? this).IsPlayVoice && gameState == GameStates.Playing && !isFreezeWorld)
            {
                nextLaughDelay += RedorSayRndSounds();
            }
        }

        laughingTimer += Time.DeltaTime;
    }

    /// <summary>Plays one random father line; its length in seconds, 0 when none played.</summary>
    public float RedorSayRndSounds()
    {
        if (!_papa.IsAlive() || redorSound.Length == 0)
        {
            return 0f;
        }

        var name = redorSound[random.Next(redorSound.Length)];
        var clip = FindLine(name);
        if (clip is null)
        {
            return 0f;
        }

        _papa.WalkTalkWithTrolley(name);
        return (float)clip.Length;
    }

    /// <summary>Stops the world (the trolley panel is open, or a tutorial step holds it).</summary>
    public void FreezeWorld()
    {
        if (isFreezeWorld)
        {
            return;
        }

        OnFreezeWorld?.Invoke();
        isFreezeWorld = true;
        foreach (var good in animatedObjects)
        {
            if (!good.IsAlive())
            {
                continue;
            }

            if (good.Bc2d.IsAlive())
            {
                good.Bc2d.Enabled = false;
            }

            // Goods resting in a slot keep their tweens; every other one stops where it is (a pause, not a toggle,
            // so a tween someone else had paused does not start moving in a frozen world).
            if (!RestsInSlot(good))
            {
                Tweener.Manager.Pause(good.Transform);
            }
        }

        ClearListGaps(animatedObjects);
        ActiveAllAnimator(false);
        ActiveAllProducts(false);
        HideGoToChekOutButton();
    }

    /// <summary>Starts the world again.</summary>
    public void DefrostWorld()
    {
        OnUnfreezeWorld?.Invoke();
        isFreezeWorld = false;
        ClearListGaps(animatedObjects);
        foreach (var good in animatedObjects)
        {
            if (!RestsInSlot(good) && good.originPlaceHolder.IsAlive())
            {
                Tweener.Manager.Play(good.Transform);
            }
        }

        ActiveAllAnimator(true);
        ActiveAllProducts(true);
        CheckIfTaskComplete();
    }

    /// <summary>Enables or disables the colliders of the goods on every shelf.</summary>
    public void ActiveAllProducts(bool isActive)
    {
        foreach (var shelf in shelves)
        {
            if (shelf.IsAlive())
            {
                shelf.ActiveGoodsBc2d(isActive);
            }
        }
    }

    /// <summary>Enables or disables every animator of <see cref="playersAnimators"/>.</summary>
    public void ActiveAllAnimator(bool isActive)
    {
        foreach (var animator in playersAnimators)
        {
            if (animator.IsAlive())
            {
                animator.Enabled = isActive;
            }
        }
    }

    /// <summary>Shows or hides both speed buttons.</summary>
    public void ShowSpeedButton(bool isShow)
    {
        speedUpButton?.SetActive(isShow);
        speedDownButton?.SetActive(isShow);
    }

    /// <summary>Shows or hides the checkout button by the task goods in the trolley.</summary>
    public void CheckIfTaskComplete()
    {
        if (taskGoodsInTrolleyCount == 5 && !isCheckOutButtonAppeared)
        {
            InitGoToCheckOutButton();
        }
        else if (taskGoodsInTrolleyCount != 5 && isCheckOutButtonAppeared)
        {
            HideGoToChekOutButton();
        }
    }

    /// <summary>Slides the checkout button in.</summary>
    public void InitGoToCheckOutButton()
    {
        if (isCheckOutButtonPressed || !GoToCheckOutbutton.IsAlive())
        {
            return;
        }

        Tweener.Kill(GoToCheckOutbutton);
        GoToCheckOutbutton.TweenAnchorPosX(CheckOutButtonShownX, 0.5f).SetEase(Ease.OutBack);
        GoToCheckOutbutton.SceneObject.SetActive(true);
        isCheckOutButtonAppeared = true;
    }

    /// <summary>Slides the checkout button out.</summary>
    public void HideGoToChekOutButton()
    {
        isCheckOutButtonAppeared = false;
        if (!GoToCheckOutbutton.IsAlive())
        {
            return;
        }

        Tweener.Kill(GoToCheckOutbutton);
        GoToCheckOutbutton.TweenAnchorPosX(0f, 0.5f).SetEase(Ease.InBack);
    }

    /// <summary>Jumps the aisle to its end: the checkout anchor comes to x 20 and the family walks on at the start speed.</summary>
    public void GoToCheckOut()
    {
        if (!shop.IsAlive() || !checkoutTranasform.IsAlive())
        {
            Log.Error($"Market '{sceneName}' has no {(shop.IsAlive() ? nameof(checkoutTranasform) : nameof(shop))}: the checkout jump does nothing and the family walks on.");
        }
        else
        {
            var p = shop.Position;
            shop.Position = p with { X = p.X + (CheckoutJumpX - checkoutTranasform.Position.X) };
        }

        gameSpeed = StartSpeed;
    }

    /// <summary>Removes the entries whose objects no longer exist.</summary>
    public static void ClearListGaps<T>(List<T> list)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsAlive())
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>The x of the end of the aisle minus the camera's.</summary>
    private float DistanceToBounds() => gameBounds!.Position.X - mainCamera!.Transform.Position.X;

    /// <summary>The family's group, two levels above the father, moves down in front of the checkout.</summary>
    private void LineUpAtCheckout()
    {
        var group = _papa.IsAlive() ? _papa.Transform.Parent?.Parent : null;
        if (group is null || group.Position.Y == CheckoutLineY || Tweener.IsTweening(group))
        {
            return;
        }

        group.TweenMoveY(CheckoutLineY, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>The family has reached the checkout: the cashier greets, the checkout starts, the trip counts.</summary>
    private void ArriveAtCheckout()
    {
        isBoxOfficeStay = true;
        if (_cashier.IsAlive())
        {
            _cashier.Hi();
        }

        gameState = GameStates.CheckOutAnimatoin;
        SetUpStep(nameof(InitCheckoutAnimationScene), InitCheckoutAnimationScene);
        if (ProjectInformation.CountOfOpenGame == 2)
        {
            ProjectInformation.OnFirsGameComplete();
        }

        ProjectInformation.SaveCountOfOpenGame();
        Prefs.Save();
    }

    /// <summary>Trips 1 and 2 get the good and then the naughty helper; later trips let the child choose.</summary>
    private void ChooseHelper()
    {
        var count = ProjectInformation.CountOfOpenGame;
        if (!ProjectInformation.IsFreeModeComplate() && count is 1 or 2)
        {
            if (_timbo.IsAlive())
            {
                _timbo.IsBadBoy = count == 2;
            }

            gameState = GameStates.ShowingTask;
            return;
        }

        if (switchPanelVazoro.IsAlive())
        {
            SetUpStep("the helper choice", switchPanelVazoro.Init);
            return;
        }

        // Without the panel the child could never choose: take the helper the panel takes when nobody chooses.
        Log.Warning($"Market '{sceneName}' has no helper choice panel: the naughty helper comes along.");
        if (_timbo.IsAlive())
        {
            _timbo.IsBadBoy = true;
        }

        gameState = GameStates.ShowingTask;
    }

    /// <summary>A scene without the task paper could never leave the task: the walk starts at once.</summary>
    private void ShopWithoutTaskPaper()
    {
        if (!_reportedNoTaskPaper)
        {
            _reportedNoTaskPaper = true;
            // Said as information: the food market walks this way until its task presentation is in the scene.
            Log.Info($"Market '{sceneName}' has no task paper ({nameof(taskList)}): shopping starts without the task.");
        }

        gameState = GameStates.Idle;
        SetUpStep(nameof(StartShopping), StartShopping);
        if (gameState == GameStates.Idle)
        {
            if (_papa.IsAlive())
            {
                _papa.WalkWithTrolley();
            }

            gameState = GameStates.Playing;
        }
    }

    /// <summary>A speed the trip cannot have (a broken value in the scene, or one written wrongly) goes back to the start speed.</summary>
    private void CheckSpeed()
    {
        if (gameSpeed is >= 0f and <= MaxSpeed)
        {
            return;
        }

        if (!_reportedSpeed)
        {
            _reportedSpeed = true;
            Log.Error($"Market '{sceneName}': the world speed {gameSpeed} is outside 0 to {MaxSpeed}; the family walks on at {StartSpeed}.");
        }

        gameSpeed = StartSpeed;
    }

    /// <summary>The parts the trip cannot go without; without them it goes back to the map.</summary>
    private bool CheckScene()
    {
        var missing = new List<string>();
        if (!shop.IsAlive())
        {
            missing.Add(nameof(shop));
        }

        if (!gameBounds.IsAlive())
        {
            missing.Add(nameof(gameBounds));
        }

        if (!mainCamera.IsAlive())
        {
            missing.Add("a main camera");
        }

        if (missing.Count == 0)
        {
            return true;
        }

        _isBroken = true;
        Log.Error($"Market '{sceneName}' has no {string.Join(", ", missing)}: the aisle can never reach the checkout; back to the map.");
        SceneLoader.SwitchToScene(Scenes.Map, -1f);
        return false;
    }

    /// <summary>Runs one set-up step; a failing step is logged and the trip goes on without it.</summary>
    private void SetUpStep(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Market '{sceneName}': {step} failed ({e.GetType().Name} - {e.Message}); the trip goes on.");
        }
    }

    /// <summary>The clip of a father line; a missing one is skipped, and said once in the log.</summary>
    private AudioClip? FindLine(string name)
    {
        var storage = LocalizationManager.storage;
        if (storage is not null && (storage.TryGetSoundLang(name, out var clip) || storage.TryGetSoundNonLang(name, out clip)) && clip is not null)
        {
            return clip;
        }

        if (_missingLines.Add(name))
        {
            Log.Warning($"Market '{sceneName}': the father's line \"{name}\" has no clip; he walks on without it.");
        }

        return null;
    }

    private static bool RestsInSlot(Goods good) => good.Transform.Parent is { } parent && parent.CompareTag("placeholder");
}
