using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// A market scene made in the test: a camera, the trip controller with its fields set by hand, the task bar
/// template from the repository's content, five task goods in the bar slots (where the set-up leaves them), the
/// father, the helper boy and the second boy. Voice lines and sounds are silent clips of fixed lengths.
/// </summary>
public abstract class MarketFixture : GameTestBase
{
    protected const string Bar = "TaskBar/TaskCanvas/TaskGUI";
    protected const string Paper = "TaskBar/TaskHolder/PaperPlace/TaskList";

    /// <summary>The goods of the task, in task order.</summary>
    protected static readonly string[] TaskSprites = { "hammer", "drill", "axe", "scissors", "rope" };

    private SceneObject? _root;

    protected PlaygroundController Trip { get; private set; } = null!;

    protected RecordingFather Father { get; private set; } = null!;

    protected TimboController Helper { get; private set; } = null!;

    /// <summary>Builds the fixture in a window of that size and runs its first frame.</summary>
    protected void Begin(int width = 1280, int height = 720, bool naughtyHelper = false)
    {
        NewHost(contentRoot: RepoContent());
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        Clip("buublePop", 0.1);
        Clip("moneta", 0.1);
        Clip("mp-220", 1.5);
        Clip("mp-223", 0.5);
        Clip("mp-224", 0.7);
        Exception? failure = null;
        Host.Engine.Scenes.RegisterScene("MarketFixture", _ =>
        {
            try
            {
                Build(naughtyHelper);
            }
            catch (Exception e)
            {
                failure = e;
                throw;
            }
        });
        Assert.True(Host.Start("MarketFixture"), failure?.ToString());
        Host.Step();
    }

    /// <summary>The first activation's screen set-up and the task on the paper, then the presentation's first frame.</summary>
    protected void ShowTheTask()
    {
        Trip.Presentation.InitGUI();
        Trip.Presentation.InitTaskScene();
        Trip.gameState = GameStates.ShowingTask;
        Trip.Presentation.ShowTask();
    }

    protected Transform Path(string path) => Obj(path).Transform;

    /// <summary>An object of the task bar instance (a path starting at "TaskBar"), or of the scene.</summary>
    protected SceneObject Obj(string path) =>
        _root is not null && path.StartsWith("TaskBar/", StringComparison.Ordinal)
            ? _root.Transform.Find(path["TaskBar/".Length..])?.SceneObject ?? throw new InvalidOperationException("No " + path)
            : Host.Get(path);

    protected Button SkipButton => Obj("TaskBar/TaskCanvas/SkipButton").GetComponent<Button>()!;

    protected Image BarPicture(int i) => Obj($"{Bar}/Slots/Slot{i}/Picture").GetComponent<Image>()!;

    /// <summary>Where the task bar shows, in the world the camera sees.</summary>
    protected Vector3 BarInWorld()
    {
        var screen = Path(Bar).Position;
        return Trip.mainCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }

    /// <summary>Gives the trip a silent clip of that length under the name, unless the game has its own.</summary>
    internal static void Clip(string name, double seconds)
    {
        if (LocalizationManager.storage is not FixedLengthSounds)
        {
            LocalizationManager.Initialize(new FixedLengthSounds(), Languages.Language.English);
        }

        // The game's own language-free clip of that name, when there is one, is the one the trip plays.
        if (!(LocalizationManager.storage!.TryGetSoundNonLang(name, out var known) && known is not null))
        {
            FixedLengthSounds.Put(name, seconds);
        }
    }

    /// <summary>The length in seconds of the clip the trip plays under that name.</summary>
    protected static float ClipLength(string name) =>
        (LocalizationManager.storage!.TryGetSoundLang(name, out var clip) || LocalizationManager.storage.TryGetSoundNonLang(name, out clip)) && clip is not null
            ? (float)clip.Length
            : throw new InvalidOperationException("No clip " + name);

    private void Build(bool naughtyHelper)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;

        Trip = new SceneObject("Trip").AddComponent<HandDrivenTrip>();
        Trip.mainCamera = camera;
        var template = Resources.Load<ObjectTemplate>("Market/TaskBar") ?? throw new InvalidOperationException("No task bar template.");
        _root = template.Instantiate();

        Trip.Presentation.taskGUI = Path(Bar);
        Trip.Presentation.taskPlaceholderGroup = Path(Bar + "/Slots");
        for (var i = 0; i < Trip.Presentation.taskPlaceholderGroup.ChildCount; i++)
        {
            Trip.Presentation.taskGoodsPlaceholdersList.Add(Trip.Presentation.taskPlaceholderGroup.GetChild(i));
        }

        Trip.Presentation.taskDashesList = Enumerable.Range(0, 5).Select(i => Path($"{Bar}/Slots/Slot{i}/Tick")).ToArray();
        Trip.Presentation.gameTaskHolder = Obj("TaskBar/TaskHolder");
        Trip.Presentation.faderForLists = Obj("TaskBar/TaskHolder/ListFader").GetComponent<SpriteRenderer>();
        Trip.Presentation.taskMom = Path("TaskBar/TaskHolder/MomPlace/TaskMom");
        Trip.Presentation.taskList = Path(Paper);
        Trip.Presentation.taskPapreListPlaceholderGroup = Path(Paper + "/Slots");
        var writings = Path(Paper + "/Writings");
        Trip.Presentation.taskPapreListWritings = Enumerable.Range(0, writings.ChildCount).Select(writings.GetChild).ToArray();
        Trip.Presentation.gameTaskTaskListTaskListCROSSESTransform = Path(Paper + "/Crosses");
        Trip.speedUpButton = Obj("TaskBar/TaskCanvas/SpeedUp");
        Trip.speedDownButton = Obj("TaskBar/TaskCanvas/SpeedDown");
        Trip.Checkout.GoToCheckOutbutton = (RectTransform)Path("TaskBar/TaskCanvas/CheckoutPlace/CheckOutButton");
        Trip.Presentation.skipTaskBtn = SkipButton;
        Trip.Presentation.skipTaskBtn.OnClick.AddListener(Trip.Presentation.SkipTask);

        for (var i = 0; i < TaskSprites.Length; i++)
        {
            var good = new SceneObject(TaskSprites[i]).AddComponent<Goods>();
            good.spriteRenderer = good.SceneObject.AddComponent<SpriteRenderer>();
            good.spriteRenderer.Sprite = Resources.Load<Sprite>(TaskSprites[i]) ?? throw new InvalidOperationException("No sprite " + TaskSprites[i]);
            good.spriteRenderer.SortingLayerName = "Middle";
            good.Transform.SetParent(Trip.Presentation.taskGoodsPlaceholdersList[i], false);
            Trip.taskGoodsList.Add(good);
        }

        Father = new SceneObject("Father").AddComponent<RecordingFather>();
        Trip._papa = Father;
        Helper = new SceneObject("Helper").AddComponent<TimboController>();
        Helper.IsBadBoy = naughtyHelper;
        Trip._timbo = Helper;
        Trip._brasko = new SceneObject("Brasko").AddComponent<BraskoController>();
        Trip.Aisle.shelvesGroup = new SceneObject("Shelves").Transform;
    }
}

/// <summary>
/// The trip controller whose first activation is left to the test: the fixture has no aisle to build, and the
/// tests run the screen set-up and the task presentation themselves, step by step.
/// </summary>
public sealed class HandDrivenTrip : PlaygroundController
{
    protected override void Start()
    {
    }
}

/// <summary>The father as the trip drives him: every call is written down.</summary>
public sealed class RecordingFather : ASupermarketSpineCharacter
{
    public List<string> Calls { get; } = new();

    protected override FamilyDay.Engine.Skeletons.SkeletonAnimation? Figure => null;

    public override RoutineHandle WalkTalkWithTrolley(string sound)
    {
        Calls.Add("WalkTalkWithTrolley " + sound);
        return RoutineHandle.None;
    }

    public override void WalkWithTrolley() => Calls.Add("WalkWithTrolley");

    public override void Idle() => Calls.Add("Idle");

    public override RoutineHandle Talk(string sound)
    {
        Calls.Add("Talk " + sound);
        return RoutineHandle.None;
    }
}
