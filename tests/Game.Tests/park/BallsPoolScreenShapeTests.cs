/*
 * Opens the balls pool at several screen sizes and checks that the bounds of the family, their
 * tickets and the back button lie in view. The button shows only during a turn, so the test sends
 * a member in before measuring it, then taps it to see that it works there.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The balls pool on screens from 4:3 to 13:6: the family, their tickets and the pool's back button are wholly in the picture.</summary>
[Collection("Game")]
public sealed class BallsPoolScreenShapeTests : ScreenShapeTestBase
{
    private static readonly string[] Members = { "Bumbo", "Vazoro", "Mama", "Redor" };

    /// <summary>
    /// The first two are both 4:3 at different sizes; the others are 16:9 and 13:6.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 960, 720 }, { 1280, 720 }, { 1560, 720 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_family_and_the_back_button_are_in_the_picture(int width, int height)
    {
        Start("Atrac_BallsPool", width, height);
        _host!.StepSeconds(2.5f);
        foreach (var m in Members)
        {
            AssertInView(m, _host.Get("Family/" + m + "/Figure").GetComponent<SkeletonAnimation>()!.Bounds);
            AssertInView(m + "'s ticket", _host.Get("Family/" + m + "/Ticket").GetComponent<SpriteRenderer>()!.Bounds);
        }

        var back = _host.Get("BallsPool").GetComponent<FamilyDay.Game.Park.Pool.BallsPool>()!.pollBackBtn!;
        _host.Tap("Family/Vazoro");
        // Waits at most 300 frames, 5 s.
        Assert.True(_host.StepUntil(() => back.ActiveSelf, 60 * 5), "the back button never showed");
        _host.Step();
        AssertInView("the back button", back.GetComponent<SpriteRenderer>()!.Bounds);

        _host.Tap("PoolBackButton");
        Assert.True(_host.StepUntil(() => !back.ActiveSelf, 60 * 2), "the back button did not end the turn");
    }
}
