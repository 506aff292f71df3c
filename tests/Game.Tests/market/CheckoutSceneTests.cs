/*
 * Starts the repository's paying-check scene, runs three frames and expects an empty issue report
 * and no log entry of warning level or above.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

public sealed class CheckoutSceneTests : GameTestBase
{
    [Fact]
    public void The_paying_check_scene_builds_without_content_errors()
    {
        using var host = ContentTestHost.Repository();
        Assert.True(host.Start("MarketPayingCheck"));
        host.Step(3);
        Assert.Empty(host.Report().Issues);
        Assert.Empty(host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}
