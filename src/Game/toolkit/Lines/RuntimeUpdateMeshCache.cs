using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

/// <summary>Rebuilds the navigation mesh in a frame in which its source cache is marked as changed.</summary>
#pragma warning disable CA1050
public class RuntimeUpdateMeshCache : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public NavMeshSourceCache2D? cacheSources2D;
#pragma warning restore CA1051, CA1707, IDE1006

    protected override void Update()
    {
        if (cacheSources2D.IsAlive() && cacheSources2D.IsDirty)
        {
            cacheSources2D.UpdateNavMesh();
        }
    }
}
