/*
 * Runs the localization widgets in a started host with two small JSON language files and checks
 * the texts, sprites and positions they show. Each test calls Launch first, which writes the
 * files, starts the game and makes the canvas that UiObject parents to by default. Label, Bound,
 * Toggles and Panel then build widgets on top of UiObject, and the tests drive them by changing
 * the language, tapping, or stepping frames. Where a widget needs its fields before it wakes, its
 * object is switched off, filled in and switched on again.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Localization.Widgets;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class WidgetTests : GameTestBase
{
    private const string English = "{ \"data\": [ { \"key\": \"title\", \"text\": \"Hello\" }, { \"key\": \"count\", \"text\": \"{0} apples and {1} pears\" }, { \"key\": \"play_btn\", \"text\": \"Play\" }, { \"key\": \"a\", \"text\": \"One\" }, { \"key\": \"b\", \"text\": \"Two\" } ] }";
    /// <summary>
    /// Differs from the English table on purpose: key b is absent, to exercise a missing
    /// translation, and count asks for a third value {2}, to exercise a format that two values
    /// cannot fill.
    /// </summary>
    private const string Russian = "{ \"data\": [ { \"key\": \"title\", \"text\": \"Привет\" }, { \"key\": \"count\", \"text\": \"Яблок: {0}, груш: {1}, слив: {2}\" }, { \"key\": \"play_btn\", \"text\": \"Играть\" }, { \"key\": \"a\", \"text\": \"Один\" } ] }";

    /// <summary>
    /// Set at the end of Launch and used by UiObject when no parent is given, so a test has to call
    /// Launch before it builds widgets.
    /// </summary>
    private RectTransform _canvas = null!;

    /// <summary>
    /// Creates a content root holding the settings and both text files, then starts the host from
    /// it. Both files are written whatever is offered, so a test can narrow the offered languages
    /// without losing texts.
    /// </summary>
    private void Launch(string offered = "English,Russian", DeviceLanguageCode device = DeviceLanguageCode.English)
    {
        // Turns the comma list into JSON strings: English,Russian becomes "English","Russian".
        // Nothing is trimmed, so a space after a comma would end up inside the name.
        var list = "\"" + offered.Replace(",", "\",\"", StringComparison.Ordinal) + "\"";
        var root = WithSettings("{ \"locale_text_format\": \"JsonSingleRoot\", \"available_languages\": [" + list + "] }");
        Directory.CreateDirectory(Path.Combine(root, "resources", "LanguageText"));
        File.WriteAllText(Path.Combine(root, "resources", "LanguageText", "Textenglish.json"), English);
        File.WriteAllText(Path.Combine(root, "resources", "LanguageText", "Textrussian.json"), Russian);
        NewHost(hooks: true, contentRoot: root);
        DeviceSource = new FakeDevice(device);
        Host.StartAtInitScene();
        Host.Settle();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        _canvas = (RectTransform)canvasObject.Transform;
    }

    /// <summary>
    /// Keeps the local placement when parenting, since the second argument of SetParent is false,
    /// and falls back to the canvas and a 200 by 50 size.
    /// </summary>
    private SceneObject UiObject(string name, Transform? parent = null, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent ?? _canvas, false);
        rt.SizeDelta = size ?? new Vector2(200, 50);
        return obj;
    }

    private Text Label(string name, string authored, Transform? parent = null)
    {
        var obj = UiObject(name, parent);
        var text = obj.AddComponent<Text>();
        text.Value = authored;
        return text;
    }

    /// <summary>A text bound to a key, made inactive so the key is set before the first refresh (as scene data does).</summary>
    private Text Bound<T>(string name, string authored, string key)
        where T : KeyBoundText, new()
    {
        var text = Label(name, authored);
        text.SceneObject.SetActive(false);
        text.SceneObject.AddComponent<T>().text_key = key;
        text.SceneObject.SetActive(true);
        return text;
    }

    /// <summary>
    /// Uses one key that exists and one that does not, over three ways of binding a text, and
    /// follows them through language changes and a spell of being disabled.
    /// </summary>
    [Fact]
    public void Key_bound_texts_follow_the_language_and_a_missing_key_keeps_the_authored_text()
    {
        Launch();
        var title = Bound<FamilyDay.Game.Framework.Linker.LanguageTextKey>("Title", "authored", "title");
        var missing = Bound<LanguageTextKey>("Missing", "Stays", "nope");
        var rich = Bound<LocalizedTMPText>("Rich", string.Empty, "nope");
#pragma warning disable CS0618 // the old text component is retired but must still work where a scene carries it
        var old = Label("Old", string.Empty);
        // No key is set here. The values expected later, Играть and Play, are the play_btn entries
        // of the two tables.
        old.SceneObject.AddComponent<LanguageText>();
#pragma warning restore CS0618
        Assert.Equal("Hello", title.Value);
        Assert.Equal("Stays", missing.Value);

        SetLanguage(Language.Russian);
        Assert.Equal("Привет", title.Value);
        Assert.Equal("Stays", missing.Value);
        // With the same missing key, this widget shows the #### marker where LanguageTextKey
        // leaves the authored text alone.
        Assert.Equal("####", rich.Value);
        Assert.True(rich.SupportRichText);
        Assert.Equal("Играть", old.Value);
        // Two widgets carry this key and the language has changed once since, yet a single error
        // is expected for it in the whole run so far.
        Assert.Equal(1, CountLog("Text with key 'nope'  does not exist .", LogLevel.Error));

        SetLanguage(Language.English);
        Assert.Equal("Hello", title.Value);
        Assert.Equal("Play", old.Value);

        // A disabled text no longer follows.
        title.SceneObject.SetActive(false);
        SetLanguage(Language.Russian);
        Assert.Equal("Hello", title.Value);
        // No language change follows, so enabling the object must by itself bring the text up to
        // date with the switch it missed.
        title.SceneObject.SetActive(true);
        Assert.Equal("Привет", title.Value);
    }

    [Fact]
    public void A_format_text_fills_its_placeholders_and_a_translation_that_does_not_fit_shows_as_it_stands()
    {
        Launch();
        var obj = UiObject("Count");
        // Stays inactive until the key and both values are in, so that the first refresh already
        // has everything to fill in.
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var format = obj.AddComponent<LocalizationTextFormat>();
        format.Key = "count";
        format.ListData.Add("3");
        format.ListData.Add("5");
        obj.SetActive(true);
        Assert.Equal("3 apples and 5 pears", text.Value);

        // The Russian text needs values 0 to 2 while ListData holds two, so the raw template is
        // expected, with none of its placeholders filled.
        SetLanguage(Language.Russian);
        Assert.Equal("Яблок: {0}, груш: {1}, слив: {2}", text.Value);

        // Still subscribed after the broken translation.
        SetLanguage(Language.English);
        Assert.Equal("3 apples and 5 pears", text.Value);
        // The misfit must also stay quiet: any entry at warning level or above fails the test,
        // apart from messages that start with ServiceFade.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("ServiceFade", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a text joined from several keys and a text that picks one key by number, including
    /// numbers outside the array.
    /// </summary>
    [Fact]
    public void Joined_and_switched_texts_use_their_keys()
    {
        Launch();
        var joined = Label("Joined", string.Empty);
        var multi = joined.SceneObject.AddComponent<MultipleKeyLocalizedText>();
        multi.keys = new[] { "a", "b" };
        // The object was already active when the component was added, so the keys arrive late and
        // the first text is asked for by hand.
        multi.Refresh();
        Assert.Equal("One Two", joined.Value);
        SetLanguage(Language.Russian);
        // The marker replaces just the missing part: a is found as Один, b is not in the Russian
        // table, and a space still joins them.
        Assert.Equal("Один ####", joined.Value);
        Assert.Equal(1, CountLog("Text with key 'b'  does not exist .", LogLevel.Error));

        var switched = Label("Switched", string.Empty);
        var switcher = switched.SceneObject.AddComponent<LocalizedTextSwitcher>();
        switcher.keys = new[] { "title", "a" };
        // With two keys, 3 has to land on index 1 and -2 below on index 0. Neither may throw, and
        // the texts come out in Russian, the language set above.
        switcher.ChangeText(3);
        Assert.Equal("Один", switched.Value);
        switcher.ChangeText(-2);
        Assert.Equal("Привет", switched.Value);
        // An empty array leaves no index to land on, so the switcher is expected to log an error
        // naming its scene object.
        switcher.keys = Array.Empty<string>();
        switcher.ChangeText(0);
        Assert.Equal(1, CountLog("LocalizedTextSwitcher on Switched has no keys", LogLevel.Error));
    }

    /// <summary>A toggle group with one toggle per language, toggles under a content rect.</summary>
    private List<(Language Lang, Toggle Toggle, SceneObject Obj)> Toggles(Transform parent, params Language[] langs)
    {
        // The shared group is what turns the previous toggle off when another is switched on.
        var group = parent.SceneObject.AddComponent<ToggleGroup>();
        var list = new List<(Language, Toggle, SceneObject)>();
        foreach (var l in langs)
        {
            var obj = UiObject(l.ToString(), parent, new Vector2(100, 40));
            ((RectTransform)obj.Transform).AnchoredPosition = new Vector2(0, -50 * list.Count);
            // The group and the language are assigned while the object is off, so both are known
            // when the toggle is enabled. A toggle may hide itself at that moment, so callers
            // check ActiveSelf afterwards.
            obj.SetActive(false);
            obj.AddComponent<Image>();
            var toggle = obj.AddComponent<Toggle>();
            toggle.Group = group;
            obj.AddComponent<LangToggle>().lang = l;
            obj.SetActive(true);
            list.Add((l, toggle, obj));
        }

        return list;
    }

    /// <summary>
    /// Offers English and Russian but builds a German toggle too, then taps through the real input
    /// path to see that a choice reaches the language, the event, the saved preference and the
    /// bound text.
    /// </summary>
    [Fact]
    public void Toggles_hide_languages_not_offered_and_switching_one_on_sets_and_saves_its_language()
    {
        Launch();
        var title = Bound<LanguageTextKey>("Title", string.Empty, "title");
        SetLanguage(Language.Russian);
        SetLanguage(Language.English);
        var heard = new List<Language>();
        // Subscribed after the two switches above, so the list starts empty and records what the
        // toggles cause.
        OnLangChange += heard.Add;

        var toggles = Toggles(UiObject("Menu", size: new Vector2(300, 300)).Transform, Language.English, Language.German, Language.Russian);
        Assert.False(toggles[1].Obj.ActiveSelf);
        Assert.True(toggles[0].Toggle.IsOn);
        Assert.False(toggles[2].Toggle.IsOn);
        // The English toggle was set on to match the current language, and that must not count as
        // a choice by the player.
        Assert.Empty(heard);

        Host.Step(1);
        Host.Tap("Canvas/Menu/Russian");
        Assert.Equal(Language.Russian, GetLanguage());
        Assert.Equal(new[] { Language.Russian }, heard);
        Assert.Equal(30, FamilyDay.Engine.Prefs.GetInt(settings_lang_pref));
        Assert.Equal("Привет", title.Value);
        Assert.False(toggles[0].Toggle.IsOn);

        // Switching off, by the group, chooses nothing.
        Host.Tap("Canvas/Menu/English");
        Assert.Equal(Language.English, GetLanguage());
        Assert.Equal(new[] { Language.Russian, Language.English }, heard);
        // Removal works although this is a new delegate, because delegates with the same target
        // and method compare equal.
        OnLangChange -= heard.Add;
    }

    private static Sprite Flag(string name) => new(name, new Texture(name, 4, 4), new FamilyDay.Engine.RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f);

    /// <summary>
    /// Checks the sprite and caption for the current language, then the lookups for a language
    /// without a flag or without a caption of its own.
    /// </summary>
    [Fact]
    public void The_language_button_shows_the_current_flag_and_caption()
    {
        Launch();
        var settings = UiObject("Settings");
        var obj = UiObject("LangButton", settings.Transform);
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var caption = Label("Caption", string.Empty, obj.Transform);
        var button = obj.AddComponent<LangButton>();
        // The sprite name is the lookup key. The array holds a name that is no language, a null
        // entry, and two names that differ in case; the one at index 4 has to be found for
        // Russian.
        button.lang_array = new[] { Flag("English"), Flag("russian"), Flag("Flag"), null!, Flag("Russian") };
        button.parentSettings = settings;
        button.language_text = caption;
        obj.SetActive(true);

        Assert.True(settings.ActiveSelf);
        Assert.Equal(1, CountLog("Icon Key should be language name, but is: Flag", LogLevel.Error));
        Assert.Same(button.lang_array[0], image.Sprite);
        Assert.Equal("Language: English", caption.Value);
        SetLanguage(Language.Russian);
        Assert.Same(button.lang_array[4], image.Sprite);
        Assert.Equal("Язык: Русский", caption.Value);

        Assert.Null(button.GetLangSprite(Language.German));
        Assert.Equal(1, CountLog("Language icon not found for name: German", LogLevel.Error));
        // Ukrainian has wording of its own, while Arabic gets the English wording around the
        // language name.
        Assert.Equal("Мова: Українська", LangButton.GetLangText(Language.Ukrainian));
        Assert.Equal("Language: Arabic", LangButton.GetLangText(Language.Arabic));
    }

    /// <summary>
    /// The settings object is the button's own parent, so hiding it takes the button out of view as
    /// well.
    /// </summary>
    [Fact]
    public void With_one_offered_language_the_button_hides_its_settings()
    {
        Launch("English");
        var settings = UiObject("Settings");
        var obj = UiObject("LangButton", settings.Transform);
        obj.SetActive(false);
        obj.AddComponent<Image>();
        obj.AddComponent<LangButton>().parentSettings = settings;
        obj.SetActive(true);
        Assert.False(settings.ActiveSelf);
    }

    /// <summary>
    /// Builds a closed panel 200 wide that slides left in half a second, with a scroll view of four
    /// toggles inside. It is enabled once the whole tree stands, then one frame runs before it is
    /// handed back.
    /// </summary>
    private (FamilyDay.Game.Framework.Localization.Widgets.SlidingPanel Panel, ScrollRect Scroll, RectTransform Arrow) Panel(bool vertical)
    {
        var panelObj = UiObject("Panel", size: new Vector2(200, 300));
        panelObj.SetActive(false);
        var panel = panelObj.AddComponent<FamilyDay.Game.Framework.Linker.SlidingPanel>();
        panel.slide_direction = new Vector2(-1, 0);
        panel.sliderDeuration = 0.5f;
        var arrow = (RectTransform)UiObject("Arrow").Transform;
        panel.Rotator = arrow;
        var view = UiObject("View", panelObj.Transform, new Vector2(200, 100));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        scroll.Viewport = (RectTransform)view.Transform;
        // Larger than the 200 by 100 view along the scrolled axis, 400 high or 600 wide, so there
        // is a distance to scroll.
        var content = UiObject("Content", view.Transform, vertical ? new Vector2(200, 400) : new Vector2(600, 100));
        scroll.Content = (RectTransform)content.Transform;
        Toggles(content.Transform, Language.English, Language.German, Language.French, Language.Russian);
        panelObj.SetActive(true);
        Host.Step(1);
        return (panel, scroll, arrow);
    }

    [Fact]
    public void The_sliding_menu_opens_to_its_offset_and_a_second_call_reverses_from_where_it_is()
    {
        Launch("English,French,Russian");
        var (panel, _, arrow) = Panel(vertical: true);
        // Four toggles were built, but German is not offered here, so three remain as children.
        Assert.Equal(3, panel.children.Count);
        Assert.False(panel.sliderShown);
        Assert.Equal(Vector3.Zero, panel.Slider!.LocalPosition);

        panel.ShowMenu();
        Assert.True(panel.isMoving);
        Host.StepSeconds(0.25f);
        var halfway = panel.Slider.LocalPosition;
        // Half of the 0.5 second slide towards -200 should be near -100; the wide range leaves
        // room for easing and frame steps.
        Assert.InRange(halfway.X, -150f, -50f);

        // Called in mid-slide, so the panel must turn round from its present position. X rising
        // above the halfway value shows it heading back to zero.
        panel.ShowMenu();
        Assert.False(panel.sliderShown);
        Host.StepSeconds(0.1f);
        Assert.True(panel.Slider.LocalPosition.X > halfway.X);
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, panel.Slider.LocalPosition);
        Assert.False(panel.isMoving);

        panel.ShowMenu();
        Host.StepSeconds(0.7f);
        // The offset is the slide direction times the panel size: -1 × 200 in X and 0 × 300 in Y.
        Assert.Equal(new Vector3(-200, 0, 0), panel.Slider.LocalPosition);
        Assert.Equal(180f, arrow.LocalEulerAngles.Z, 0.01f);
        Assert.False(panel.isMoving);
    }

    /// <summary>
    /// The expected values match three visible toggles, German being hidden. Vertically 1 is the
    /// top, so the first gives 1 and the last 0; horizontally French is the middle one, giving 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, "English", 1f)]
    [InlineData(true, "Russian", 0f)]
    [InlineData(false, "French", 0.5f)]
    public void Opening_the_menu_scrolls_to_the_current_language_on_the_next_frame(bool vertical, string current, float expected)
    {
        Launch("English,French,Russian");
        SetLanguage(Enum.Parse<Language>(current));
        var (panel, scroll, _) = Panel(vertical);
        panel.ShowMenu();
        Host.Step(2);
        Assert.Equal(expected, vertical ? scroll.VerticalNormalizedPosition : scroll.HorizontalNormalizedPosition, 0.01f);
    }

    /// <summary>
    /// The direction is set after the component is added to an active object, and no duration is
    /// given, so the slide must finish within 0.6 seconds on the default. Up by one height gives 1
    /// × 100 in Y.
    /// </summary>
    [Fact]
    public void A_panel_without_a_scroll_view_warns_and_still_slides()
    {
        Launch();
        var obj = UiObject("Bare", size: new Vector2(100, 100));
        var panel = obj.AddComponent<FamilyDay.Game.Framework.Localization.Widgets.SlidingPanel>();
        panel.slide_direction = new Vector2(0, 1);
        Host.Step(1);
        Assert.Equal(1, CountLog("Zanu Localization ► SlidingPanel have no ScrollRect in childrens", LogLevel.Warning));
        panel.ShowMenu();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 100, 0), panel.Slider!.LocalPosition);
    }
}
