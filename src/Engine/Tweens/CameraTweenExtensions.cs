/*
 * Builds tweens of a camera's orthographic size and background colour by handing Tweener.Manager a
 * getter, a setter and an end value.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>Tweens of a camera; the camera is the target.</summary>
public static class CameraTweenExtensions
{
    public static Tween TweenOrthoSize(this Camera camera, float endValue, float duration)
    {
        // Checked up front because the lambdas touch the camera only when the manager calls them,
        // far from the faulty caller.
        ArgumentNullException.ThrowIfNull(camera);
        return Tweener.Manager.To(() => camera.OrthographicSize, s => camera.OrthographicSize = s, endValue, duration).SetTarget(camera);
    }

    /// <summary>Tweens the background colour.</summary>
    public static Tween TweenColor(this Camera camera, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Tweener.Manager.To(() => camera.BackgroundColor, c => camera.BackgroundColor = c, endValue, duration).SetTarget(camera);
    }
}
