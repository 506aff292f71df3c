/*
 * Starts the game from InitScene on the repository's content with a faked device language, then
 * checks the two logos in the order they appear. The theory runs once per language and hands both
 * logos to one shared helper, which compares the world draw list with the live scene objects. Each
 * wait ends as soon as the logo is active, so one more frame is stepped before the helper reads
 * what was drawn.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Tests.Framework.Localization;

namespace FamilyDay.Game.Tests.Framework.Logo;

/// <summary>The logos' title is read in the device's language, drawn as a text over each logo's drawn card.</summary>
public sealed class LogoTitleTests : GameTestBase
{
    [Theory]
    [InlineData(DeviceLanguageCode.English, "Family Day")]
    [InlineData(DeviceLanguageCode.Russian, "Семейный день")]
    public void Both_logos_show_the_title_in_the_device_language_over_their_card(DeviceLanguageCode device, string title)
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        // Set after the host is made and before Start, so the language is in place when the first
        // scene runs.
        Languages.DeviceSource = new FakeDevice(device);
        Host.Start("InitScene");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Logo" && Host.Find("Logo1")?.ActiveInHierarchy == true, 600));
        Host.Step();
        AssertTitleOverCard("Logo1", "logo_first", title);

        Assert.True(Host.StepUntil(() => Host.Find("Logo2")?.ActiveInHierarchy == true, 600));
        Host.Step();
        AssertTitleOverCard("Logo2", "logo_second", title);
    }

    private void AssertTitleOverCard(string logo, string card, string title)
    {
        var drawn = Host.DrawList.World;
        var cardDraw = drawn.Single(c => c.ObjectName == logo);
        // Both cards are drawn from the texture named "start", so the sprite's own name is what
        // tells logo_first from logo_second.
        Assert.Equal("start", cardDraw.Texture?.Name);
        Assert.Null(Host.Find(logo)!.GetComponent<SpriteRenderer>()!.Sprite!.Label);
        Assert.Equal(card, Host.Find(logo)!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        var text = drawn.Single(c => c.Kind == DrawKind.Text && c.ObjectName == "Title");
        Assert.Equal(title, text.Text);
        // Tuples compare the layer first and the order only on equal layers: (1, 0) lies above (0,
        // 9), while on one layer the title needs a strictly higher order.
        Assert.True((text.Layer, text.Order).CompareTo((cardDraw.Layer, cardDraw.Order)) > 0, $"{logo}'s title is drawn under its card");

        // The title sits inside its card, with room to spare for the longer of the two languages.
        var cardBounds = Host.Find(logo)!.GetComponent<SpriteRenderer>()!.Bounds;
        var textBounds = Host.Find(logo + "/Title")!.GetComponent<TextRenderer>()!.Bounds;
        Assert.True(textBounds.XMin > cardBounds.XMin && textBounds.XMax < cardBounds.XMax, $"{logo}'s title is wider than its card");
        Assert.True(textBounds.YMin > cardBounds.YMin && textBounds.YMax < cardBounds.YMax, $"{logo}'s title is taller than its card");
    }
}
