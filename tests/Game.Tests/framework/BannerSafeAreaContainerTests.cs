/*
 * Checks how a banner's rectangle follows the screen's safe area while keeping its own margins.
 * The safe area sets the anchors as fractions of the screen, and the offsets are the margins,
 * recorded once on the first frame. Each test builds its banner with BannerArea, changes the safe
 * area override and steps the host to let the component react.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Display;
using Banner = FamilyDay.Game.Framework.Ads.BannerSafeAreaContainer;

namespace FamilyDay.Game.Tests.Framework;

public sealed class BannerSafeAreaContainerTests : GameTestBase
{
    /// <summary>
    /// On a 1000 by 500 screen the area spans x 100..900 and y 0..450, which gives anchors 0.1..0.9
    /// and 0..0.9. The override is set before the component is added, because the anchors are
    /// already fitted before any frame.
    /// </summary>
    private RectTransform BannerArea(out Banner banner)
    {
        Host.Engine.ScreenWidth = 1000;
        Host.Engine.ScreenHeight = 500;
        StartIn("Map");
        SafeAreaContainer.SafeAreaOverride = () => new RectF(100f, 0f, 800f, 450f);
        var canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
        var obj = CanvasConstructor.AddObject("Banner", canvas, out var rect);
        banner = obj.AddComponent<Banner>();
        return rect;
    }

    [Fact]
    public void It_fits_the_safe_area_like_its_base_and_keeps_the_offsets_of_its_first_frame()
    {
        var rect = BannerArea(out var banner);
        Assert.Equal(new Vector2(0.1f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), rect.AnchorMax);

        // Scene data sets the banner's margins after creation, before the first frame.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-15f, -30f);
        Host.Step();
        Assert.Same(rect, banner.localContainer);
        Assert.Equal(new Vector2(10f, 20f), banner.defaultOffsetMin);
        Assert.Equal(new Vector2(-15f, -30f), banner.defaultOffsetMax);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-15f, -30f), rect.OffsetMax);

        // A later offset change is not recorded; a new safe area moves the anchors, and the margins go with them.
        rect.OffsetMin = new Vector2(1f, 2f);
        // y now runs 50..450 of 500, so the anchors go from 0.1 to 0.9, and x covers the full
        // width.
        SafeAreaContainer.SafeAreaOverride = () => new RectF(0f, 50f, 1000f, 400f);
        Host.Step();
        Assert.Equal(new Vector2(0f, 0.1f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.9f), rect.AnchorMax);
        Assert.Equal(new Vector2(10f, 20f), banner.defaultOffsetMin);
        // Puts the recorded margins back: the offset (1, 2) set above gives way to (10, 20).
        banner.CalculateContainer();
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
    }

    [Fact]
    public void Disabled_it_leaves_the_rectangle_alone_and_without_a_rectangle_it_only_logs()
    {
        var rect = BannerArea(out var banner);
        // Disabled before its first frame, so the margins are not recorded either and
        // defaultOffsetMax stays zero.
        banner.Enabled = false;
        SafeAreaContainer.SafeAreaOverride = () => new RectF(0f, 50f, 1000f, 400f);
        Host.Step(2);
        Assert.Equal(new Vector2(0.1f, 0f), rect.AnchorMin);
        Assert.Equal(Vector2.Zero, banner.defaultOffsetMax);

        // A plain scene object has no RectTransform: localContainer stays null, and the one error
        // is the only entry at warning level or above.
        var plain = new SceneObject("NoRect").AddComponent<Banner>();
        Host.Step();
        Assert.Null(plain.localContainer);
        Assert.Equal(1, CountLog("Cannot apply safe area - no RectTransform found on NoRect", LogLevel.Error));
        Assert.Single(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
