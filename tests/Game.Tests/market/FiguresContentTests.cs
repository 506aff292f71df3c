/*
 * Loads scenes of the repository into a real engine host and checks how their figures come out
 * after a frame or two. Each test first expects an empty report, then looks up the placed objects
 * by type or name and reads the attachments in their lettering slots, their clips or their
 * animator states. The host belongs to the test instance, and Dispose ends it before resetting the
 * game's state for the next test.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Figures.Supermarket;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The figures as the repository's scenes place them.</summary>
[Collection("Game")]
public sealed class FiguresContentTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    /// <summary>
    /// Gives null for a slot that shows nothing, while a missing skeleton component or slot fails
    /// with a null reference, so an expected null also proves that the slot exists.
    /// </summary>
    private static string? Shown(SceneObject o, string slot) =>
        o.GetComponent<SkeletonAnimation>()!.Skeleton!.FindSlot(slot)!.Attachment?.Name;

    [Fact]
    public void The_food_market_has_the_baby_beside_the_family_and_the_helper_wears_his_plain_letter()
    {
        _host.Start("Playground");
        _host.Step();

        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var baby = SceneObject.FindFirst<PelloController>()!;
        Assert.NotNull(baby._pers?._personAnimator);
        var data = baby.GetComponent<SkeletonAnimation>()!.SkeletonData!;
        // The baby is driven by clip name, so a clip missing from the scene's skeleton is caught
        // here and not only when it is first played.
        foreach (var clip in new[] { "walk_k", "idel_k", "idle_k", "idel", "talk", "walk_k_talk" })
        {
            Assert.NotNull(data.FindAnimation(clip));
        }

        baby.Stand();
        Assert.Equal("idle_k", baby.GetComponent<SkeletonAnimation>()!.AnimationName);
        Assert.Equal("N", Shown(SceneObject.FindFirst<TimboController>()!.SceneObject, "N"));
    }

    [Fact]
    public void The_figures_check_shows_each_lettering_the_way_its_figure_faces_and_the_animator_figures_out_of_step()
    {
        _host.Start("MarketFiguresCheck");
        _host.Step();
        _host.Step();

        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
        var right = SceneObject.Find("BoyFacingRight")!;
        var left = SceneObject.Find("BoyFacingLeft")!;
        // A boy shows one of his two side slots and leaves the other empty: N_0 when facing right,
        // N_1 when facing left.
        Assert.Equal(("N_0", null), (Shown(right, "N_0"), Shown(right, "N_1")));
        Assert.Equal((null, "N_1"), (Shown(left, "N_0"), Shown(left, "N_1")));
        Assert.Equal("N2", Shown(SceneObject.Find("TimboMirrored")!, "N"));
        Assert.Equal("N", Shown(SceneObject.Find("TimboBackFromRide")!, "N"));

        var figures = SceneObject.FindAll<FamilyDay.Game.Market.Figures.Supermarket.Character>();
        Assert.Equal(5, figures.Length);
        // Vazoro is left out because he sits; the other figures are in their idle state.
        var idle = figures.Where(f => f is not Vazoro).Select(f => f.GetComponent<AnimatorComponent>()!.GetCurrentStateInfo(0)).ToList();
        Assert.All(idle, s => Assert.Equal("idle", s.Name));
        // As many distinct times as figures means that no two of them are at the same point of the
        // idle.
        Assert.Equal(idle.Count, idle.Select(s => s.NormalizedTime).Distinct().Count());
        Assert.Equal("Sit", SceneObject.FindFirst<Vazoro>()!.GetComponent<AnimatorComponent>()!.GetCurrentStateInfo(0).Name);
    }
}
