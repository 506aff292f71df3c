using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// Keeps a world object at a fixed place of the camera's picture (0..1 across and up), so that a button drawn in the
/// world stays by the same screen corner on a narrow screen as on a wide one.
/// </summary>
public class ViewportPin : Component
{
    public Camera? mainCamera;
    public Vector2 viewport = new(0.5f, 0.5f);

    protected override void Start() => Pin();

    protected override void LateUpdate() => Pin();

    private void Pin()
    {
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
        }

        if (!mainCamera.IsAlive())
        {
            return;
        }

        var p = mainCamera!.ViewportToWorldPoint(new Vector3(viewport, 0f));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return;
        }

        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
