/*
 * Loads the food market scene from the repository's content and checks that the boys in it can do
 * what the game asks of them by name: animations, the pirate skin and walking. The single step
 * before the checks runs the scene's first frame.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

[Collection("Game")]
public sealed class HelpersContentTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    [Fact]
    public void The_food_market_holds_both_boys_with_every_animation_they_play_and_the_pirate_skin()
    {
        _host.Start("Playground");
        _host.Step();

        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var timbo = SceneObject.FindFirst<TimboController>()!;
        var brasko = SceneObject.FindFirst<BraskoController>()!;
        Assert.NotNull(timbo._pers?._personAnimator);
        Assert.NotNull(brasko._pers?._personAnimator);
        var data = timbo.GetComponent<SkeletonAnimation>()!.SkeletonData!;
        // The names are looked up in the first boy's skeleton data only; the second boy's
        // animation is checked by his walk at the end.
        foreach (var clip in new[] { "walk", "walk_market", "walk_market2", "joy", "idel", "Idle_Attraction" })
        {
            Assert.NotNull(data.FindAnimation(clip));
        }

        timbo.GetComponent<TimboHandler>()!.SetPirateSkin();
        Assert.Equal("pirate", timbo.GetComponent<SkeletonAnimation>()!.Skeleton!.Skin?.Name);

        timbo.Move();
        brasko.Move();
        _host.StepSeconds(1f);
        // The prefix accepts "walk", "walk_market" and "walk_market2" alike.
        Assert.StartsWith("walk", timbo.GetComponent<SkeletonAnimation>()!.AnimationName, StringComparison.Ordinal);
        Assert.StartsWith("walk", brasko.GetComponent<SkeletonAnimation>()!.AnimationName, StringComparison.Ordinal);
    }
}
