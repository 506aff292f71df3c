using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Cameras;

/// <summary>The world x of an orthographic camera's left and right view edges.</summary>
public static class CameraExtension
{
    public static float GetRight(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Transform.Position.X + (camera.OrthographicSize * camera.Aspect);
    }

    public static float GetLeft(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Transform.Position.X - (camera.OrthographicSize * camera.Aspect);
    }
}
