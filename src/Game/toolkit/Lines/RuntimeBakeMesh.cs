using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>Builds the scene's navigation mesh on its first frame, after the next physics step when the surface collects colliders.</summary>
public class RuntimeBakeMesh : Component
{
    public NavMeshSurface2D? Surface2D;

    protected override IEnumerator? StartAsRoutine() => Bake();

    private IEnumerator Bake()
    {
        if (!Surface2D.IsAlive())
        {
            Log.Error($"RuntimeBakeMesh on '{Transform.GetPath()}' has no navigation surface.");
            yield break;
        }

        if (Surface2D.CollectColliders)
        {
            yield return WaitForFixedUpdate.Instance;
        }

        if (Surface2D.IsAlive())
        {
            Surface2D.BuildNavMesh();
        }
    }
}
