using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>The renderers that draw meshes: run-time meshes and skeleton figures.</summary>
internal static class MeshRenderers
{
    public static bool IsMeshRenderer(Renderer? r) => r is MeshRenderer or SkeletonAnimation;

    /// <summary>The object's own mesh renderer: its skeleton figure, else its run-time mesh.</summary>
    public static Renderer? Own(SceneObject obj) =>
        (Renderer?)obj.GetComponent<SkeletonAnimation>() ?? obj.GetComponent<MeshRenderer>();

    /// <summary>The mesh renderers of the object and its children (active ones only unless asked), in hierarchy order.</summary>
    public static Renderer[] InChildren(SceneObject obj, bool includeInactive = false)
    {
        var all = obj.GetComponentsInChildren<Renderer>(includeInactive);
        var n = 0;
        foreach (var r in all)
        {
            if (IsMeshRenderer(r))
            {
                n++;
            }
        }

        var result = new Renderer[n];
        n = 0;
        foreach (var r in all)
        {
            if (IsMeshRenderer(r))
            {
                result[n++] = r;
            }
        }

        return result;
    }
}
