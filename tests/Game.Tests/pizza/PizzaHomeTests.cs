/*
 * Plays the PizzaOut scene on a host whose clock moves when a test steps it, and checks when each
 * bought item flies to the table and when the move to PizzaCooking begins. A test fills the static
 * purchase list through the hook it passes to Open, which then starts the scene and notes the
 * start time. From there the test steps until a flight count or the loading flag changes, and
 * compares Since with a time worked out from the cut scene's own durations. The list has to be
 * filled before the scene starts, because the bag is built from it.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Pizza.Home;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>Home from the pizza market and the meal, as the repository has the two scenes, on a manual clock.</summary>
public sealed class PizzaHomeTests : GameTestBase
{
    /// <summary>
    /// Sprite names in buying order. The order matters, as the first test expects the bag to hold
    /// the same names in the same sequence.
    /// </summary>
    private static readonly string[] Goods =
        ["pizza_mozzarella", "pizza_ham", "pizza_pineapple", "pizza_basil", "pizza_olives", "pizza_salami", "pizza_garlic"];

    private double _start;

    /// <summary>
    /// Seconds of engine time since Open finished starting the scene, so time spent before that
    /// does not count against the expected moments.
    /// </summary>
    private double Since => Host.Engine.Time.TimeSinceStartPrecise - _start;

    private IEnumerable<LogEntry> Faults => LogSink.Entries.Where(e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e));

    /// <summary>
    /// The hook runs after the new host has its content root, so it can load sprites, and before
    /// the scene starts, so the scene finds its purchases ready.
    /// </summary>
    private void Open(string scene, Action? before = null, params (string Clip, double Seconds)[] voices)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new FixedLengthSounds(), Languages.Language.English);
        foreach (var (clip, seconds) in voices)
        {
            FixedLengthSounds.Put(clip, seconds);
        }

        // Empty scenes under these names let a scene change complete without building the real
        // ones.
        Host.Engine.Scenes.RegisterScene("PizzaCooking", _ => { });
        Host.Engine.Scenes.RegisterScene("Map", _ => { });
        before?.Invoke();
        Assert.True(Host.Start(scene));
        _start = Host.Engine.Time.TimeSinceStartPrecise;
    }

    /// <summary>
    /// Replaces the whole static list with the first count names; a count above seven would still
    /// give seven items.
    /// </summary>
    private static void Bought(int count) =>
        PurchasedProductsSaver.purchasedProducts = Goods.Take(count).Select(g => new ItemTypes(Resources.Load<Sprite>(g), ShelveTypes.Other)).ToList();

    private PizzaOutCutScene Unpacking => Host.Get("Unpacking").GetComponent<PizzaOutCutScene>()!;

    /// <summary>
    /// Five goods fill the five places exactly; with seven, two are left over, which brings the
    /// warning and leaves them hidden in the bag.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    public void The_goods_fly_one_after_another_from_the_bag_onto_their_places_then_the_cooking_begins(int goods, int flights)
    {
        Open("PizzaOut", () => Bought(goods));
        var out_ = Unpacking;
        Assert.Equal(goods, out_._listObjectsInBag.Count);
        Assert.All(out_._listObjectsInBag, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.Equal(Goods.Take(goods), out_._listObjectsInBag.Select(g => g.Sprite!.Name));

        // The family enters: 1 + 0.7 + 1 s, the mother's walk, 2.1 s; then one flight every flight time.
        var first = 4.8 + out_._timeMomIn;
        Assert.True(Host.StepUntil(() => out_.Flights == 1, 1200));
        Assert.InRange(Since, first - 0.05, first + 0.05);
        for (var i = 1; i < flights; i++)
        {
            Assert.True(Host.StepUntil(() => out_.Flights == i + 1, 600));
            Assert.InRange(Since, first + (i * out_._timeFlyFromBag) - 0.05, first + (i * out_._timeFlyFromBag) + 0.08);
            // The start of flight i + 1 is the moment at which item i - 1 must lie in place: when
            // Flights reaches 2, item 0 is checked against point 0.
            var landed = out_._listObjectsInBag[i - 1];
            Assert.Equal(out_._listPointsOnTable[i - 1]!.Position, landed.Transform.Position);
            Assert.Equal(PizzaOutCutScene.GoodsSortingOrder, landed.SortingOrder);
        }

        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 600));
        Assert.Equal(flights, out_.Flights);
        Assert.Equal(goods - flights, out_._listObjectsInBag.Count(g => !g.SceneObject.ActiveSelf));
        Assert.Equal(goods > flights, LogSink.Contains("have no place on the table", LogLevel.Warning));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaCooking", 600));
        // The goods without a place stay in the purchase list too, so the next scene still finds
        // all seven.
        Assert.Equal(goods, PurchasedProductsSaver.purchasedProducts.Count);
    }

    [Fact]
    public void With_nothing_bought_the_family_still_comes_in_and_the_cooking_begins_without_a_flight()
    {
        Open("PizzaOut");
        var out_ = Unpacking;
        var end = 4.8 + out_._timeMomIn;
        // Stops a tenth of a second short of the expected end, to show that the mother has already
        // halted while loading has not begun; the next wait allows just 30 steps more.
        Host.StepSeconds((float)(end - 0.1));
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Walk_stop", Host.Get("Family/Mother").GetComponent<Engine.Skeletons.SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 30));
        Assert.InRange(Since, end - 0.02, end + 0.05);
        Assert.Equal(0, out_.Flights);
        Assert.True(LogSink.Contains("no goods were bought", LogLevel.Info));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaCooking", 600));
    }

    [Fact]
    public void A_table_with_fewer_than_five_places_is_an_error_and_the_goods_that_have_a_place_still_fly()
    {
        Open("PizzaOut", () => Bought(3));
        var scene = Host.ActiveScene;
        // The object is inactive while its component is added and its fields are set, so the cut
        // scene does not begin with an empty table. The scene's own cut scene lends its points and
        // bag first and is switched off before this one is switched on, so the two do not run
        // together.
        var obj = new SceneObject("Short");
        obj.SetActive(false);
        var short_ = obj.AddComponent<PizzaOutCutScene>();
        var points = Unpacking._listPointsOnTable;
        short_._listPointsOnTable = points.Take(2).ToList();
        short_._bag = Unpacking._bag;
        short_._pointOverTable = Unpacking._pointOverTable;
        Unpacking.SceneObject.SetActive(false);
        obj.SetActive(true);
        Assert.True(LogSink.Contains(PizzaOutCutScene.FewPointsError, LogLevel.Error));
        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 1200), "the scene never went on");
        // Three goods for two places: items 0 and 1 fly, and item 2 stays hidden without holding
        // up the move to the next scene.
        Assert.Equal(2, short_.Flights);
        Assert.False(short_._listObjectsInBag[2].SceneObject.ActiveSelf);
        Assert.NotNull(scene);
    }
}
