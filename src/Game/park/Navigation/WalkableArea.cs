using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Park.Navigation;

/// <summary>
/// Gives the navigation surface on its object its walkable outline from scene data: <see cref="outline"/>, corners
/// around the object's position in order. An outline of fewer than three corners is logged and nothing is walkable.
/// </summary>
public sealed class WalkableArea : Component
{
    public Vector2[] outline = Array.Empty<Vector2>();

    protected override void Awake()
    {
        if (GetComponent<NavMeshSurface2D>() is not { } surface)
        {
            Log.Error($"WalkableArea on '{Transform.GetPath()}' has no NavMeshSurface2D to give its outline to.");
            return;
        }

        if (outline.Length < 3)
        {
            Log.Error($"WalkableArea on '{Transform.GetPath()}' has {outline.Length} corners; an outline needs at least three.");
            return;
        }

        var at = Transform.Position.XY();
        surface.AddBoundary(outline.Select(p => at + p).ToArray());
    }
}
