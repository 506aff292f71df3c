using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Results;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The end of a trip in a code scene: the trip controller with its fields set by hand, the repository's result
/// lists and final panel, the checkout (with the mother who hands over the ticket), the paying game, the task
/// paper, a trolley filled by the test and five task goods of five shelf kinds. Voice lines and sounds are silent
/// clips of fixed lengths; the sounds started and the analytics texts logged are written down with their times.
/// </summary>
public abstract class ResultsTestBase : GameTestBase
{
    /// <summary>The task goods, in task order, and their shelf kinds.</summary>
    protected static readonly (string Sprite, ShelveTypes Kind)[] TaskGoods =
    {
        ("red_apple", ShelveTypes.Fruits),
        ("carrot", ShelveTypes.Vegetables),
        ("lemonade", ShelveTypes.Bottles),
        ("baguette", ShelveTypes.Other),
        ("eggs", ShelveTypes.Garden),
    };

    /// <summary>Goods that are on no task.</summary>
    protected static readonly string[] OtherGoods = { "banana", "tomato", "pear", "lemon", "grapes", "strawberry" };

    private static readonly string[] Heard =
    {
        "applause", "buublePop", "mp-225", "mp-226", "mp-227", "mp-228", "mp-229", "mp-230", "mp-231", "mp-232", "mp-233", "mp-234",
    };

    private readonly HashSet<string> _playing = new(StringComparer.Ordinal);

    protected PlaygroundController Trip { get; private set; } = null!;

    protected TrolleyController Trolley { get; private set; } = null!;

    /// <summary>Sounds in the order they started, with the game time of the start.</summary>
    protected List<(float Time, string Name)> Sounds { get; } = new();

    /// <summary>The analytics screen texts in the order they were logged.</summary>
    protected List<(float Time, string Text)> Screens { get; } = new();

    protected string PrefsFile { get; private set; } = "";

    protected float Now => Time.TimeSinceStart;

    /// <summary>
    /// Builds the scene; <paramref name="trolley"/> lists the goods in the trolley in order: "B0".."B4" and "V0".."V4"
    /// are task goods taken by the child (B) or the helper (V), "Bx"/"Vx" a good on no task.
    /// </summary>
    protected void Build(string trolley, Action? prefs = null, int numberLvl = 0, string scene = "Playground_DIY")
    {
        PrefsFile = Path.Combine(TempFolder(), "prefs.json");
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android, prefsPath: PrefsFile);
        AnalyticsManager.OnLogEvent += (name, fields) =>
        {
            if (name == "LogScreen" && fields is not null && fields.TryGetValue(AnalyticsManager.default_field_name, out var text))
            {
                Screens.Add((Now, text.ToString()!));
            }
        };
        Clip("applause", 1.0);
        Clip("buublePop", 0.1);
        foreach (var line in Heard.Where(n => n.StartsWith("mp-", StringComparison.Ordinal)))
        {
            Clip(line, 0.6);
        }

        prefs?.Invoke();
        Exception? failure = null;
        Host.Engine.Scenes.RegisterScene("ResultsFixture", _ =>
        {
            try
            {
                Make(trolley, numberLvl, scene);
            }
            catch (Exception e)
            {
                failure = e;
                throw;
            }
        });
        Assert.True(Host.Start("ResultsFixture"), failure?.ToString());
        Host.Step();
        Trip.sceneName = scene;
    }

    /// <summary>Paying has ended: the applause, the fade and the child's list (as the paying game calls it).</summary>
    protected void EndPaying() => Trip.EndPaying();

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting the sounds that start.</summary>
    protected void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Listen();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (at most <paramref name="seconds"/>), noting the sounds.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds = 30f)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Step();
            Listen();
        }

        return condition();
    }

    protected List<string> SoundNames(string? only = null) => Sounds.Where(s => only is null || s.Name == only || s.Name.StartsWith(only, StringComparison.Ordinal)).Select(s => s.Name).ToList();

    protected ResulttList Bumbo => Trip.bumboList!;

    protected ResulttList Vazoro => Trip.vazoroList!;

    private void Listen()
    {
        foreach (var name in Heard)
        {
            var on = AudioControllerBase.IsSoundPlaying(name, false);
            if (on && _playing.Add(name))
            {
                Sounds.Add((Now, name));
            }
            else if (!on)
            {
                _playing.Remove(name);
            }
        }
    }

    private static void Clip(string name, double seconds) => MarketFixture.Clip(name, seconds);

    private static SceneObject Instance(string template) =>
        (Resources.Load<ObjectTemplate>(template) ?? throw new InvalidOperationException("No template " + template)).Instantiate()
        ?? throw new InvalidOperationException("Template " + template + " made nothing");

    private static Transform Find(SceneObject root, string path) => root.Transform.Find(path) ?? throw new InvalidOperationException("No " + path);

    private Goods Good(string sprite, ShelfController? shelf)
    {
        var good = new SceneObject(sprite).AddComponent<Goods>();
        good.spriteRenderer = good.SceneObject.AddComponent<SpriteRenderer>();
        good.spriteRenderer.Sprite = Resources.Load<Sprite>(sprite) ?? throw new InvalidOperationException("No sprite " + sprite);
        good.spriteRenderer.SortingLayerName = "Middle";
        good.parentShelf = shelf;
        return good;
    }

    private void Make(string trolley, int numberLvl, string scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;

        Trip = new SceneObject("Trip").AddComponent<HandDrivenTrip>();
        Trip.mainCamera = camera;
        Trip.numberLvl = numberLvl;
        Trip.sceneName = scene;
        Trip.ShoppingGame = new SceneObject("ShoppingGame");

        var results = Instance("Market/Results");
        Trip.bumboList = Find(results, "BumboList").GetComponent<ResulttList>();
        Trip.vazoroList = Find(results, "VazoroList").GetComponent<ResulttList>();
        Trip.finalGui = Find(results, "FinalPanel").SceneObject;
        Trip.finalGui.SetActive(false);

        var checkout = Instance("Market/Checkout");
        Trip._mamaCassa = Find(checkout, "MamaKassa").GetComponent<MamaKassaController>();

        var paying = Instance("Market/Paying");
        Trip.PayingGame = Find(paying, "PayingGame").SceneObject;

        var bar = Instance("Market/TaskBar");
        const string Paper = "TaskHolder/PaperPlace/TaskList";
        Trip.gameTaskHolder = Find(bar, "TaskHolder").SceneObject;
        Trip.faderForLists = Find(bar, "TaskHolder/ListFader").GetComponent<SpriteRenderer>();
        Trip.taskMom = Find(bar, "TaskHolder/MomPlace/TaskMom");
        Trip.taskList = Find(bar, Paper);
        Trip.taskPapreListPlaceholderGroup = Find(bar, Paper + "/Slots");
        Trip.resultPapreListPlaceholderGroup = Find(bar, Paper + "/Slots");
        var writings = Find(bar, Paper + "/Writings");
        Trip.taskPapreListWritings = Enumerable.Range(0, writings.ChildCount).Select(writings.GetChild).ToArray();
        Trip.gameTaskTaskListTaskListCROSSESTransform = Find(bar, Paper + "/Crosses");
        var barSlots = Find(bar, "TaskCanvas/TaskGUI/Slots");
        for (var i = 0; i < barSlots.ChildCount; i++)
        {
            Trip.taskGoodsPlaceholdersList.Add(barSlots.GetChild(i));
        }

        foreach (var (sprite, kind) in TaskGoods)
        {
            var shelf = new SceneObject("Shelf " + kind).AddComponent<ShelfController>();
            shelf.type = kind;
            var good = Good(sprite, shelf);
            good.Transform.SetParent(barSlots.GetChild(Trip.taskGoodsList.Count), false);
            Trip.taskGoodsList.Add(good);
        }

        // The task as the presentation leaves it: the paper put away, the goods in the bar.
        Trip.InitTaskScene();
        Trip.gameTaskHolder.SetActive(false);
        for (var i = 0; i < Trip.taskGoodsList.Count; i++)
        {
            Trip.taskGoodsList[i].Transform.SetParent(barSlots.GetChild(i), false);
        }

        Trolley = new SceneObject("Trolley").AddComponent<TrolleyController>();
        var others = 0;
        foreach (var entry in trolley.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var owner = entry[0] == 'V' ? Characters.Vazoro : Characters.Bumbo;
            var good = entry[1] == 'x' ? Good(OtherGoods[others++], null) : Good(TaskGoods[entry[1] - '0'].Sprite, null);
            Trolley.goodsInTrolley.Add(good);
            Trolley.Owners[good] = owner;
        }
    }
}
