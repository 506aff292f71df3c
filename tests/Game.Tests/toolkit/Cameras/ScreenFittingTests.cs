/*
 * Sets a screen size, builds a camera for it and checks the scale, position or orthographic size
 * that a fitting component produces. Screen has to run first, because it fixes the dimensions and
 * opens the scene in which the other objects are created. Components that fit on waking are added
 * to an inactive object, given their fields and then activated; those that fit during a frame are
 * checked after Host.Step. Unusable sizes of zero must leave the camera or object alone and log
 * one error.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Cameras;

namespace FamilyDay.Game.Tests.Toolkit.Cameras;

/// <summary>Components that adapt cameras and objects to the screen's shape, screen by screen.</summary>
public sealed class ScreenFittingTests : GameTestBase
{
    /// <summary>
    /// The dimensions are set before the scene starts, so components meet the final shape from
    /// their first frame. The visible height is twice the orthographic size, and the visible width
    /// is that times width / height.
    /// </summary>
    private Camera Screen(int width, int height, float size = 5f)
    {
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        StartIn("Fit");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Ten pixels at 10 pixels per unit make a sprite of 1 by 1 unit, so the local scale is also
    /// its size in world units: Sprite("Picture", 16, 9) is 16 units wide and 9 high.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float width, float height)
    {
        var texture = new Texture(name, 10, 10);
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, texture, new RectF(0f, 0f, 10f, 10f), new Vector2(0.5f, 0.5f), 10f);
        r.Transform.LocalScale = new Vector3(width, height, 1f);
        return r;
    }

    /// <summary>
    /// The expected multipliers fit aspect * 9/16 + 0.02. For 1024x768 that is 0.75 + 0.02 = 0.77,
    /// and for 1440x720 it is 1.125 + 0.02 = 1.145. The first list takes the factor on x alone, the
    /// second on x and y.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.02f)]
    [InlineData(1024, 768, 0.77f)]
    [InlineData(1440, 720, 1.145f)]
    public void Objects_are_widened_by_the_screen_shape(int width, int height, float multiplier)
    {
        Screen(width, height);
        var wide = new SceneObject("Wide");
        var both = new SceneObject("Both");
        both.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var fit = new SceneObject("Fit").AddComponent<AutoAspectRatio>();
        fit.transformsToResize = [wide.Transform];
        fit.transformsToResizeXY = [both.Transform];
        Assert.Equal(multiplier, fit.GetScaleMultiplier(), 4);
        // The multiplier can be asked for at once, but the objects are resized during the frame.
        Host.Step();
        Assert.Equal(new Vector3(multiplier, 1f, 1f), wide.Transform.LocalScale);
        Assert.Equal(multiplier, both.Transform.LocalScale.X, 4);
        Assert.Equal(multiplier, both.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_two_axis_list_is_held_inside_its_bounds_and_an_empty_first_list_scales_nothing()
    {
        Screen(1440, 720);
        var both = new SceneObject("Both");
        var low = new SceneObject("Low");
        low.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var fit = new SceneObject("Fit").AddComponent<AutoAspectRatio>();
        // This entry is needed although nothing reads its scale: with the first list empty, the
        // second would not be scaled either.
        fit.transformsToResize = [new SceneObject("Wide").Transform];
        fit.transformsToResizeXY = [both.Transform, low.Transform];
        // A bound of 0 means no bound on that axis. At 1.145, Both is cut to 1.1 in x and stays
        // free in y; Low becomes 0.5 * 1.145 = 0.5725 in x and is raised to 0.8 in y.
        fit.maxXYSize = new Vector2(1.1f, 0f);
        fit.minXYSize = new Vector2(0f, 0.8f);
        Host.Step();
        Assert.Equal(1.1f, both.Transform.LocalScale.X);
        Assert.Equal(1.145f, both.Transform.LocalScale.Y, 4);
        Assert.Equal(0.5725f, low.Transform.LocalScale.X, 4);
        Assert.Equal(0.8f, low.Transform.LocalScale.Y);

        // This component has an entry in its second list but none in its first, so the object
        // keeps scale 1.
        var untouched = new SceneObject("Untouched");
        var idle = new SceneObject("Idle").AddComponent<AutoAspectRatio>();
        idle.transformsToResizeXY = [untouched.Transform];
        Host.Step();
        Assert.Equal(Vector3.One, untouched.Transform.LocalScale);
    }

    /// <summary>
    /// The class is the aspect times 100 with the fraction dropped, so 1280x720 gives 177. A shape
    /// outside the known classes keeps the camera's 4.2, as 2:1 and the square do.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 6.8f, true)]  // 133: 4:3
    [InlineData(1280, 800, 5.5f, true)]  // 160: 16:10
    [InlineData(1280, 720, 5f, false)]   // 177: 16:9
    [InlineData(1440, 720, 4.2f, false)] // 200: 2:1, nothing changes
    [InlineData(1000, 1000, 4.2f, false)]
    public void The_camera_size_and_nudges_follow_the_aspect_class(int width, int height, float size, bool nudged)
    {
        var camera = Screen(width, height, 4.2f);
        var sign = new SceneObject("Sign");
        sign.Transform.LocalPosition = new Vector3(1f, 1f, 3f);
        var resize = sign.AddComponent<Resize>();
        resize.xOffset = 0.5f;
        resize.yOffset = -1f;
        resize.scale = 0.8f;
        var holder = new SceneObject("Aspect");
        // The list of objects to nudge must be in place before the behaviour wakes, since no frame
        // is stepped before the checks.
        holder.SetActive(false);
        holder.AddComponent<CameraAspectBehaviour>().toResize = [resize];
        holder.SetActive(true);

        Assert.Equal(size, camera.OrthographicSize);
        // The nudge adds the offsets, (1 + 0.5, 1 - 1), and sets z to 0 in both position and
        // scale. The 16:9 row changes the camera size but leaves the sign alone.
        Assert.Equal(nudged ? new Vector3(1.5f, 0f, 0f) : new Vector3(1f, 1f, 3f), sign.Transform.LocalPosition);
        Assert.Equal(nudged ? new Vector3(0.8f, 0.8f, 0f) : Vector3.One, sign.Transform.LocalScale);
    }

    /// <summary>
    /// The size is the screen height / (2 * PPU * zoom), where zoom is screen height / reference
    /// height rounded down and at least 1. For 1080 over 540 the zoom is 2, so 1080 / 400 = 2.7. A
    /// reference of 0, or one taller than the screen, gives zoom 1. The last row comes to 4.21875
    /// and is rounded to 4.22.
    /// </summary>
    [Theory]
    [InlineData(1080, 540, 100, 2.7f)]
    [InlineData(1080, 0, 100, 5.4f)]
    [InlineData(500, 540, 100, 2.5f)]
    [InlineData(1080, 500, 64, 4.22f)]
    public void Pixel_perfect_sizes_come_in_whole_screen_pixels_per_sprite_pixel(int screenHeight, int refHeight, int ppu, float size)
    {
        var camera = Screen(screenHeight * 2, screenHeight);
        var pp = camera.SceneObject.AddComponent<PixelPerfect>();
        pp.refHight = refHeight;
        pp.PPU = ppu;
        Host.Step();
        Assert.Equal(size, camera.OrthographicSize);
    }

    /// <summary>
    /// PPU is a divisor, so with 0 there is no size to compute and the camera keeps its 5.
    /// </summary>
    [Fact]
    public void Pixel_perfect_without_pixels_per_unit_reports_it_and_keeps_the_camera()
    {
        var camera = Screen(1920, 1080);
        var pp = camera.SceneObject.AddComponent<PixelPerfect>();
        pp.refHight = 540;
        Host.Step();
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(1, CountLog("has 0 pixels per unit", LogLevel.Error));
    }

    /// <summary>
    /// On this 16:9 screen a height fit gives height / 2, and a width fit gives width / (2 * 16/9).
    /// Full takes the smaller of the two, so no area beside the sprite shows: 32x9 chooses 4.5 over
    /// 9, and 8x9 chooses 2.25 over 4.5.
    /// </summary>
    [Theory]
    [InlineData(CameraFitSprite.FitType.Full, 16f, 9f, 4.5f)]      // the screen's own shape: its height fills
    [InlineData(CameraFitSprite.FitType.Full, 32f, 9f, 4.5f)]      // wider: cut at the sides
    [InlineData(CameraFitSprite.FitType.Full, 8f, 9f, 2.25f)]      // narrower: its width fills, cut above and below
    [InlineData(CameraFitSprite.FitType.Horizontal, 32f, 9f, 9f)]
    [InlineData(CameraFitSprite.FitType.Vertical, 32f, 9f, 4.5f)]
    public void The_camera_fits_a_sprite_by_its_height_its_width_or_both(CameraFitSprite.FitType fit, float width, float height, float size)
    {
        var camera = Screen(1600, 900);
        var picture = Sprite("Picture", width, height);
        // The camera's object is switched off while the fitter gets its sprite and fit type,
        // because the fit happens on waking.
        camera.SceneObject.SetActive(false);
        var fitter = camera.SceneObject.AddComponent<CameraFitSprite>();
        fitter.m_Sprite = picture;
        fitter.m_FitType = fit;
        camera.SceneObject.SetActive(true);
        Assert.Equal(size, camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_sprite_without_size_is_reported_and_the_camera_kept()
    {
        var camera = Screen(1600, 900);
        var flat = Sprite("Flat", 0f, 9f);
        // Here the fitter is added to an active object before it has a sprite, so the fit is
        // requested by calling FitSprite.
        var fitter = camera.SceneObject.AddComponent<CameraFitSprite>();
        fitter.m_Sprite = flat;
        fitter.FitSprite();
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(1, CountLog("cannot fit a 0x9 sprite", LogLevel.Error));
    }

    /// <summary>
    /// Both limits are excluded: 1400x1000 is exactly 1.4 and 1300x1000 exactly 1.3, and neither
    /// rescales. When the picture is rescaled, its z scale becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]   // 1.333
    [InlineData(1400, 1000, false)] // exactly 1.4
    [InlineData(1300, 1000, false)] // exactly 1.3
    [InlineData(1280, 720, false)]
    public void A_picture_is_rescaled_only_on_screens_strictly_between_1_3_and_1_4(int width, int height, bool scaled)
    {
        var camera = Screen(width, height);
        var picture = new SceneObject("Picture");
        camera.SceneObject.SetActive(false);
        var s = camera.SceneObject.AddComponent<CameraFitSpriteScale>();
        s.gameObjSprite = picture.Transform;
        s.scale = 0.9f;
        camera.SceneObject.SetActive(true);
        Assert.Equal(scaled ? new Vector3(0.9f, 0.9f, 0f) : Vector3.One, picture.Transform.LocalScale);
    }

    /// <summary>
    /// The starting scale of 2 is arbitrary and must be overwritten. At 1280x720 and size 5 the
    /// visible width is 10 * 16/9, about 17.78.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1440, 720)]
    public void A_width_fitted_sprite_spans_the_visible_width(int width, int height)
    {
        var camera = Screen(width, height);
        var sky = Sprite("Sky", 3f, 2f);
        sky.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        sky.SceneObject.AddComponent<WidthFitter>();
        Host.Step(2);
        Assert.Equal(camera.WorldView.Width, sky.Bounds.Width, 3);
        // Zooming out to size 8 widens the view to about 28.44 at 16:9. The sprite must follow on
        // the next frame, so fitting once would not be enough.
        camera.OrthographicSize = 8f;
        Host.Step();
        Assert.Equal(camera.WorldView.Width, sky.Bounds.Width, 3);
    }

    /// <summary>
    /// On waking the label is scaled by camera size over layout size, 6 / 5 = 1.2. After that it
    /// follows changes in the camera size: halving 6 to 3 halves the scale to 0.6.
    /// </summary>
    [Fact]
    public void A_resized_element_takes_the_camera_ratio_once_and_then_keeps_its_size_on_screen()
    {
        var camera = Screen(1280, 720, 6f);
        var label = new SceneObject("Label");
        label.SetActive(false);
        var e = label.AddComponent<AspectRatioResizerElement>();
        e._defaultCameraSize = 5f;
        e._followCameraSize = true;
        e._mainCamera = camera;
        label.SetActive(true);
        Assert.Equal(1.2f, label.Transform.LocalScale.X, 4);
        Host.Step();
        camera.OrthographicSize = 3f;
        Host.Step();
        Assert.Equal(0.6f, label.Transform.LocalScale.X, 4);

        // The layout size is left at 0 here, which would make the ratio a division by zero. The
        // scale stays 1, and the error is logged once even though a frame follows.
        var broken = new SceneObject("Broken");
        broken.SetActive(false);
        broken.AddComponent<AspectRatioResizerElement>()._mainCamera = camera;
        broken.SetActive(true);
        Host.Step();
        Assert.Equal(Vector3.One, broken.Transform.LocalScale);
        Assert.Equal(1, CountLog("has layout camera size 0", LogLevel.Error));
    }
}
