using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>Rebuilds the navigation mesh in a frame in which its source cache is marked as changed.</summary>
public class RuntimeUpdateMeshCache : Component
{
    public NavMeshSourceCache2D? cacheSources2D;

    protected override void Update()
    {
        if (cacheSources2D.IsAlive() && cacheSources2D.IsDirty)
        {
            cacheSources2D.UpdateNavMesh();
        }
    }
}
