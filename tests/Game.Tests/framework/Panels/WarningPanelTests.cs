/*
 * Covers the `WarningPanel` dialogs: stacking, hiding, outside taps, progress, picture, toggle,
 * translated texts and the store link. `StartWithTemplate` supplies the content with the panel's
 * prefab, and one test leaves it out to check the bare fallback. With the prefab, `HideMessage`
 * sets `disposed` at once while the object itself lives on for roughly half a second, so tests
 * read `disposed` straight away and step time before they check that the panel is gone.
 * `FakeOpener` records the addresses that would otherwise be opened.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class WarningPanelTests : GameTestBase
{
    private void StartWithTemplate()
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
    }

    [Fact]
    public void A_second_ordered_panel_covers_the_first_and_hiding_it_brings_the_first_back_as_current()
    {
        StartWithTemplate();
        var first = WarningPanel.Show("one");
        var second = WarningPanel.Show("two");
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Same(second, WarningPanel.Instance);
        Assert.Equal("two", second.warning_text!.Value);

        second.HideMessage();
        // `IsShown` turns false at once, but the second panel still covers the first while it
        // closes: at 0.3 s the first is hidden, at 0.6 s it is back.
        Assert.False(WarningPanel.IsShown);
        Host.StepSeconds(0.3f);
        Assert.False(first.SceneObject.ActiveSelf);
        Host.StepSeconds(0.3f);
        // The engine object converts to false once it is destroyed, although the C# reference is
        // not null.
        Assert.False(second);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(first, WarningPanel.Instance);
        Assert.Same(ServiceContainer.canvas.Transform, first.Transform.Parent);
    }

    [Fact]
    public void Hide_and_close_calls_are_kept_once_and_hiding_twice_does_nothing_more()
    {
        StartWithTemplate();
        var calls = 0;
        Action a = () => calls++;
        var p = WarningPanel.Show("x").OnFadeClick(null, true).OnFadeClick(null, true).OnCancel(a, true).OnCancel(a, true);
        Assert.Single(p.click_on_fade);
        // The action is added on both calls but the hide is added once, so 2 + 1 = 3 listeners,
        // and one click raises `calls` to 2.
        Assert.Equal(3, p.cancel_button!.OnClick.ListenerCount);
        Assert.True(p.cancel_button.SceneObject.ActiveSelf);

        p.cancel_button.OnClick.Invoke();
        Assert.Equal(2, calls);
        Assert.True(p.disposed);
        // The cancel click has already begun the hide; a second request must not disturb it or
        // leave a node in the view stack.
        p.HideMessage();
        Host.StepSeconds(0.6f);
        Assert.False(p);
        Assert.Null(OrderedViewsManager.topNode);
    }

    [Fact]
    public void A_timed_hide_runs_in_unscaled_time_during_a_pause()
    {
        StartWithTemplate();
        // Scaled time stands still from here on, so a timer that used it would never fire. The 3
        // seconds are bracketed: not hidden after 2.9, hidden after 3.1, and the closing that
        // follows ignores the scale too.
        Time.TimeScale = 0f;
        var p = WarningPanel.Show("later").HideMessage(3f);
        Host.StepSeconds(2.9f);
        Assert.False(p.disposed);
        Host.StepSeconds(0.2f);
        Assert.True(p.disposed);
        Host.StepSeconds(0.6f);
        Assert.False(p);
    }

    [Fact]
    public void A_tap_on_the_background_runs_the_outside_calls_but_a_tap_on_the_window_does_not()
    {
        StartWithTemplate();
        var p = WarningPanel.ShowPleaseWait();
        Host.Step();
        // The window lies over the background, so its tap must be stopped there; the tap near the
        // screen corner reaches the background and hides the panel.
        Host.TapScreen(Host.ScreenPointOf(p.panel!.SceneObject));
        Assert.False(p.disposed);
        Host.TapScreen(new System.Numerics.Vector2(10f, 10f));
        Assert.True(p.disposed);
    }

    [Fact]
    public void Without_the_template_the_fluent_calls_do_nothing_and_hiding_still_works()
    {
        // The host gets no content root here, so the prefab lookup fails and leaves one warning.
        // The panel then sits directly on the `ServiceContainer` object, has no controls to fill,
        // and is gone one step after hiding.
        StartIn("S");
        var p = WarningPanel.Show("x").SetTitle("t").SetImage(null, true).SetToggle("t", _ => { }, true)
            .OnAccept(() => { }).OnCancel(() => { }).SetEndlessProgress(true).SetProgress(0.5f).OnFadeClick(null, true);
        Assert.True(p.is_empty_prefab);
        Assert.False(p.TryGetToggleValue(out _));
        // The outside call is kept even though there is no background to tap.
        Assert.Single(p.click_on_fade);
        Assert.Equal(1, CountLog("WarningPanel: Prefab not found to path WarningPanel", LogLevel.Warning));
        Assert.Same(ServiceContainer.gameObject, p.SceneObject);
        p.HideMessage();
        Host.Step();
        Assert.False(p);
        Assert.False(WarningPanel.IsShown);
    }

    [Fact]
    public void Endless_progress_ping_pongs_the_fill_and_a_fixed_progress_stops_it()
    {
        StartWithTemplate();
        var p = WarningPanel.Show().SetEndlessProgress(true);
        Assert.True(p.process_indicator!.SceneObject.ActiveSelf);
        Assert.NotNull(p.process_indicator.GetComponent<EndlessRotation>());
        Host.StepSeconds(0.5f);
        var fill = p.process_indicator.FillAmount;
        Host.StepSeconds(0.25f);
        Assert.NotEqual(fill, p.process_indicator.FillAmount);

        p.SetProgress(0.4f);
        // If the endless animation were still running, ten steps would move the fill away from
        // 0.4.
        Host.Step(10);
        Assert.False(p.endless_process_enabled);
        Assert.Equal(0.4f, p.process_indicator.FillAmount);
        Host.Step();
        Assert.Null(p.process_indicator.GetComponent<EndlessRotation>());
    }

    [Fact]
    public void The_no_connection_picture_blinks_and_a_tap_on_it_accepts_once_even_when_set_twice()
    {
        StartWithTemplate();
        var accepted = 0;
        var p = WarningPanel.ShowNoConnection().OnAccept(() => accepted++, false);
        // Setting the same picture again must not attach a second tap handler, or the single tap
        // below would raise `accepted` to 2.
        p.SetImage(p.image!.Sprite, false);
        Assert.Equal("Nointernet", p.image.Sprite!.Name);
        Assert.Null(p.image.Sprite.Label); // the drawn sign, not a labelled card
        // The blink has to go on during a pause, so the alpha is checked with scaled time stopped.
        Time.TimeScale = 0f;
        Host.StepSeconds(0.5f);
        Assert.InRange(p.image.Alpha, 0.3f, 0.9f);
        Host.TapScreen(Host.ScreenPointOf(p.image.SceneObject));
        Assert.Equal(1, accepted);
    }

    [Fact]
    public void The_toggle_starts_at_its_default_without_calling_and_reports_its_state()
    {
        StartWithTemplate();
        var seen = new List<bool>();
        var p = WarningPanel.Show().SetToggle("Remember", seen.Add, true);
        Assert.True(p.TryGetToggleValue(out var on));
        Assert.True(on);
        // Giving the toggle its default of true must not look like a user's change; the handler
        // hears only the later switch to false.
        Assert.Empty(seen);
        p.toggle!.IsOn = false;
        Assert.Equal(new[] { false }, seen);
        // An empty label hides the toggle.
        p.SetToggle("", null, false);
        Assert.False(p.toggle.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Languages.Language.Romanian, "Please wait")]
    [InlineData(Languages.Language.English, "Please wait")]
    [InlineData(Languages.Language.Russian, "Пожалуйста, подождите")]
    [InlineData(Languages.Language.German, "Warten Sie mal")]
    [InlineData(Languages.Language.Polish, "Proszę czekać")]
    public void Please_wait_speaks_the_current_language(Languages.Language language, string text)
    {
        StartWithTemplate();
        // The language must be set before the panel is shown, because the text is chosen at that
        // point.
        ServiceLinks.GetLanguage = () => language;
        var p = WarningPanel.ShowPleaseWait();
        Assert.Equal(text, p.warning_text!.Value);
        Assert.True(p.endless_process_enabled);
    }

    [Fact]
    public void Try_later_returns_a_shown_panel_and_the_update_panel_sits_above_the_fade_outside_the_stack()
    {
        StartWithTemplate();
        var shown = WarningPanel.Show("busy");
        // While a panel is shown, the call hands back that one and keeps its text. After
        // `HideMessage` it makes a new one, even though no time has passed and the old panel is
        // still closing.
        Assert.Same(shown, WarningPanel.ShowWarningTryLater());
        shown.HideMessage();
        var later = WarningPanel.ShowWarningTryLater();
        Assert.Equal("Oh, something broken. Please try again later.", later.warning_text!.Value);

        var update = WarningPanel.ShowUpdateApplication();
        Assert.Equal("Update is available!", update.tigle_text!.Value);
        Assert.Equal(update.Transform.Parent!.ChildCount - 1, update.Transform.SiblingIndex);
        Assert.False(OrderedViewsManager.topNode!.Equals(update));
        // On the default test platform accepting closes the panel, unlike on Android, where it
        // stays open.
        update.accept_button!.OnClick.Invoke();
        Assert.True(update.disposed);
    }

    private sealed class FakeOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// Returning true reports success, so the caller sees a normal opening while nothing leaves
        /// the test.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    [Fact]
    public void On_android_accepting_the_update_opens_the_store_web_page_and_keeps_the_panel()
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        StartIn("S");
        var opener = new FakeOpener();
        LinkOpener.Opener = opener;
        var alias = ConstSettings.GetApplicationAlias();

        var update = WarningPanel.ShowUpdateApplication();
        update.accept_button!.OnClick.Invoke();

        // Inside `referrer`, %3D and %26 are an escaped "=" and "&". Unescaped, the second part
        // would be read as a separate parameter of the page address.
        Assert.Equal(
            ["https://play.store.example/store/apps/details?id=" + alias + "&referrer=utm_source%3DOpenSelf%26utm_medium%3Dzanu_referral"],
            opener.Opened);
        Assert.False(update.disposed);
        Assert.Equal(0, CountLog("Link refused"));
    }

    [Fact]
    public void Reset_puts_back_the_real_store_page_and_opener()
    {
        NewHost(platform: RuntimePlatform.Android);
        // Both delegates are replaced first, so that the reset has something to undo.
        ServiceLinks.MarketUrl = () => "https://fake.example/";
        ServiceLinks.OpenUrl = _ => { };
        ServiceLinks.ResetState();
        var opener = new FakeOpener();
        LinkOpener.Opener = opener;

        Assert.Equal(ConstSettings.GetApplicationMarketURL(), ServiceLinks.MarketUrl());
        ServiceLinks.OpenUrl(ServiceLinks.MarketUrl());
        // The plain http address is refused with one warning and never reaches the opener, so the
        // list still holds one entry.
        ServiceLinks.OpenUrl("http://plain.example/");
        Assert.Equal(["https://play.store.example/store/apps/details?id=familyday&referrer=utm_source%3DOpenSelf%26utm_medium%3Dzanu_referral"], opener.Opened);
        Assert.Equal(1, CountLog("Link refused", LogLevel.Warning));
    }
}
