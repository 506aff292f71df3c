using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;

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

    /// <summary>True while the opening lines of shopping play.</summary>
    public bool IsPlayVoice;

    /// <summary>Cleared while a tapped good says its own name.</summary>
    public bool IsPlayVoiceGoods;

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

    /// <summary>The main camera's pointer raycaster, through which taps reach sprite colliders.</summary>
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

    [StaticReset]
    internal static void ResetState()
    {
        Instance = null;
        isTouchEnabled = false;
        OnMoveItemsToPanel = null;
    }

    protected override void Awake() => Instance = this;

    /// <summary>Scrolling of the aisle and the arrival at the checkout, each Playing frame.</summary>
    public void UpdateCameraMovement()
    {
    }

    /// <summary>The father's random line timer, each Playing frame.</summary>
    public void Laughing()
    {
    }

    /// <summary>Plays one random father line; its length in seconds, 0 when none played.</summary>
    public float RedorSayRndSounds() => 0f;

    /// <summary>Stops the world (the trolley panel is open, or a tutorial step holds it).</summary>
    public void FreezeWorld() => OnFreezeWorld?.Invoke();

    /// <summary>Starts the world again.</summary>
    public void DefrostWorld() => OnUnfreezeWorld?.Invoke();

    /// <summary>Enables or disables the colliders of the goods on every shelf.</summary>
    public void ActiveAllProducts(bool isActive)
    {
    }

    /// <summary>Enables or disables every animator of <see cref="playersAnimators"/>.</summary>
    public void ActiveAllAnimator(bool isActive)
    {
    }

    /// <summary>Shows or hides both speed buttons.</summary>
    public void ShowSpeedButton(bool isShow)
    {
    }

    /// <summary>Shows or hides the checkout button by the task goods in the trolley.</summary>
    public void CheckIfTaskComplete()
    {
    }

    /// <summary>Slides the checkout button in.</summary>
    public void InitGoToCheckOutButton()
    {
    }

    /// <summary>Slides the checkout button out.</summary>
    public void HideGoToChekOutButton()
    {
    }

    /// <summary>Jumps the aisle to its end.</summary>
    public void GoToCheckOut()
    {
    }

    /// <summary>Removes the entries whose objects no longer exist.</summary>
    public static void ClearListGaps<T>(List<T> list)
        where T : Component
    {
    }
}
