using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>Gives the navigation surface on its object a rectangular walkable outline of <see cref="Size"/> around the object.</summary>
public sealed class NavAreaRect : Component
{
    public Vector2 Size { get; set; } = new(8f, 4f);

    protected override void Awake()
    {
        if (GetComponent<NavMeshSurface2D>() is not { } surface)
        {
            Log.Warning($"NavAreaRect on '{Transform.GetPath()}' has no NavMeshSurface2D.");
            return;
        }

        var c = Transform.Position.XY();
        var h = Size / 2f;
        surface.AddBoundary([c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y)]);
    }
}
