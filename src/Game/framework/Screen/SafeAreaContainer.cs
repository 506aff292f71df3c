/*
 * Keeps a UI rectangle's anchors on the screen's safe area and offers that area's corners, edges
 * and centre in world space. Awake takes the object's own RectTransform, then Update checks the
 * area each frame and rewrites the anchors only when it differs from lastSafeArea. The static
 * members read the area afresh on each call and need no instance.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Fits its UI rectangle into the screen's safe area, again whenever the safe area changes.</summary>
public class SafeAreaContainer : Component
{
    public bool ignoreX;
    public bool ignoreY;
    public RectTransform? container;
    public RectF lastSafeArea;

    /// <summary>Replaces the screen's safe area (a simulated inset); null uses the screen's own.</summary>
    internal static Func<RectF>? SafeAreaOverride;

    /// <summary>The screen's safe area in pixels.</summary>
    public static RectF SafeArea => SafeAreaOverride?.Invoke() ?? Screen.SafeArea;

    public static Vector3 MinSafeAreaWorld => ToWorld(SafeArea.Min);

    public static Vector3 MaxSafeAreaWorld => ToWorld(SafeArea.Max);

    public static Vector3 CenterSafeAreaWorld
    {
        get
        {
            var a = SafeArea;
            return ToWorld(new Vector2(a.X + (a.Width / 2f), a.Y + (a.Height / 2f)));
        }
    }

    public static float left => MinSafeAreaWorld.X;

    public static float bottom => MinSafeAreaWorld.Y;

    public static float right => MaxSafeAreaWorld.X;

    public static float top => MaxSafeAreaWorld.Y;

    protected override void Awake()
    {
        container = Transform as RectTransform;
        // Without a RectTransform the container stays null, and the later Refresh calls from
        // Update return at once.
        if (!container)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + SceneObject.Name);
            return;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (!container)
        {
            return;
        }

        var area = SafeArea;
        if (area != lastSafeArea)
        {
            // Only a changed area leads to a refit, so changing ignoreX or ignoreY alone has no
            // effect until then. A fit postponed by a zero-size screen relies on the queued retry,
            // because this area is already recorded.
            lastSafeArea = area;
            Refresh(container!, ignoreX, ignoreY);
        }
    }

    /// <summary>Fits a rectangle's anchors to the current safe area; on a zero-size screen it retries next frame.</summary>
    public static void Refresh(RectTransform rect, bool ignoreX, bool ignoreY)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var area = SafeArea;
        float w = Screen.Width, h = Screen.Height;
        if (w < 1f || h < 1f)
        {
            // The retry queues itself again until the screen has a size, and stops if the
            // rectangle has been destroyed meanwhile.
            NextFrameCall.Add(() =>
            {
                if (rect)
                {
                    Refresh(rect, ignoreX, ignoreY);
                }
            });
            return;
        }

        // Anchors are fractions of the screen, and an ignored axis spans it fully, from 0 to 1. On
        // a screen 2000 wide, an area with X 100 and width 1800 gives anchors 0.05 and 0.95.
        var x = ignoreX ? 0f : area.X;
        var width = ignoreX ? w : area.Width;
        var y = ignoreY ? 0f : area.Y;
        var height = ignoreY ? h : area.Height;
        rect.AnchorMin = new Vector2(x / w, y / h);
        rect.AnchorMax = new Vector2((x + width) / w, (y + height) / h);
    }

    /// <summary>
    /// Z is always set to 0. Without a camera the result stays in pixels.
    /// </summary>
    private static Vector3 ToWorld(Vector2 screen)
    {
        var camera = GetScreen.FindCamera();
        if (camera is null)
        {
            return new Vector3(screen, 0f);
        }

        var p = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    [StaticReset]
    internal static void ResetState() => SafeAreaOverride = null;
}
