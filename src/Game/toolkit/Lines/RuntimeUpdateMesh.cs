using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

/// <summary>Refreshes the scene's navigation mesh from its current data every 60th frame.</summary>
#pragma warning disable CA1050
public class RuntimeUpdateMesh : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public NavMeshSurface2D? Surface2D;
#pragma warning restore CA1051, CA1707, IDE1006

    protected override void Update()
    {
        if (Time.FrameCount % 60 == 0 && Surface2D.IsAlive())
        {
            Surface2D.UpdateNavMesh();
        }
    }
}
