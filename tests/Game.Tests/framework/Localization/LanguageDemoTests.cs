using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using Zanu.Localization;
using static Zanu.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class LanguageDemoTests : GameTestBase
{
    private string TextOf(string path) => Host.Get(path).GetComponent<Text>()!.Value;

    [Fact]
    public void Switching_the_language_in_the_menu_changes_every_text_at_once()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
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
        Host.StepSeconds(0.6f);
        var panel = Host.Get("Canvas/LanguageMenu/LanguagePanel").GetComponent<Zanu.Linker.SlidingPanel>()!;
        Assert.True(panel.sliderShown);
        Assert.Equal(2, panel.children.Count);

        Host.Tap("Canvas/LanguageMenu/LanguagePanel/View/Content/Russian");
        Assert.Equal(Language.Russian, GetLanguage());
        Assert.Equal("Привет! Давай играть вместе.", TextOf("Canvas/Title"));
        Assert.Equal("Играть", TextOf("Canvas/Play/Label"));
        Assert.Equal("Яблок: 3, груш: 5", TextOf("Canvas/Count"));
        Assert.Equal("Язык: Русский", TextOf("Canvas/Caption"));
        Assert.Equal("Russian", Host.Get("Canvas/LanguageButton").GetComponent<Image>()!.Sprite!.Name);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
