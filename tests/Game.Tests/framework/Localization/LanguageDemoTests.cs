/*
 * Runs the game on the repository's real content and checks that visible text follows the
 * language. Each test sets a fake device language, starts at "InitScene", lets the first
 * transition settle and only then loads the scene it examines. Texts are read from live components
 * or from the draw list, so the tests depend on the object paths and translations in that content.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Panels;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class LanguageDemoTests : GameTestBase
{
    private string TextOf(string path) => Host.Get(path).GetComponent<Text>()!.Value;

    [Fact]
    public void Switching_the_language_in_the_menu_changes_every_text_at_once()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        // The device is set before the start, so that the first text table is loaded for its
        // language.
        DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        Host.Start("InitScene");
        Host.Settle();
        Host.Engine.Scenes.LoadSceneNow("LanguageDemo");
        Host.Step(2);
        Assert.Equal("Hello! Let's play together.", TextOf("Canvas/Title"));
        Assert.Equal("3 apples and 5 pears", TextOf("Canvas/Count"));
        Assert.Equal("Language: English", TextOf("Canvas/Caption"));
        Assert.Equal("English", Host.Get("Canvas/LanguageButton").GetComponent<Image>()!.Sprite!.Name);

        Host.Tap("Canvas/LanguageButton");
        // Gives the menu time to slide open before its state is read and an entry is tapped.
        Host.StepSeconds(0.6f);
        var panel = Host.Get("Canvas/LanguageMenu/LanguagePanel").GetComponent<FamilyDay.Game.Framework.Linker.SlidingPanel>()!;
        Assert.True(panel.sliderShown);
        Assert.Equal(2, panel.children.Count);

        Host.Tap("Canvas/LanguageMenu/LanguagePanel/View/Content/Russian");
        Assert.Equal(Language.Russian, GetLanguage());
        // No frame is stepped after the tap, so the texts must have changed within the tap itself.
        Assert.Equal("Привет! Давай играть вместе.", TextOf("Canvas/Title"));
        Assert.Equal("Играть", TextOf("Canvas/Play/Label"));
        Assert.Equal("Яблок: 3, груш: 5", TextOf("Canvas/Count"));
        Assert.Equal("Язык: Русский", TextOf("Canvas/Caption"));
        Assert.Equal("Russian", Host.Get("Canvas/LanguageButton").GetComponent<Image>()!.Sprite!.Name);
        // A missing translation or sprite that is logged as a warning or worse fails the test
        // here.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The two accept labels look alike but use Latin and Cyrillic letters, so they are different
    /// strings.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguageCode.English, "OK", "Cancel", "Home")]
    [InlineData(DeviceLanguageCode.Russian, "ОК", "Отмена", "Дом")]
    public void Dialog_buttons_and_placeholder_labels_read_in_the_device_language(DeviceLanguageCode device, string ok, string cancel, string home)
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        DeviceSource = new FakeDevice(device);
        Host.Start("InitScene");
        Host.Settle();
        Host.Engine.Scenes.LoadSceneNow("MainMenu");
        Host.Step(2);

        // Null callbacks are enough here, as only the button labels are examined.
        var panel = WarningPanel.Show("?", false, true).OnAccept(null).OnCancel(null);
        Host.Step(2);
        Assert.Equal(ok, panel.SceneObject.Transform.Find("Panel/Accept/Label")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(cancel, panel.SceneObject.Transform.Find("Panel/Cancel/Label")!.SceneObject.GetComponent<Text>()!.Value);

        // A placeholder sprite carries its label as drawn text, in the device's language.
        var button = new SceneObject("HomeButton");
        button.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("menu_button_home");
        Host.Step(2);
        // World and screen quads are searched together, so the check does not depend on which list
        // the sprite is drawn in.
        Assert.Contains(Host.DrawList.World.Concat(Host.DrawList.Screen), c => c.Kind == DrawKind.Quad && c.Text == home);
    }
}
