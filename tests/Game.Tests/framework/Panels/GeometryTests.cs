/*
 * Checks the layout and display helpers: camera fitting, alignment to the view or safe area,
 * anchor insets, quality levels, pivots, rotation and screen turns. CameraOn sets the screen size
 * before it starts the scene and puts a camera at (1, 2), so expected positions are worked out
 * from that centre and a half-height of 5. Components with fields to fill are added to an inactive
 * object and take effect when it is activated. Screen size, preferences and the safe area override
 * are shared state that a test must set before the code under test reads it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class GeometryTests : GameTestBase
{
    /// <summary>
    /// The camera stands off the origin on purpose: code that forgets to add the camera's position
    /// gives wrong results in the tests below.
    /// </summary>
    private Camera CameraOn(int width, int height, float size = 5f)
    {
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        StartIn("S");
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(1f, 2f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Screens of 16:9, its portrait form and a square keep size 5. At 1280 x 800 the size grows so
    /// the half-width stays that of 16:9: 5.5556 * 1.6 = 8.889 = 5 * 16 / 9. At 1024 x 768 the
    /// half-width is only 5.71429 * 4 / 3 = 7.62, so the fit is not a plain fixed width.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 4.70588f)]
    [InlineData(1024, 768, 5.71429f)]
    [InlineData(1280, 720, 5f)]
    [InlineData(720, 1280, 5f)]
    [InlineData(1280, 800, 5.5556f)]
    [InlineData(1000, 1000, 5f)]
    public void Smart_aspect_fits_the_camera_once_and_removes_itself(int width, int height, float size)
    {
        var camera = CameraOn(width, height);
        var fit = camera.SceneObject.AddComponent<SmartAspectRatio>();
        Host.Step();
        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.False(fit);
    }

    /// <summary>
    /// At 16:9 the half-width is 8.889, so the right edge is 1 + 8.889 and an offset of -1 moves
    /// inwards. A centre-relative offset is a fraction of the half-width: 0.5 * 5 = 2.5 from the
    /// centre at 1. With none, the object keeps its own x of 7 and the offset is ignored.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, Alignment.hAlignment.right, -1f, 1f + (5f * 16f / 9f) - 1f)]
    [InlineData(1280, 720, Alignment.hAlignment.left, 0.5f, 1f - (5f * 16f / 9f) + 0.5f)]
    [InlineData(1000, 1000, Alignment.hAlignment.centerRelative, 0.5f, 1f + 2.5f)]
    [InlineData(1000, 1000, Alignment.hAlignment.none, 3f, 7f)]
    public void Alignment_places_x_by_the_camera_view(int width, int height, Alignment.hAlignment h, float offset, float x)
    {
        var camera = CameraOn(width, height);
        var at = Alignment.CalculatePosition(new Vector3(7f, 9f, 3f), camera, h, Alignment.vAlignment.top, offset, 0f);
        Assert.Equal(x, at.X, 4);
        // The top edge is 2 + 5 = 7, which replaces the given y of 9, while z passes through
        // unchanged.
        Assert.Equal(7f, at.Y, 4);
        Assert.Equal(3f, at.Z);
        var back = Alignment.CalculateOffsetForPosition(at, camera, h, Alignment.vAlignment.top);
        // Turning the position back into an offset gives the starting value, except for none,
        // where no offset was applied and 0 comes back.
        Assert.Equal(h == Alignment.hAlignment.none ? 0f : offset, back.X, 4);
    }

    [Fact]
    public void Centre_relative_offsets_of_a_zero_size_view_are_zero_and_the_component_moves_its_object()
    {
        var camera = CameraOn(1280, 720);
        // A view without width would mean dividing by zero for x, so 0 is expected there; y still
        // works out as (4 - 2) / 5 = 0.4.
        camera.Rect = new RectF(0f, 0f, 0f, 1f);
        var offset = Alignment.CalculateOffsetForPosition(new Vector3(4f, 4f, 0f), camera, Alignment.hAlignment.centerRelative, Alignment.vAlignment.centerRelative);
        Assert.Equal(0f, offset.X);
        Assert.Equal(0.4f, offset.Y, 4);

        camera.Rect = new RectF(0f, 0f, 1f, 1f);
        var obj = new SceneObject("Edge");
        obj.SetActive(false);
        var a = obj.AddComponent<Alignment>();
        a.vAlign = Alignment.vAlignment.bottom;
        a.yOffset = 1f;
        obj.SetActive(true);
        // Bottom edge plus offset: 2 - 5 + 1 = -2, already in place on activation, with no frame
        // stepped.
        Assert.Equal(2f - 5f + 1f, obj.Transform.Position.Y, 4);
        Assert.Equal(2f * 5f * 16f / 9f, GetScreen.width, 3);
        Assert.Equal(7f, GetScreen.top, 4);
    }

    /// <summary>
    /// One unit is 50 px, so the view spans x -9 to 11 and y -3 to 7, and the safe area x -7 to 9
    /// and y -3 to 6. Right and top give 9 - 1 = 8 and 6 - 0.5 = 5.5; centre-relative x is 1 + 0.5
    /// * 8 = 5, and the vertical centre is 1.5 + 1 = 2.5. The last case uses the full view: 11 - 1
    /// = 10 and 7 - 0.5 = 6.5.
    /// </summary>
    [Theory]
    [InlineData(true, Alignment.hAlignment.right, Alignment.vAlignment.top, -1f, -0.5f, 8f, 5.5f)]
    [InlineData(true, Alignment.hAlignment.left, Alignment.vAlignment.bottom, 0.5f, 0f, -6.5f, -3f)]
    [InlineData(true, Alignment.hAlignment.centerRelative, Alignment.vAlignment.center, 0.5f, 1f, 5f, 2.5f)]
    [InlineData(true, Alignment.hAlignment.none, Alignment.vAlignment.none, 3f, 3f, 7f, 9f)]
    [InlineData(false, Alignment.hAlignment.right, Alignment.vAlignment.top, -1f, -0.5f, 10f, 6.5f)]
    public void Safe_area_alignment_places_by_the_inset_or_the_camera_view(bool safeArea, Alignment.hAlignment h, Alignment.vAlignment v, float xOffset, float yOffset, float x, float y)
    {
        // A 20 x 10 view around (1, 2); the safe area leaves out 100 px on each side and the top 50 px.
        CameraOn(1000, 500);
        SafeAreaContainer.SafeAreaOverride = () => new RectF(100f, 0f, 800f, 450f);
        var obj = new SceneObject("Badge");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(7f, 9f, 3f);
        var a = obj.AddComponent<SafeAreaAlignment>();
        (a.relativeSafeArea, a.hAlign, a.vAlign, a.xOffset, a.yOffset) = (safeArea, h, v, xOffset, yOffset);

        obj.SetActive(true);

        Assert.Equal(x, obj.Transform.Position.X, 4);
        Assert.Equal(y, obj.Transform.Position.Y, 4);
        Assert.Equal(3f, obj.Transform.Position.Z);
    }

    [Fact]
    public void The_safe_area_container_fits_anchors_to_an_inset_and_retries_on_an_empty_screen()
    {
        CameraOn(1000, 500);
        SafeAreaContainer.SafeAreaOverride = () => new RectF(100f, 0f, 800f, 450f);
        var canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
        var obj = CanvasConstructor.AddObject("Safe", canvas, out var rect);
        obj.AddComponent<SafeAreaContainer>();
        // Anchors are the safe area divided by the screen: 100 / 1000 = 0.1 on the left, (100 +
        // 800) / 1000 = 0.9 on the right and 450 / 500 = 0.9 at the top.
        Assert.Equal(new Vector2(0.1f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), rect.AnchorMax);

        // The first flag drops the horizontal inset, so x spans 0 to 1 while the top inset stays.
        SafeAreaContainer.Refresh(rect, true, false);
        Assert.Equal(new Vector2(0f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.9f), rect.AnchorMax);

        Host.Engine.ScreenWidth = 0;
        SafeAreaContainer.SafeAreaOverride = () => new RectF(0f, 50f, 1000f, 400f);
        SafeAreaContainer.Refresh(rect, false, false);
        // With a zero screen width no fraction can be worked out, so the old anchors are kept.
        // Once the width is back, the next frame applies the new area, with a bottom of 50 / 500 =
        // 0.1.
        Assert.Equal(new Vector2(1f, 0.9f), rect.AnchorMax);
        Host.Engine.ScreenWidth = 1000;
        Host.Step();
        Assert.Equal(new Vector2(0f, 0.1f), rect.AnchorMin);
    }

    [Fact]
    public void Quality_menu_stays_in_range_and_stores_its_level()
    {
        StartIn("S");
        // A stored level out of range is brought down to the top one, which here equals
        // levelCount.
        Prefs.SetInt(QualitySettingsMenu.PrefsKey, 99);
        var menu = new SceneObject("Quality").AddComponent<QualitySettingsMenu>();
        Assert.Equal(2, menu.levelCount);
        Assert.Equal(2, menu.targetLevel);
        menu.IncreaseLevel();
        Assert.Equal(2, menu.targetLevel);
        menu.DecreseLevel();
        menu.DecreseLevel();
        // From level 2, two steps already reach 0, so this third one checks the lower limit.
        menu.DecreseLevel();
        Assert.Equal(0, menu.targetLevel);
        Assert.Equal(0, Prefs.GetInt(QualitySettingsMenu.PrefsKey, -1));
        // The choice is stored at once but the device keeps its old level until the menu is
        // deactivated.
        Assert.Equal(2, DeviceSettings.QualityLevel);
        menu.SceneObject.SetActive(false);
        Assert.Equal(0, DeviceSettings.QualityLevel);
    }

    [Fact]
    public void Small_helpers_multiply_centre_pivots_rotate_per_frame_and_hide_the_update_button()
    {
        // With no factors the product is (1, 1), the neutral value for multiplying.
        Assert.Equal(Vector2.One, RectTransformUtils.MultiplyV2());
        Assert.Equal(new Vector2(6f, 8f), RectTransformUtils.MultiplyV2(new Vector2(2f, 2f), new Vector2(3f, 4f)));

        StartIn("S");
        var canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
        CanvasConstructor.AddObject("R", canvas, out var rect, new Vector4(0.5f, 0.5f, 0.5f, 0.5f), new Vector4(0f, 0f, 100f, 40f), 0f, 0f);
        var before = rect.ScreenRect;
        RectTransformUtils.CenterPivot(rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        // Moving the pivot alone would shift the rectangle, so its position has to be corrected by
        // the same amount.
        Assert.Equal(before, rect.ScreenRect);

        var spinner = new SceneObject("Spin").AddComponent<EndlessRotation>();
        spinner.speed = new Vector3(0f, 0f, 2f);
        Host.Step(10);
        // Ten frames at 2 degrees each give 20; speed counts per frame, not per second.
        Assert.Equal(20f, spinner.Transform.LocalEulerAngles.Z, 2);

        var update = new SceneObject("Update");
        update.AddComponent<UpdateAppButton>();
        Assert.False(update.ActiveSelf);
    }

    [Fact]
    public void The_orientation_monitor_ignores_a_locked_device_and_reports_turns()
    {
        StartIn("S");
        var turns = 0;
        Action onTurn = () => turns++;
        OrientationMonitor.OnOrientationChanged += onTurn;
        // Subscribing while autorotation has not been turned on creates no monitor, which is why
        // the handler is added again below.
        Assert.Null(OrientationMonitor.Instance);

        DeviceSettings.AutorotateToLandscape = true;
        DeviceSettings.AutorotateToPortrait = true;
        OrientationMonitor.OnOrientationChanged += onTurn;
        Assert.True(OrientationMonitor.IsLandscape());
        Host.Engine.ScreenWidth = 500;
        Host.Engine.ScreenHeight = 900;
        Host.Step();
        // One turn gives one call, so the first, ignored subscription was not kept; otherwise the
        // handler would run twice.
        Assert.Equal(1, turns);
        Assert.False(OrientationMonitor.IsLandscape());
        OrientationMonitor.OnOrientationChanged -= onTurn;
        // Removing the last handler switches the monitor off but leaves the instance in place.
        Assert.False(OrientationMonitor.Instance!.Enabled);
    }
}
