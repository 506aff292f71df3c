/*
 * Plays the eating scene from the repository's content to its end and checks the chosen pizza's
 * pictures, the timing, the bites and the change to the map. Open prepares the host, gives the
 * spoken clips fixed lengths, registers an empty map scene, runs the caller's setup and only then
 * starts the meal. Tests advance the clock until a state is reached and measure from the start
 * time that Open recorded. Wherever a wait has a cap, a meal that stalls fails the test instead of
 * running on.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Home;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The family's meal as the repository has it, on a manual clock with the spoken lines of fixed lengths.</summary>
public sealed class PizzaEatingTests : GameTestBase
{
    private double _start;

    /// <summary>
    /// Seconds on the engine's clock since Open started the scene, so the tests' time windows do
    /// not depend on how long loading took.
    /// </summary>
    private double Since => Host.Engine.Time.TimeSinceStartPrecise - _start;

    private PizzaEatingCutScene Meal => Host.Get("Eating").GetComponent<PizzaEatingCutScene>()!;

    /// <summary>
    /// Warnings and errors count as faults, except those expected for voices that have no
    /// recording.
    /// </summary>
    private IEnumerable<LogEntry> Faults => LogSink.Entries.Where(e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e));

    private void Open(Action? before = null)
    {
        // Number formats would otherwise follow the culture of the machine that runs the tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new FixedLengthSounds(), Languages.Language.English);
        // The meal waits on its spoken lines, so their lengths are part of the timeline; changing
        // them here can move the times the tests check.
        foreach (var clip in new[] { "bu-9", "bu-10", "bu-13" })
        {
            FixedLengthSounds.Put(clip, 1.0);
        }

        // These instances belong to no scene and serve only to read the default lists of opening
        // lines, which keeps the lengths in step with the names in the code.
        foreach (var clip in new PizzaEatingCutScene().arrBumboStartSay.Concat(new PizzaEatingCutScene().arrVazoroStartSay))
        {
            FixedLengthSounds.Put(clip, 0.5);
        }

        // An empty map is enough for the meal to have somewhere to go at its end.
        Host.Engine.Scenes.RegisterScene("Map", _ => { });
        // The caller's setup has to come before the start, because the scene picks its pizza from
        // the stored id as it opens.
        before?.Invoke();
        Assert.True(Host.Start("PizzaEating"));
        _start = Host.Engine.Time.TimeSinceStartPrecise;
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(7, 7)]
    [InlineData(40, 0)]
    public void Every_pizza_picture_shows_the_chosen_pizza_and_an_unknown_id_falls_back_to_the_first(int? stored, int shown)
    {
        Open(() =>
        {
            if (stored is { } id)
            {
                PlayerPrefsHelper.SetPizzaIDToCook(id);
            }
        });
        var icon = PizzaCatalogue.Load()!.FindPizza(shown).menuIcon2;
        Assert.Equal(5, Meal._listPizzasSprites.Count);
        Assert.All(Meal._listPizzasSprites, r => Assert.Equal(icon, r!.Sprite!.Name));
        // The error is expected for the unknown id 40 only. With nothing stored, the first pizza
        // is shown too, but without an error.
        Assert.Equal(stored == 40, LogSink.Contains("Pizza not found. ID: 40", LogLevel.Error));
        Assert.Equal(0, Meal._stages!._currentIndex);
        Assert.True(Host.Get("Table/Pizza").ActiveSelf);
        Assert.False(Meal._pizzaBumbo!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Above one second the speed is one over the time, so 2 gives 0.5 and 4 gives 0.25; up to one
    /// second it is the time itself. Both rules give 1 at exactly one second, so there is no jump
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 0.25f)]
    public void The_cheese_stretches_at_one_over_the_lift_time_above_a_second_and_at_the_time_itself_below(float t, float speed) =>
        Assert.Equal(speed, PizzaEatingCutScene.CheeseSpeedFor(t), 4);

    [Fact]
    public void The_meal_shows_the_pause_after_the_first_shot_the_boys_eat_in_three_bites_and_the_map_comes_two_seconds_after_the_last()
    {
        Open();
        var meal = Meal;
        var pause = Host.Get("Canvas/PauseButton");
        Host.Step();
        Assert.False(pause.ActiveSelf);

        // The first camera shot ends 0.3 + 3 s after the start: then stage 1 and the pause button.
        Host.StepSeconds(3.2f);
        Assert.False(pause.ActiveSelf);
        Assert.True(Host.StepUntil(() => pause.ActiveSelf, 30));
        // The window lies around 3.3 s and allows for the length of a frame.
        Assert.InRange(Since, 3.28, 3.35);
        Assert.Equal(1, meal._stages!._currentIndex);
        Assert.True(Host.Get("Table/Cheese").ActiveSelf);

        // The slice goes up while the cheese stretches at its speed.
        Assert.True(Host.StepUntil(() => meal.CheeseSpeed > 0f, 120));
        Assert.Equal(0.5f, meal.CheeseSpeed);
        Assert.Equal("Cheese", meal._animatorCheese!.Animator!.GetCurrentStateName(0));
        Assert.Equal(0.5f, meal._animatorCheese.Animator.GetFloat("speed"));

        Assert.True(Host.StepUntil(() => meal._stages._currentIndex == 4, 1800), "the boys' slices never came");
        Assert.True(Host.StepUntil(() => meal.BumboBites.Count == 3, 1800), "Bumbo never finished");
        // Taken on the frame of Bumbo's third bite, because the change to the map is timed from
        // there: 0.7 s and 2 s make 2.7, inside the window checked below.
        var lastBite = Since;
        // The entries stand in bite order. Compared with Vazoro's list, exactly one boy has true
        // at each place: Vazoro for the first two bites, Bumbo for the third.
        Assert.Equal([false, false, true], meal.BumboBites);
        Assert.True(Host.StepUntil(() => meal.VazoroBites.Count == 3, 600));
        Assert.Equal([true, true, false], meal.VazoroBites);
        Assert.All(meal._listBumboPizzaMasks.Concat(meal._listVazoroPizzaMasks), m => Assert.True(m!.ActiveSelf));
        Assert.False(meal._pizzaBumbo!.SceneObject.ActiveSelf);
        Assert.Same(meal._handBumbo, meal._pizzaBumbo.Parent);

        // The heard last bite waits 0.7 s, then the map comes 2 s later.
        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 600));
        Assert.InRange(Since - lastBite, 2.68, 2.76);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 600));
        Assert.True(!Faults.Any(), string.Join("\n", Faults));
    }

    /// <summary>
    /// The drawing order is checked at each boy's first bite, when the slice is certain to be in
    /// his hand, and the hiding only once the map starts to load.
    /// </summary>
    [Fact]
    public void Each_boy_holds_his_slice_with_every_picture_on_it_in_front_of_him_and_it_is_gone_once_eaten()
    {
        Open();
        var meal = Meal;
        Assert.True(Host.StepUntil(() => meal.BumboBites.Count == 1, 60 * 60), "Bumbo never bit");
        AssertHeldInFront(meal._pizzaBumbo!, meal._bumbo!);
        Assert.True(Host.StepUntil(() => meal.VazoroBites.Count == 1, 60 * 60), "Vazoro never bit");
        AssertHeldInFront(meal._pizzaVazoro!, meal._gee!);

        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 60 * 60), "the meal never ended");
        Assert.False(meal._pizzaBumbo!.SceneObject.ActiveSelf, "Bumbo's eaten slice still shows");
        Assert.False(meal._pizzaVazoro!.SceneObject.ActiveSelf, "Vazoro's eaten slice still shows");
    }

    /// <summary>
    /// The sorting layer decides first, and the order counts only within the same layer. An equal
    /// order is not enough, since it does not settle which is drawn on top. The check for an empty
    /// list is needed because Assert.All passes when there is nothing to look at.
    /// </summary>
    private static void AssertHeldInFront(Transform slice, Renderer boy)
    {
        var pictures = slice.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.True(
            p.SortingLayerIndex > boy.SortingLayerIndex || (p.SortingLayerIndex == boy.SortingLayerIndex && p.SortingOrder > boy.SortingOrder),
            $"'{p.Transform.GetPath()}' (layer {p.SortingLayerName}, order {p.SortingOrder}) is drawn behind '{boy.Transform.GetPath()}' (layer {boy.SortingLayerName}, order {boy.SortingOrder})"));
    }

    [Fact]
    public void A_boy_with_a_missing_bite_mask_eats_with_the_masks_he_has_and_the_meal_still_ends_on_the_map()
    {
        Open();
        // The mask can be removed only after Open, when the scene's objects exist. Two masks
        // remain, so the count check logs an error for Bumbo's list and must stay silent about
        // Vazoro's.
        Meal._listBumboPizzaMasks.RemoveAt(2);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 60 * 40), "the meal never ended");
        Assert.True(LogSink.Contains("_listBumboPizzaMasks.Count != 3", LogLevel.Error));
        Assert.False(LogSink.Contains("_listVazoroPizzaMasks.Count != 3"));
    }
}
