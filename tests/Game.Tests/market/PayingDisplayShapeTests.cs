using FamilyDay.Engine;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The checkout's display shows what is paid, the sign and the price on its panel on every screen shape: the figures
/// are drawn on the panel in the world, so they keep to it however the camera fits the screen, and two-figure sums
/// fit between its edges.
/// </summary>
[Collection("Game")]
public sealed class PayingDisplayShapeTests : ScreenShapeTestBase
{
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1280, 720 }, { 1560, 720 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_paid_sum_the_sign_and_the_price_sit_inside_the_display_panel(int width, int height)
    {
        var host = Start("MarketPayingCheck", width, height);
        Assert.True(host.StepUntil(() => host.Find("Paying/PayingGame/MoneyGUI/DisplayBG") is not null, 60 * 20), "the paying table never came");
        host.StepSeconds(0.5f);
        var panel = host.Get("Paying/PayingGame/MoneyGUI/DisplayBG").GetComponent<SpriteRenderer>()!.Bounds;
        AssertInView("the display", panel);

        // The panel's rounded rim is a twentieth of its width on each side; a figure, "27" at its widest, stays inside it.
        var rim = panel.Width / 20f;
        foreach (var name in new[] { "Payed", "Sign", "Price" })
        {
            var text = host.Get("Paying/PayingGame/MoneyGUI/" + name).GetComponent<TextRenderer>()!;
            Assert.True(text.SortingLayerIndex == host.Get("Paying/PayingGame/MoneyGUI/DisplayBG").GetComponent<SpriteRenderer>()!.SortingLayerIndex && text.SortingOrder > 0, $"{name} is not drawn over the panel");
            var shown = text.Text;
            text.Text = name == "Sign" ? "=" : "27";
            var r = text.Bounds;
            text.Text = shown;
            Assert.True(r.XMin >= panel.XMin + rim && r.XMax <= panel.XMax - rim, $"{name} spans x {r.XMin:0.00}..{r.XMax:0.00}, over the panel's edge ({panel.XMin:0.00}..{panel.XMax:0.00}) on {width}x{height}");
            Assert.True(r.YMin >= panel.YMin && r.YMax <= panel.YMax, $"{name} spans y {r.YMin:0.00}..{r.YMax:0.00}, off the panel ({panel.YMin:0.00}..{panel.YMax:0.00}) on {width}x{height}");
        }
    }
}
