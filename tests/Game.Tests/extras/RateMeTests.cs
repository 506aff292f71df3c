/*
 * Checks when the rating dialog may appear and how its stars and buttons turn into stored answers.
 * `RateMeModule` keeps the state in statics and the positive, negative and closing counts in
 * `Prefs`. Tests that need a phone begin with `StartPhone`, show the dialog, send taps through
 * `StarScript`, `CloseButton` or `RateButtonScript`, and read the counts back. The last part
 * covers the localized text, a missing dialog template and `RateMeOffer`, which lets scenes
 * propose the dialog.
 */
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Bridges;
using FamilyDay.Game.Extras.RateMe;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Tests.Framework.Localization;

namespace FamilyDay.Game.Tests.Extras;

public sealed class RateMeTests : GameTestBase
{
    /// <summary>
    /// Stands in for the real link opener and records the links. xUnit creates the test class anew
    /// for each test, so the record starts empty.
    /// </summary>
    private RecordingUrlOpener _opener = new();

    /// <summary>
    /// Sets up what the dialog requires: a mobile device, a network and, by default, no earlier
    /// answers. Other counts place a test at or near a display limit.
    /// </summary>
    private void StartPhone(bool mobile = true, int positive = 0, int negative = 0, int closed = 0)
    {
        StartIn("S");
        Prefs.SetInt(RateMeModule.prefPositiveCountKey, positive);
        Prefs.SetInt(RateMeModule.prefNegativeCountKey, negative);
        Prefs.SetInt(RateMeModule.prefCloseCountKey, closed);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        RateMeModule.IsMobileDevice = () => mobile;
        LinkOpener.Opener = _opener;
        InAppReview.MarketUrl = () => "https://play.store.example/store/apps/details?id=x";
    }

    /// <summary>
    /// Each limit is tried alone, on it and, where possible, one below: 1 positive, 2 negative, 3
    /// closings.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 0, 2, true)]
    [InlineData(0, 0, 3, false)]
    public void One_positive_two_negative_or_three_closings_stop_the_dialog_for_good(int positive, int negative, int closed, bool valid)
    {
        StartPhone(positive: positive, negative: negative, closed: closed);
        Assert.Equal(valid, RateMeModule.IsValidEvaluation());
        // No dialog has been hidden yet, so no waiting time applies and the limits alone decide.
        Assert.Equal(valid, RateMeModule.CanShow(1f));
    }

    [Fact]
    public void After_a_visible_dialog_hides_the_next_waits_sixty_seconds()
    {
        StartPhone();
        Assert.True(RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene));
        Assert.True(RateMeModule.IsVisible);
        // Read just before hiding with no step in between, so it equals the moment the waiting
        // time starts.
        var hiddenAt = Time.TimeSinceStart;
        RateMeModule.ShowDialogue(false, false, false);
        Assert.False(RateMeModule.CanShow(hiddenAt + 59f));
        Assert.True(RateMeModule.CanShow(hiddenAt + 60.5f));
        // Both calls fall within the waiting time. Only the second argument differs, and when true
        // it overrides the wait.
        Assert.False(RateMeModule.ShowDialogue(true, false, true));
        Assert.True(RateMeModule.ShowDialogue(true, true, true));

        RateMeModule.SetDialogueState(RateMeModule.DialogState.Hide);
        RateMeModule.SetDialogueState(RateMeModule.DialogState.Hide);
        Application.InternetReachability = NetworkReachability.NotReachable;
        // The wait is long over by then, so it is the missing network that refuses.
        Assert.False(RateMeModule.CanShow(hiddenAt + 1000f));
    }

    [Fact]
    public void A_positive_star_rates_by_itself_after_a_second_and_a_negative_star_cancels_it()
    {
        StartPhone();
        RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene);
        RateMeModule.EnsureLoaded();
        var answers = new List<bool>();
        RateMeModule.OnCloseDialogue += answers.Add;
        // A positive star starts a one-second wait. The negative star comes at half a second, and
        // the two seconds after it show that the wait was really dropped and not just delayed.
        RaiseStar(true);
        Host.StepSeconds(0.5f);
        RaiseStar(false);
        Host.StepSeconds(2f);
        Assert.Empty(answers);
        Assert.True(RateMeModule.IsVisible);

        RaiseStar(true);
        // Once the wait ends, one chain follows: listeners get true, the positive count rises, the
        // store link opens and the dialog hides. That single positive answer also reaches the
        // limit for later dialogs.
        Host.StepSeconds(1.1f);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefPositiveCountKey));
        Assert.Single(_opener.Opened);
        Assert.False(RateMeModule.IsVisible);
        Assert.False(RateMeModule.IsValidEvaluation());
    }

    [Fact]
    public void Closing_after_a_positive_star_counts_as_positive_and_a_plain_close_counts_as_closing()
    {
        StartPhone();
        RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene);
        RateMeModule.EnsureLoaded();
        new SceneObject("Close").AddComponent<CloseButton>().Click();
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefCloseCountKey));

        // Shown again because the first close has hidden it.
        RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene);
        RaiseStar(true);
        new SceneObject("Close").AddComponent<CloseButton>().Click();
        // The star had already given the answer, so this close adds to the positive count and
        // leaves the closing count at 1.
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefPositiveCountKey));
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefCloseCountKey));
        // Longer than the one-second wait: a wait still running after the close would count the
        // same answer twice.
        Host.StepSeconds(1.5f);
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefPositiveCountKey));
    }

    [Fact]
    public void The_rate_button_waits_for_a_star_unless_it_ignores_stars_and_then_it_counts_as_positive()
    {
        StartPhone();
        RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene);
        RateMeModule.EnsureLoaded();
        var waiting = NewRateButton(ignoreStars: false);
        Assert.False(waiting.IsInteractable);
        // A click before a star is tapped must leave the counts alone.
        waiting.Click();
        Assert.Equal(0, Prefs.GetInt(RateMeModule.prefNegativeCountKey));
        RaiseStar(false);
        Assert.True(waiting.IsInteractable);
        waiting.Click();
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefNegativeCountKey));

        RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene);
        // With stars ignored the button needs no tap, and its click is stored as a positive
        // answer.
        var direct = NewRateButton(ignoreStars: true);
        Assert.True(direct.IsInteractable);
        direct.Click();
        Assert.Equal(1, Prefs.GetInt(RateMeModule.prefPositiveCountKey));
    }

    [Fact]
    public void A_star_tap_lights_that_star_and_those_left_of_it()
    {
        StartPhone();
        var stars = Enumerable.Range(0, 5).Select(i =>
        {
            var o = new SceneObject("Star" + i);
            // The stars differ in their x position, which gives "left of" its meaning here.
            o.Transform.Position = new System.Numerics.Vector3(i, 0f, 0f);
            var image = o.AddComponent<FamilyDay.Engine.UI.Image>();
            var star = o.AddComponent<StarScript>();
            // Only the two rightmost stars are positive, so a tap on index 2 lights three stars
            // and still counts as negative.
            star.positive = i >= 3;
            return image;
        }).ToArray();
        Host.Step();
        stars[2].GetComponent<StarScript>()!.OnPointerDown(null!);
        Assert.Equal(new[] { 1f, 1f, 1f, StarScript.InactiveAlpha, StarScript.InactiveAlpha }, stars.Select(s => s.Alpha));
        Assert.False(RateMeModule.positiveStar);
    }

    /// <summary>
    /// Uses the repository's own text file. It is expected to give no line for German, so that case
    /// falls back to English.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguageCode.English, "Do you like the game? Tap a star to rate it!")]
    [InlineData(DeviceLanguageCode.Russian, "Тебе нравится игра? Нажми на звёздочку, чтобы оценить её!")]
    [InlineData(DeviceLanguageCode.German, "Do you like the game? Tap a star to rate it!")]
    public void The_text_is_the_languages_line_else_the_english_one(DeviceLanguageCode language, string text)
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        Languages.DeviceSource = new FakeDevice(language);
        Assert.Equal(text, RateMeModule.GetLocalisedText());
    }

    [Fact]
    public void Missing_texts_are_reported_and_a_line_of_only_the_language_name_gives_an_empty_text()
    {
        var content = WithSettings("{}");
        // The folder exists but is empty, so the missing file is the only cause of the error.
        Directory.CreateDirectory(Path.Combine(content, "resources", "RateMeModuleRes"));
        NewHost(contentRoot: content);
        StartIn("S");
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.German);
        Assert.Equal(string.Empty, RateMeModule.GetLocalisedText());
        Assert.Equal(1, CountLog("RateMeText not found in Resources/RateMeModuleRes/ directory.", LogLevel.Error));
        // German falls back to the English line, which holds nothing after the name. That yields
        // an empty text without an error.
        File.WriteAllText(Path.Combine(content, "resources", "RateMeModuleRes", "RateMeText.txt"), "Russian: x\nEnglish\n");
        Assert.Equal(string.Empty, RateMeModule.GetLocalisedText());
        // The text is read again on each call, so the rewritten file counts at once. The single
        // error below belongs to this case, where English has no line at all.
        File.WriteAllText(Path.Combine(content, "resources", "RateMeModuleRes", "RateMeText.txt"), "Russian: x\n");
        Assert.Equal(string.Empty, RateMeModule.GetLocalisedText());
        Assert.Equal(1, CountLog("RateMeText have no text for English language.", LogLevel.Error));
    }

    [Fact]
    public void Without_its_template_the_dialog_over_the_scene_does_not_show()
    {
        StartPhone();
        // With false as third argument the dialog needs its canvas template, and a missing one
        // makes the call fail and leaves the state hidden. With true, as in the waiting test, no
        // template is needed.
        Assert.False(RateMeModule.ShowDialogue(true, true, false));
        Assert.Equal(1, CountLog("RateMeCanvas prefab not found in Resources/RateMeModuleRes/ directory.", LogLevel.Error));
        Assert.False(RateMeModule.IsVisible);
    }

    /// <summary>
    /// Off a phone, state changes, taps and closing have no effect, and an offer counts as empty
    /// even with a scene in its list.
    /// </summary>
    [Fact]
    public void Off_a_phone_nothing_changes_and_the_offer_is_empty()
    {
        StartPhone(mobile: false);
        Assert.False(RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene));
        Assert.False(RateMeModule.ShowDialogue(true, true, false));
        Assert.False(RateMeModule.IsVisible);
        RaiseStar(true);
        new SceneObject("Close").AddComponent<CloseButton>().Click();
        Host.StepSeconds(1.5f);
        Assert.False(RateMeModule.IsVisible);
        var offer = new RateMeOffer { };
        offer.rate_me_after_end.Add("Map");
        Assert.True(offer.IsEmpty);
        Assert.Equal("Rate Me is <b>disabled!</b>\n", MenuLine());
    }

    [Fact]
    public void On_a_phone_the_games_offer_is_empty_until_it_has_scenes()
    {
        StartPhone();
        var offer = new RateMeOffer();
        Assert.True(offer.IsEmpty);
        Assert.Equal(50, offer.priority);
        Assert.True(offer.allowOnSameScene);
        Assert.Equal("RateMeScene", offer.OfferScene);
        Assert.Equal("Rate Me is <b>disabled!</b>\n", MenuLine());
    }

    [Fact]
    public void The_offer_warns_when_the_limits_are_spent()
    {
        StartPhone(closed: 3);
        var offer = new RateMeOffer();
        // The scene is listed, so the three closings are what refuses the offer, and the warning
        // tells a tester why.
        offer.rate_me_after_end.Add("S");
        Assert.False(offer.CanBeShown("S"));
        Assert.Equal(1, CountLog("Rate me dialogue display limits exceeded. Clear Player prefs to reset limits.", LogLevel.Warning));
    }

    private static string MenuLine()
    {
        var text = new StringBuilder();
        // The method is not public, so it is found by its name in a string. Renaming it compiles
        // but fails here at run time, when the lookup returns null.
        typeof(RataMeBaseOffer).GetMethod("AddRateMeInfoToHiddenMenu", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, new object[] { text });
        return text.ToString();
    }

    /// <summary>
    /// The star object can be destroyed right after the tap, because the answer and its wait are
    /// kept by `RateMeModule` and not by the star.
    /// </summary>
    private static void RaiseStar(bool positive)
    {
        var obj = new SceneObject("Star");
        var star = obj.AddComponent<StarScript>();
        star.positive = positive;
        star.OnPointerDown(null!);
        EngineObject.Destroy(obj);
    }

    private RateButtonScript NewRateButton(bool ignoreStars)
    {
        var obj = new SceneObject("Rate");
        // Inactive until `ignoreStars` is set, since that value decides whether the button can be
        // clicked from the start.
        obj.SetActive(false);
        obj.AddComponent<FamilyDay.Engine.UI.Button>();
        var rate = obj.AddComponent<RateButtonScript>();
        rate.ignoreStars = ignoreStars;
        obj.SetActive(true);
        return rate;
    }
}
