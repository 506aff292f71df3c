using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// Keeps an element of a screen canvas over a point of the world, such as a number on a display drawn in the scene:
/// every frame the element stands where the main camera shows <see cref="target"/> (moved by <see cref="offset"/>),
/// so it travels with the scene as it scrolls.
/// </summary>
public class WorldPointFollower : Component
{
    /// <summary>The world object to stand over.</summary>
    public Transform? target;

    /// <summary>World units from the target's position to the point to stand over.</summary>
    public Vector2 offset;

    private bool _reported;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive() || Transform is not RectTransform { Canvas: not null } rect)
        {
            if (!_reported)
            {
                _reported = true;
                Log.Error($"'{Transform.GetPath()}' should follow a world object but has no target or is not on a canvas; it stays where it is.");
            }

            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var world = target.Position + new Vector3(offset, 0f);
        var screen = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        rect.Position = new Vector3(screen.X, screen.Y, rect.Position.Z);
    }
}
