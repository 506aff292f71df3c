/*
 * Checks that a camera's screen, viewport and world coordinates match values worked out by hand
 * and undo one another, and that cameras enter the draw list by depth. Make starts a host with one
 * camera for the theory, and Near compares the points that come back. The two-camera test starts
 * its own host and reads the draw list after stepping a frame.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters because scene objects and
/// Camera.Main are used here without naming a host.
/// </summary>
[Collection("Engine")]
public sealed class CameraTests
{
    // camera x, y, orthographic size, screen width, height, viewport x, y, w, h
    public static TheoryData<float, float, float, int, int, float, float, float, float> Setups => new()
    {
        { 0f, 0f, 5f, 1280, 720, 0f, 0f, 1f, 1f },
        { 3f, -2f, 2.5f, 800, 600, 0f, 0f, 1f, 1f },
        { -10f, 4f, 8f, 720, 1280, 0.5f, 0.25f, 0.5f, 0.5f },
    };

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The camera stands at z = -10, so a
    /// depth of 10 lands on z = 0.
    /// </summary>
    private static (EngineHost Host, Camera Cam) Make(float x, float y, float size, int sw, int sh, RectF rect)
    {
        var host = new EngineHost(new EngineOptions { ScreenWidth = sw, ScreenHeight = sh });
        host.Engine.Scenes.RegisterScene("S", _ => { });
        host.Start("S");
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(x, y, -10f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Rect = rect;
        return (host, cam);
    }

    /// <summary>
    /// Compares axis by axis within 0.001, as the conversions round in floating point.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Y, actual.Y, 1e-3f);
        Assert.Equal(expected.Z, actual.Z, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_viewport_and_world_agree_and_round_trip(float x, float y, float size, int sw, int sh, float rx, float ry, float rw, float rh)
    {
        var (host, cam) = Make(x, y, size, sw, sh, new RectF(rx, ry, rw, rh));
        using var _ = host;
        // Orthographic size is half the view's height, and the aspect of the pixel rectangle gives
        // the half width. The third setup covers 360 x 640 pixels from (360, 320), so halfW = 8 *
        // 360 / 640 = 4.5.
        var pw = sw * rw;
        var ph = sh * rh;
        var halfW = size * pw / ph;
        var left = rx * sw;
        var bottom = ry * sh;

        // Corners and centre of the camera's pixel rectangle map to its world view, at the asked depth.
        Near(new Vector3(x, y, 0f), cam.ScreenToWorldPoint(new Vector3(left + (pw / 2f), bottom + (ph / 2f), 10f)));
        Near(new Vector3(x - halfW, y - size, 0f), cam.ScreenToWorldPoint(new Vector3(left, bottom, 10f)));
        // Depth counts from the camera, so 15 from z = -10 gives z = 5.
        Near(new Vector3(x + halfW, y + size, 5f), cam.ScreenToWorldPoint(new Vector3(left + pw, bottom + ph, 15f)));
        Near(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(x, y, 0f)));
        Near(new Vector3(left + pw, bottom, 10f), cam.ViewportToScreenPoint(new Vector3(1f, 0f, 10f)));
        var view = cam.WorldView;
        Assert.Equal(x - halfW, view.X, 1e-3f);
        Assert.Equal(2f * size, view.Height, 1e-3f);

        // The second point lies at z = 4, a depth of 14, so a round trip that lost the depth would
        // fail.
        foreach (var world in new[] { new Vector3(x + 1.25f, y - 0.75f, 0f), new Vector3(x - 3f, y + 2f, 4f) })
        {
            Near(world, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world)));
            Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
        }

        var screen = new Vector3(left + 17f, bottom + 33f, 10f);
        Near(screen, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen)));
        Near(screen, cam.ViewportToScreenPoint(cam.ScreenToViewportPoint(screen)));
    }

    [Fact]
    public void Two_cameras_go_into_the_draw_list_in_depth_order()
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("S", _ => { });
        host.Start("S");
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.Depth = 5f;
        front.ClearsBackground = false;
        var back = new SceneObject("Back") { Tag = "MainCamera" }.AddComponent<Camera>();
        back.Depth = -1f;
        back.SceneObject.Transform.Position = new Vector3(2f, 1f, -10f);
        back.OrthographicSize = 3f;

        host.Step();

        var cams = host.DrawList.Cameras;
        // Front was created first, yet Back's depth of -1 puts it ahead of 5.
        Assert.Equal(new[] { "Back", "Front" }, cams.Select(c => c.Name));
        Assert.Equal(new Vector2(2f, 1f), cams[0].Position);
        Assert.Equal(3f, cams[0].OrthographicSize);
        Assert.False(cams[1].ClearsBackground);
        Assert.Same(back, Camera.Main);

        // Changing depth later reorders the next frame.
        front.Depth = -5f;
        host.Step();
        Assert.Equal(new[] { "Front", "Back" }, host.DrawList.Cameras.Select(c => c.Name));
    }
}
