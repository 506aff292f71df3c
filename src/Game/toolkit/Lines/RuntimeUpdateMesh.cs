using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>Refreshes the scene's navigation mesh from its current data every 60th frame.</summary>
public class RuntimeUpdateMesh : Component
{
    public NavMeshSurface2D? Surface2D;

    protected override void Update()
    {
        if (Time.FrameCount % 60 == 0 && Surface2D.IsAlive())
        {
            Surface2D.UpdateNavMesh();
        }
    }
}
