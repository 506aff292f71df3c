using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The checkout's display shows what is paid, the sign and the price over its panel on every screen shape: the
/// figures are laid out by the screen's height, as the panel is drawn, and two-figure sums fit between its edges.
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
        var panel = host.Get("Paying/PayingGame/MoneyGUI/DisplayBG").GetComponent<SpriteRenderer>()!;

        var camera = Camera.Main!;
        var b = panel.Bounds;
        var min = camera.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0f));
        var max = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0f));

        // The panel's rounded rim is a twentieth of its width on each side; a figure box stays inside it.
        var rim = (max.X - min.X) / 20f;
        foreach (var name in new[] { "Payed", "Sign", "Price" })
        {
            var r = ((RectTransform)host.Get("Paying/PayingGame/DisplayCanvas/" + name).Transform).ScreenRect;
            Assert.True(r.XMin >= min.X + rim && r.XMax <= max.X - rim, $"{name} spans x {r.XMin:0}..{r.XMax:0}, over the panel's edge (x {min.X:0}..{max.X:0}) on {width}x{height}");
            var middle = (r.YMin + r.YMax) / 2f;
            Assert.True(middle > min.Y + ((max.Y - min.Y) / 3f) && middle < max.Y - ((max.Y - min.Y) / 3f), $"{name} stands at y {middle:0}, off the middle of the panel (y {min.Y:0}..{max.Y:0}) on {width}x{height}");
        }
    }
}
