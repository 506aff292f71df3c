using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>Throws away the walkable area built for <see cref="navMesh"/>.</summary>
public sealed class ClearNavMesh : Component
{
    public NavMeshSurface2D? navMesh;

    public void Clear()
    {
        if (navMesh is null)
        {
            Log.Warning($"ClearNavMesh on '{Name}' has no surface to clear");
            return;
        }

        navMesh.ClearData();
    }
}
