/*
 * Derived tests call Start first, since it stores the host that the screen checks read. World
 * bounds are then compared with the main camera's rectangle, and interface rectangles with the
 * screen size, each with a small tolerance.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// Starts a repository scene on a screen of a given size and checks that what the child must see or tap lies wholly
/// inside the main camera's picture or on the screen.
/// </summary>
public abstract class ScreenShapeTestBase : IDisposable
{
    protected EngineHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected EngineHost Start(string scene, int width, int height)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        // Set before the scene starts, so start-up code that reads the screen size sees the
        // requested shape.
        _host.Engine.ScreenWidth = width;
        _host.Engine.ScreenHeight = height;
        Assert.True(_host.Start(scene));
        _host.Step();
        return _host;
    }

    protected static RectF View()
    {
        var camera = Camera.Main!;
        var p = camera.Transform.Position;
        // OrthographicSize is half the view's height: size 5 with aspect 2 gives a view 20 wide
        // and 10 high.
        var half = new System.Numerics.Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        return RectF.FromMinMax(p.XY() - half, p.XY() + half);
    }

    protected static bool InView(RectF bounds)
    {
        var view = View();
        // World units, so bounds touching the edge survive float rounding.
        const float slack = 0.01f;
        return bounds.XMin >= view.XMin - slack && bounds.XMax <= view.XMax + slack && bounds.YMin >= view.YMin - slack && bounds.YMax <= view.YMax + slack;
    }

    protected static void AssertInView(string what, RectF bounds) =>
        Assert.True(InView(bounds), $"{what} at {bounds} is not wholly inside the picture {View()}");

    protected void AssertOnScreen(RectTransform ui, string? what = null)
    {
        var r = ui.ScreenRect;
        // One unit of overhang passes per side: at width 1280, XMax may reach 1281.
        Assert.True(r.XMin >= -1f && r.YMin >= -1f && r.XMax <= _host!.Engine.ScreenWidth + 1f && r.YMax <= _host.Engine.ScreenHeight + 1f,
            $"{what ?? ui.Name} at {r} is not wholly on the {_host.Engine.ScreenWidth}x{_host.Engine.ScreenHeight} screen");
    }

    /// <summary>
    /// The cast throws if the object has a plain Transform.
    /// </summary>
    protected void AssertOnScreen(string path) => AssertOnScreen((RectTransform)_host!.Get(path).Transform, path);
}
