/*
 * Keeps an object's parent link, its place in a children or roots list, and its scene reference in
 * agreement as it moves. An object with a parent sits in that parent's children, one without in
 * its scene's roots. Reparent and MakePersistent change the lists first, then hand the new scene
 * down the subtree; Reparent finally brings the lifecycle up to date.
 */
namespace FamilyDay.Engine;

// Hierarchy: roots, reparenting and the persistent scene.
public sealed partial class SceneRuntime
{
    internal static void AddRoot(SceneObject obj, Scene scene)
    {
        obj.SceneInternal = scene;
        scene.RootsInternal.Add(obj);
    }

    internal void Reparent(SceneObject obj, Transform? parent)
    {
        var t = obj.Transform;
        Detach(obj);
        t.ParentInternal = parent;
        if (parent is null)
        {
            // Detach leaves SceneInternal set, so a child turned root stays in its own scene while
            // that is loaded.
            var scene = obj.SceneInternal is { IsLoaded: true } s ? s : _active;
            scene.RootsInternal.Add(obj);
            SetSceneRecursive(obj, scene);
        }
        else
        {
            parent.ChildrenInternal.Add(t);
            SetSceneRecursive(obj, parent.SceneObject.SceneInternal ?? _active);
            // An object that is not live yet starts under a live parent; the return keeps
            // RefreshActivation from running after MakeLive.
            if (parent.SceneObject.Live && !obj.Live)
            {
                Lifecycle.MakeLive(obj);
                return;
            }
        }

        Lifecycle.RefreshActivation(obj);
    }

    /// <summary>Takes the object out of its parent's children, or out of its scene's roots.</summary>
    internal static void Detach(SceneObject obj)
    {
        var t = obj.Transform;
        if (t.ParentInternal is { } p)
        {
            p.ChildrenInternal.Remove(t);
            t.ParentInternal = null;
        }
        else
        {
            obj.SceneInternal?.RootsInternal.Remove(obj);
        }
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.SceneInternal = scene;
        foreach (var c in obj.Transform.ChildrenInternal)
        {
            SetSceneRecursive(c.SceneObject, scene);
        }
    }

    /// <summary>
    /// A child cannot move alone: for A/B/C, passing C logs a warning and moves A with everything
    /// below it.
    /// </summary>
    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root != obj)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; keeping the root '{root.Name}' of '{obj.Name}'.");
        }

        if (root.SceneInternal == _persistent)
        {
            return;
        }

        root.SceneInternal?.RootsInternal.Remove(root);
        _persistent.RootsInternal.Add(root);
        SetSceneRecursive(root, _persistent);
    }
}
