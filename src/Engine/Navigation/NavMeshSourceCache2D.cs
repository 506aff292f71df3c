namespace FamilyDay.Engine.Navigation;

/// <summary>
/// Remembers that the sources of a navigation surface changed (an obstacle moved, a boundary was added), so the
/// walkable area can be rebuilt once, when someone gets round to it, rather than at every change.
/// </summary>
public sealed class NavMeshSourceCache2D : Component
{
    /// <summary>The surface rebuilt from the sources; the first enabled surface when not set.</summary>
    public NavMeshSurface2D? Surface { get; set; }

    public bool IsDirty { get; private set; }

    public void SetDirty() => IsDirty = true;

    /// <summary>Rebuilds the surface's walkable area and clears the mark; false (mark kept) when there is no surface.</summary>
    public bool UpdateNavMesh()
    {
        var surface = Surface.IsAlive() ? Surface : NavMeshSurface2D.Main;
        if (surface is null)
        {
            return false;
        }

        surface.UpdateNavMesh();
        IsDirty = false;
        return true;
    }
}
