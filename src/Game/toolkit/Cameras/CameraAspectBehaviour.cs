using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// When created, picks the main camera's size by the screen's shape (aspect × 100, truncated): 130 to 140 (4:3)
/// size 6.8 and 155 to 168 (16:10) size 5.5, both also nudging and scaling the listed objects; 171 to 179 (16:9)
/// size 5 only; any other shape changes nothing.
/// </summary>
public class CameraAspectBehaviour : Component
{
    public Resize[]? toResize;
    public SceneObject? background1;
    public SceneObject? background2;

    protected override void Awake()
    {
        if (Camera.Main is not { } camera)
        {
            Log.Error($"CameraAspectBehaviour on '{Transform.GetPath()}' finds no main camera.");
            return;
        }

        var r = (int)(camera.Aspect * 100f);
        if (r is >= 130 and <= 140)
        {
            ResizeObjects();
            camera.OrthographicSize = 6.8f;
        }
        else if (r is >= 155 and <= 168)
        {
            ResizeObjects();
            camera.OrthographicSize = 5.5f;
        }
        else if (r is >= 171 and <= 179)
        {
            camera.OrthographicSize = 5f;
        }
    }

    private void ResizeObjects()
    {
        if (toResize is null)
        {
            return;
        }

        foreach (var item in toResize)
        {
            if (!item.IsAlive())
            {
                continue;
            }

            var p = item.Transform.LocalPosition;
            item.Transform.LocalPosition = new Vector3(p.X + item.xOffset, p.Y + item.yOffset, 0f);
            if (item.scale != 0f)
            {
                item.Transform.LocalScale = new Vector3(item.scale, item.scale, 0f);
            }
        }
    }
}
