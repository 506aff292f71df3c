using System.Collections;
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
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Results;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Backgrounds;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.Trip;

/// <summary>
/// The shopping trip of a market scene: its state and its steps, the frame loop, the world's speed and freeze, the
/// family, and the start of the shopping walk. The aisle, the task presentation, the checkout hand-off, the results
/// and the father's lines are parts on the same object; the trip hands itself once to every <see cref="ITripPeer"/>
/// of its scene, and what is made later is handed the trip by its maker (<see cref="Adopt"/>).
/// </summary>
public class PlaygroundController : Component
{
    /// <summary>How many goods the task holds.</summary>
    public const int TaskSize = 5;

    /// <summary>The world speed at the start and after the checkout jump.</summary>
    public const float StartSpeed = 2f;

    /// <summary>The top speed (the speed buttons reach 7); the tutorial may stop the world with 0.</summary>
    public const float MaxSpeed = 7f;

    /// <summary>Whether taps on goods are taken.</summary>
    public static bool isTouchEnabled;

    public event Action? OnFreezeWorld;
    public event Action? OnUnfreezeWorld;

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

    /// <summary>The root of the shopping game; exactly one of the shopping and the paying roots is active.</summary>
    public SceneObject? ShoppingGame;

    public Camera? mainCamera;

    public SceneObject? speedUpButton;
    public SceneObject? speedDownButton;

    /// <summary>Goods that are flying or moving.</summary>
    public List<Goods> animatedObjects = new();

    /// <summary>Animators that freeze with the world.</summary>
    public List<AnimatorComponent> playersAnimators = new();

    /// <summary>What the trolley does with a further good when it is full.</summary>
    public FullTrolleyAction TrolleyControl;

    public GameStates gameState = GameStates.Idle;

    /// <summary>World units per second.</summary>
    public float gameSpeed = 2f;

    public bool isFreezeWorld;

    /// <summary>The current scene's name, used in analytics texts.</summary>
    public string sceneName = "";

    /// <summary>The draws of this trip of its own: the father's pauses and lines.</summary>
    internal Random random = RandomSeed.NewSource();

    /// <summary>The walk's first line, waiting for the fade to end.</summary>
    private RoutineHandle _openingLine;

    /// <summary>The pending call that lets the goods be tapped once the walk has begun.</summary>
    internal RoutineHandle _goodsTapCall;

    /// <summary>Game time from the start of the walk until the goods can be tapped.</summary>
    private const float GoodsTapDelay = 0.2f;

    private MarketAisle? _aisle;
    private TaskPresentation? _presentation;
    private CheckoutHandOff? _checkout;
    private TripResults? _results;
    private FatherLines? _fatherLines;
    private TrolleyController? _trolley;
    private PayingController? _paying;
    private bool _isBroken;
    private bool _reportedNoTaskPaper;

    /// <summary>The five goods of the task, in task order.</summary>
    public List<Goods> taskGoodsList { get; set; } = new(TaskSize);

    /// <summary>How many task goods are in the trolley.</summary>
    public int taskGoodsInTrolleyCount { get; set; }

    /// <summary>The shelves, the goods, the task's draw, the shoppers and the scrolling.</summary>
    public MarketAisle Aisle => _aisle ??= Part<MarketAisle>();

    /// <summary>The task paper, the task bar and the skip button.</summary>
    public TaskPresentation Presentation => _presentation ??= Part<TaskPresentation>();

    /// <summary>The checkout button and jump, the arrival and the hand-over to and back from paying.</summary>
    public CheckoutHandOff Checkout => _checkout ??= Part<CheckoutHandOff>();

    /// <summary>The result lists, the close of the trip and the win rate.</summary>
    public TripResults Results => _results ??= Part<TripResults>();

    /// <summary>The father's random lines while the family walks.</summary>
    public FatherLines FatherLines => _fatherLines ??= Part<FatherLines>();

    /// <summary>The trolley of this trip's scene, found there once; null when it has none.</summary>
    public TrolleyController? Trolley => _trolley.IsAlive() ? _trolley : (_trolley = FindInScene<TrolleyController>());

    /// <summary>The paying table of this trip's scene, found there once; null when it has none.</summary>
    public PayingController? Paying => _paying.IsAlive() ? _paying : (_paying = FindInScene<PayingController>());

    /// <summary>This scene's name for messages.</summary>
    internal string MarketName => !string.IsNullOrEmpty(sceneName) ? sceneName : SceneObject.Scene.Name;

    [StaticReset]
    internal static void ResetState() => isTouchEnabled = false;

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

    /// <summary>Hands the trip to every <see cref="ITripPeer"/> in <paramref name="made"/> and below it (also inactive ones).</summary>
    public void Adopt(SceneObject? made)
    {
        if (!made.IsAlive())
        {
            return;
        }

        foreach (var peer in made.GetComponentsInChildren<ITripPeer>(includeInactive: true))
        {
            peer.JoinTrip(this);
        }
    }

    /// <summary>True when a task good shows the very same sprite as <paramref name="good"/>.</summary>
    public bool IsGoodInTask(Goods good) => SupermarketUtil.CheckTheContents(good, taskGoodsList);

    /// <summary>Created with the scene, before any of its components is first active.</summary>
    protected override void Awake()
    {
        mainCamera ??= Camera.Main;
        ShareWithScene();
        Results.ReadWinRate();
        Checkout.PayingGame?.SetActive(false);
        ShoppingGame?.SetActive(true);
        TouchGestures.MultiTouchEnabled = false;
        sceneName = SceneObject.Scene.Name;
    }

    /// <summary>The first activation, once every component of the scene exists.</summary>
    protected override void Start()
    {
        mainCamera ??= Camera.Main;

        // Made between the creation and now (a scene built in code) they join now; those that joined stay.
        ShareWithScene();
        if (isPartCheck)
        {
            isTouchEnabled = true;
            return;
        }

        if (!CheckScene())
        {
            return;
        }

        Presentation.pauseButton?.SetAnchor(AnchorPresets.TopLeft);
        if (changeAssistant)
        {
            _timbo?.SceneObject.SetActive(false);
            _timbo = _timboP;
            _timboP?.SceneObject.SetActive(true);
        }

        Presentation.BeforeSetUp();
        FatherLines.BeginWalkTimer();
        gameSpeed = StartSpeed;
        AudioControllerBase.SetMusicVolume(0.3f, false);

        SetUpStep("the trolley", () => Trolley?.Init());
        SetUpStep(nameof(TaskPresentation.InitGUI), Presentation.InitGUI);
        SetUpStep(nameof(MarketAisle.InitShelves), Aisle.InitShelves);
        SetUpStep(nameof(MarketAisle.InitTaskList), Aisle.InitTaskList);
        SetUpStep(nameof(TaskPresentation.InitTaskScene), Presentation.InitTaskScene);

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
                if (Presentation.taskList.IsAlive())
                {
                    Presentation.ShowTask();
                }
                else
                {
                    ShopWithoutTaskPaper();
                }

                break;
            case GameStates.Playing:
                Aisle.UpdateCameraMovement();
                FatherLines.Laughing();
                if (_timbo.IsAlive())
                {
                    _timbo.Process();
                }

                break;
            case GameStates.GameOver:
                Results.SaveWinRate(Results.resultGoals);
                break;
            case GameStates.ShowingResult:
                Results.ShowResult();
                break;
        }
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
        Aisle.ActiveAllProducts(false);
        Checkout.HideGoToChekOutButton();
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
        Aisle.ActiveAllProducts(true);
        Checkout.CheckIfTaskComplete();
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

    /// <summary>Starts the shopping walk.</summary>
    public void StartShopping()
    {
        Presentation.autoPlay.Stop();
        if (_timbo is { IsBadBoy: true } pirate)
        {
            DressAsPirate(pirate);
        }

        _timbo?.CreateList(taskGoodsList, Aisle.shelves);
        Aisle.AddExtraShelves();
        InitPlayersAnimators();
        _goodsTapCall.Stop();
        _goodsTapCall = DelayedCallHandler.Invoke(this, () => Aisle.ActiveAllProducts(true), GoodsTapDelay);
        speedUpButton?.SetActive(true);
        speedDownButton?.SetActive(true);
        gameState = GameStates.Playing;
        AudioController.Release(StreamGroup.VOICE);
        var naughty = _timbo is { IsBadBoy: true };
        IsPlayVoice = !naughty;
        _openingLine.Stop();
        _openingLine = StartRoutine(SayOpeningLine(naughty));
        Aisle.DropRepeatedShelves();
    }

    /// <summary>Switches on the animators that freeze with the world and sets the family walking.</summary>
    public void InitPlayersAnimators()
    {
        if (Trolley?.animator is { } trolley && !playersAnimators.Contains(trolley))
        {
            playersAnimators.Add(trolley);
        }

        ActiveAllAnimator(true);
        _papa?.WalkWithTrolley();
        _timbo?.Move();
        _brasko?.Move();
    }

    /// <summary>Runs one set-up step; a failing step is logged and the trip goes on without it.</summary>
    internal void SetUpStep(string step, Action action)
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

    private static bool RestsInSlot(Goods good) => good.Transform.Parent is { } parent && parent.CompareTag("placeholder");

    private void DressAsPirate(TimboController boy)
    {
        if (boy.skeletonAnimation is not { } skeleton)
        {
            Log.Error($"The naughty helper '{boy.Transform.GetPath()}' has no skeleton to dress as a pirate.");
            return;
        }

        if (skeleton.SkeletonData is { } data && data.FindSkin("pirate") is null)
        {
            Log.Error($"The helper's skeleton '{data.Name}' has no skin \"pirate\"; the naughty helper keeps his clothes.");
            return;
        }

        var own = skeleton.InitialSkinName;
        Wear(boy, "pirate");

        // The naughty helper is the family's other boy, so the boy who walks along is now the good helper's boy:
        // the two swap looks and neither brother shows twice.
        if (_brasko is { skeletonAnimation: { } other } && !string.IsNullOrEmpty(own) && own != "pirate" && other.InitialSkinName != own)
        {
            Wear(_brasko, own);
        }
    }

    private static void Wear(Person boy, string skin)
    {
        if (boy.skeletonAnimation is not { } skeleton)
        {
            return;
        }

        skeleton.InitialSkinName = skin;
        skeleton.Skeleton?.SetSlotsToSetupPose();
        boy.GetComponent<LetterFlipper>()?.Refresh();
    }

    /// <summary>A part on this object; one the scene did not list is added with its defaults.</summary>
    private T Part<T>()
        where T : TripPart, new()
    {
        var part = GetComponent<T>() ?? SceneObject.AddComponent<T>();
        part.Bind(this);
        return part;
    }

    /// <summary>The first component of the type in this trip's scene, also on an inactive object.</summary>
    private T? FindInScene<T>()
        where T : class
    {
        var scene = SceneObject.Scene;
        if (!scene.IsValid)
        {
            return null;
        }

        foreach (var root in scene.GetRootObjects())
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Hands the trip to every peer of its scene.</summary>
    private void ShareWithScene()
    {
        var scene = SceneObject.Scene;
        if (!scene.IsValid)
        {
            Adopt(SceneObject);
            return;
        }

        foreach (var root in scene.GetRootObjects())
        {
            Adopt(root);
        }
    }

    /// <summary>
    /// The walk's first line: the father's with the naughty helper, else the mother's two. The walk starts behind a
    /// fade, when the sound service takes no new sounds; the line waits until it does, so it is heard.
    /// </summary>
    private IEnumerator SayOpeningLine(bool naughty)
    {
        if (!AudioControllerBase.IsValidPlay())
        {
            yield return new WaitUntil(AudioControllerBase.IsValidPlay);
        }

        if (naughty)
        {
            _papa?.WalkTalkWithTrolley("daddy-10");
            yield break;
        }

        // A stop ends the lines as much as their end does: a line cut short or refused must not keep the
        // father and the goods silent for the whole trip.
        AudioController.Play("mp-223", "mp-224").Group(StreamGroup.VOICE).Volume(1f).Loop(false)
            .OnStop(() => IsPlayVoice = false).Start();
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

        if (Presentation.switchPanelVazoro is { } panel && panel.IsAlive())
        {
            SetUpStep("the helper choice", panel.Init);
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
            Log.Info($"Market '{sceneName}' has no task paper (taskList): shopping starts without the task.");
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

    /// <summary>The parts the trip cannot go without; without them it goes back to the map.</summary>
    private bool CheckScene()
    {
        var missing = Aisle.MissingForTheWalk();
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
}
