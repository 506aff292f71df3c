/*
 * Compares the sizes of figures in scenes loaded from the repository's content, using ratios so
 * that a scene's own scale cancels out. The ratio from a reference scene is measured first, then a
 * new host loads the scene under test and the same measurement is repeated. Figures are picked by
 * skeleton and skin name, and their vertical world scale serves as height.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The boys stand a child's height beside their parents in the park, as they do at home.</summary>
public sealed class ParkFamilySizeTests : MapParkTestBase
{
    private static readonly string[] Boys = { "bumbo", "bumbo_park", "green_shirt" };
    private static readonly string[] Parents = { "mother", "father" };

    [Theory]
    [InlineData("MapPark")]
    [InlineData("Carousels_v2")]
    [InlineData("Atrac_BallsPool")]
    [InlineData("Atrac_Carusel")]
    [InlineData("Atrac_Drakkar")]
    [InlineData("Atrac_FallTower")]
    [InlineData("Atrac_FerrisWheel")]
    [InlineData("Atrac_RollerCoaster")]
    [InlineData("Atrac_Slide")]
    [InlineData("Atrac_Train")]
    [InlineData("Atrac_Trampoline")]
    public void The_boys_are_as_much_smaller_than_their_parents_as_at_home(string scene)
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("HomeScene"));
        Host.Step();
        var home = BoyToParent("HomeScene");
        // Guards the yardstick itself: if the boys were parent-sized at home, a park scene with
        // the same mistake would otherwise match.
        Assert.InRange(home, 0.6f, 0.8f);

        if (scene == "MapPark")
        {
            Open();
        }
        else if (scene == "Carousels_v2")
        {
            NewHost(contentRoot: RepoContent());
            Assert.True(StartHub());
            Frames(2);
        }
        else
        {
            NewHost(contentRoot: RepoContent());
            Assert.True(Host.Start(scene));
            Frames(2);
        }

        // A home ratio of 0.70 accepts roughly 0.65 to 0.75 in the park.
        Assert.Equal(home, BoyToParent(scene), 0.05f);
    }

    [Fact]
    public void On_the_hub_stage_no_one_stands_doll_sized_beside_the_family()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(StartHub());
        Frames(30);
        // Max throws on an empty sequence, so a stage without a mother fails here instead of
        // passing with nothing to compare.
        var parent = SceneObject.FindAll<SkeletonAnimation>().Where(f => f.InitialSkinName == "mother").Max(f => f.Transform.LossyScale.Y);
        // With a parent's scale of 1.0, a figure at 0.7 passes as a child and one at 0.5 is
        // reported by its path.
        var dolls = SceneObject.FindAll<SkeletonAnimation>()
            .Where(f => f.SkeletonDataName == "person" && f.SceneObject.ActiveInHierarchy && f.Enabled)
            .Where(f => MathF.Abs(f.Transform.LossyScale.Y) < 0.6f * parent)
            .Select(f => f.Transform.GetPath())
            .ToList();
        Assert.Empty(dolls);
    }

    [Fact]
    public void The_hub_train_stands_beside_the_family_at_least_half_as_big_as_in_its_own_scene()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("Atrac_Train"));
        Host.Step();
        // Has to be read before the next host replaces this scene.
        var own = EngineToParent("Train/Look0/Car0/Body/Picture", "Family/Mama/Figure");

        NewHost(contentRoot: RepoContent());
        Assert.True(StartHub());
        Frames(2);
        var hub = EngineToParent("Rides/Train/Ride/Train/Look0/Car0/Body/Picture", "Family/Mama/Figure");
        Assert.True(hub >= 0.5f * own, $"the engine stands {hub:0.00} of a parent's height on the hub, {own:0.00} in its own scene");
    }

    /// <summary>
    /// Divides a sprite's world height by a skeleton's scale, so the result is meaningful only
    /// against another ratio taken from the same figure. The absolute value allows for a mirrored
    /// parent.
    /// </summary>
    private float EngineToParent(string engine, string parent) =>
        Host.Get(engine).GetComponent<SpriteRenderer>()!.Bounds.Height / MathF.Abs(Host.Get(parent).Transform.LossyScale.Y);

    /// <summary>The tallest boy's height over the shortest parent's; every family figure is one skeleton, so its scale is its height.</summary>
    private static float BoyToParent(string scene)
    {
        var figures = SceneObject.FindAll<SkeletonAnimation>()
            .Where(f => f.SkeletonDataName == "person" && f.SceneObject.ActiveInHierarchy)
            .Select(f => (Skin: f.InitialSkinName ?? string.Empty, Height: MathF.Abs(f.Transform.LossyScale.Y)))
            .ToList();
        var boys = figures.Where(f => Boys.Contains(f.Skin)).Select(f => f.Height).ToList();
        var parents = figures.Where(f => Parents.Contains(f.Skin)).Select(f => f.Height).ToList();
        // Keeps Max and Min from running on empty lists and names the scene in the failure.
        Assert.True(boys.Count >= 2 && parents.Count >= 2, $"{scene}: {boys.Count} boys and {parents.Count} parents in view");
        // Takes the closest pair: boys of 0.70 and 0.75 beside parents of 1.0 and 1.1 give 0.75.
        return boys.Max() / parents.Min();
    }
}
