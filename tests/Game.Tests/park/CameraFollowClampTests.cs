/*
 * Checks how CameraFollowClamp moves a camera after a followed point and holds it inside its
 * bounds less half the view. Rig opens the host, fixes the screen size and builds a camera with
 * the clamp on it, and Point makes something to follow. Each test then changes a field, the screen
 * or the camera's place, steps the host and reads where the camera came to rest. Rig has to run
 * first, because it calls Begin and Host is used only after that.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Cameras;

namespace FamilyDay.Game.Tests.Park;

public sealed class CameraFollowClampTests : ParkTestBase
{
    /// <summary>
    /// The camera size of 5 is half the height seen, so half the width is 5 * width / height. At
    /// 1280 by 720 that is 8.889, and bounds from -20 to 20 leave the camera -11.111 to 11.111.
    /// </summary>
    private CameraFollowClamp Rig(int width, int height, Vector2 min, Vector2 max, bool clamping = true, Vector3? at = null)
    {
        Begin();
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = at ?? new Vector3(0f, 0f, -10f);
        o.AddComponent<Camera>().OrthographicSize = 5f;
        var clamp = o.AddComponent<CameraFollowClamp>();
        clamp.boundMin = min;
        clamp.boundMax = max;
        clamp.clamping = clamping;
        return clamp;
    }

    /// <summary>
    /// The point lies at z 3, a depth no test expects of the camera, so a camera that copied the
    /// point's z would fail.
    /// </summary>
    private static Transform Point(float x, float y)
    {
        var p = new SceneObject("Followed").Transform;
        p.Position = new Vector3(x, y, 3f);
        return p;
    }

    [Theory]
    // 16:9 at size 5 sees 8.89 to each side and 5 up and down.
    [InlineData(1280, 720, -20f, -10f, 20f, 10f, true, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 720, -20f, -10f, 20f, 10f, true, 15f, 8f, 11.111f, 5f)]
    [InlineData(1280, 720, -20f, -10f, 20f, 10f, true, -30f, -30f, -11.111f, -5f)]
    [InlineData(1280, 720, -20f, -10f, 20f, 10f, false, 30f, 30f, 30f, 30f)]
    [InlineData(1024, 768, -20f, -10f, 20f, 10f, true, 15f, 0f, 13.333f, 0f)]
    [InlineData(1300, 600, -20f, -10f, 20f, 10f, true, -15f, 0f, -9.167f, 0f)]
    // A view wider than its bounds: the range is inside out (3.89 above -3.89); below its lower end the camera
    // rests there, anywhere else at its upper end.
    [InlineData(1280, 720, -5f, -10f, 5f, 10f, true, -10f, 0f, 3.889f, 0f)]
    [InlineData(1280, 720, -5f, -10f, 5f, 10f, true, 0f, 0f, 3.889f, 0f)]
    [InlineData(1280, 720, -5f, -10f, 5f, 10f, true, 5f, 0f, -3.889f, 0f)]
    public void A_followed_point_is_clamped_into_the_bounds_shrunk_by_half_the_view(
        int width, int height, float minX, float minY, float maxX, float maxY, bool clamping, float followX, float followY, float x, float y)
    {
        var clamp = Rig(width, height, new Vector2(minX, minY), new Vector2(maxX, maxY), clamping);
        clamp.follow = Point(followX, followY);
        Host.Step(2);

        var p = clamp.Transform.Position;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void Without_a_point_the_camera_keeps_its_place_and_depth_and_is_only_clamped()
    {
        var clamp = Rig(1280, 720, new Vector2(-20f, -10f), new Vector2(20f, 10f), at: new Vector3(3f, 2f, -7f));
        Host.Step(2);
        Assert.Equal(new Vector3(3f, 2f, -7f), clamp.Transform.Position);

        clamp.follow = Point(6f, 1f);
        Host.Step();
        // The depth of -10 is neither the -7 the camera started with nor the 3 of the point, so
        // following sets a depth of its own.
        Assert.Equal(new Vector3(6f, 1f, -10f), clamp.Transform.Position);
        clamp.follow = null;
        clamp.Transform.Position = new Vector3(50f, 0f, -10f);
        Host.Step();
        Assert.Equal(11.111f, clamp.Transform.Position.X, 2);
        // The lower corner is the minimum plus half the view: -20 + 8.889 and -10 + 5. Round cuts
        // it to three decimals so that the vectors can be compared exactly.
        Assert.Equal(new Vector2(-11.111f, -5f), Round(clamp.GetMin));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void A_new_size_or_window_shape_gives_a_new_range_before_the_next_clamp()
    {
        var clamp = Rig(1280, 720, new Vector2(-20f, -10f), new Vector2(20f, 10f));
        var gui = new SceneObject("GUI Camera").AddComponent<Camera>();
        clamp._guiCamera = gui;
        clamp.follow = Point(30f, 30f);
        Host.Step(2);
        Assert.Equal(11.111f, clamp.Transform.Position.X, 2);

        clamp.MainCamera!.OrthographicSize = 8f;
        Host.Step();
        // Half the width is now 8 * 16 / 9 = 14.222, which leaves 5.778 at the right; the height
        // leaves 10 - 8 = 2.
        Assert.Equal(20f - (8f * 16f / 9f), clamp.Transform.Position.X, 2);
        Assert.Equal(2f, clamp.Transform.Position.Y, 2);

        Host.Engine.ScreenWidth = 1024;
        Host.Engine.ScreenHeight = 768;
        Host.Step();
        // At 4:3 half the width is 10.667, so the edge moves out to 9.333.
        Assert.Equal(20f - (8f * 4f / 3f), clamp.Transform.Position.X, 2);

        // With the point still set, the next step would pull the camera back towards (30, 30) and
        // hide what ChangePosition did.
        clamp.follow = null;
        clamp.ChangePosition(-3f, 1f, 4f);
        Assert.Equal(4f, gui.OrthographicSize);
        Assert.Equal(new Vector3(-3f, 1f, -10f), clamp.Transform.Position);
        Host.Step();
        Assert.Equal(new Vector3(-3f, 1f, -10f), clamp.Transform.Position);
    }

    [Fact]
    public void Aligned_on_start_the_camera_opens_at_the_lower_left_of_its_range()
    {
        var clamp = Rig(1280, 720, new Vector2(-20f, -10f), new Vector2(20f, 10f), at: new Vector3(4f, 4f, -10f));
        clamp.alignmentOnStart = true;
        Host.Step();

        Assert.Equal(-11.111f, clamp.Transform.Position.X, 2);
        Assert.Equal(-5f, clamp.Transform.Position.Y, 2);
        Assert.Equal(-20f, clamp.MainCamera!.GetLeft(), 2);
        // The view is 17.778 wide, so from a left edge of -20 it ends at -2.222.
        Assert.Equal(-2.222f, clamp.MainCamera!.GetRight(), 2);
    }

    [Fact]
    public void Empty_bounds_are_logged_once_and_the_camera_follows_unclamped()
    {
        var clamp = Rig(1280, 720, Vector2.Zero, Vector2.Zero);
        clamp.follow = Point(30f, -4f);
        Host.Step(3);

        // Three steps run with the empty bounds, so a count of one shows that the message is not
        // repeated on each step.
        Assert.Equal(1, CountLog("are empty; the camera is not clamped", LogLevel.Error));
        Assert.Equal(new Vector3(30f, -4f, -10f), clamp.Transform.Position);
    }
}
