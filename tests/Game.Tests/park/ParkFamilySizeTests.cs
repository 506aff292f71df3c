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
    public void The_boys_are_as_much_smaller_than_their_parents_as_at_home(string scene)
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("HomeScene"));
        Host.Step();
        var home = BoyToParent("HomeScene");
        Assert.InRange(home, 0.6f, 0.8f);

        if (scene == "MapPark")
        {
            Open();
        }
        else
        {
            NewHost(contentRoot: RepoContent());
            Assert.True(StartHub());
            Frames(2);
        }

        Assert.Equal(home, BoyToParent(scene), 0.05f);
    }

    /// <summary>The tallest boy's height over the shortest parent's; every family figure is one skeleton, so its scale is its height.</summary>
    private static float BoyToParent(string scene)
    {
        var figures = SceneObject.FindAll<SkeletonAnimation>()
            .Where(f => f.SkeletonDataName == "person" && f.SceneObject.ActiveInHierarchy)
            .Select(f => (Skin: f.InitialSkinName ?? string.Empty, Height: MathF.Abs(f.Transform.LossyScale.Y)))
            .ToList();
        var boys = figures.Where(f => Boys.Contains(f.Skin)).Select(f => f.Height).ToList();
        var parents = figures.Where(f => Parents.Contains(f.Skin)).Select(f => f.Height).ToList();
        Assert.True(boys.Count >= 2 && parents.Count >= 2, $"{scene}: {boys.Count} boys and {parents.Count} parents in view");
        return boys.Max() / parents.Min();
    }
}
