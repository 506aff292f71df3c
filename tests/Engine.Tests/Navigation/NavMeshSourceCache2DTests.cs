/*
 * Checks that a source cache turns a dirty mark into one rebuild of a navigation surface, and
 * holds on to the mark when there is no surface to rebuild. Each test starts from an empty scene
 * and adds the objects it needs.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavMeshSourceCache2DTests : IDisposable
{
    private readonly EngineHost _host = new();

    public NavMeshSourceCache2DTests()
    {
        _host.Engine.Scenes.RegisterScene("Walk", _ => { });
        _host.Start("Walk");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_marked_cache_rebuilds_its_surface_once_and_clears_the_mark()
    {
        var surface = new SceneObject("Surface").AddComponent<NavMeshSurface2D>();
        surface.AddBoundary([new(-4f, -4f), new(4f, -4f), new(4f, 4f), new(-4f, 4f)]);
        _host.Step();
        // Read after the step, so that the surface's own first build is not counted as the
        // cache's.
        var builds = surface.BuildCount;
        var cache = new SceneObject("Cache").AddComponent<NavMeshSourceCache2D>();
        Assert.False(cache.IsDirty);

        cache.SetDirty();
        Assert.True(cache.IsDirty);
        Assert.True(cache.UpdateNavMesh()); // no surface named: the scene's first one
        Assert.False(cache.IsDirty);
        Assert.Equal(builds + 1, surface.BuildCount);
        Assert.True(surface.Area.IsWalkable(new Vector2(1f, 1f)));
    }

    [Fact]
    public void Without_a_surface_the_mark_stays_for_a_later_rebuild()
    {
        var cache = new SceneObject("Cache").AddComponent<NavMeshSourceCache2D>();
        cache.SetDirty();
        // A failed update must leave the mark, or the pending change would be lost once a surface
        // exists.
        Assert.False(cache.UpdateNavMesh());
        Assert.True(cache.IsDirty);
    }
}
