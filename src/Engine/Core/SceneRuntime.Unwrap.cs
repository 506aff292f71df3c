namespace FamilyDay.Engine;

// Unwrapping: a holder object gives its children its place and goes.
public sealed partial class SceneRuntime
{
    /// <summary>
    /// Moves the children of a root holder, in order, under <paramref name="parent"/> (keeping their local placement)
    /// or, with no parent, among the holder's scene roots where the holder stood; then destroys the empty holder.
    /// Works while a scene is being built, when that scene is not loaded yet.
    /// </summary>
    internal void Unwrap(SceneObject holder, Transform? parent)
    {
        _engine.AssertMainThread();
        var children = holder.Transform.ChildrenInternal.ToArray();
        var scene = holder.SceneInternal ?? ActiveSceneForNewObjects;
        var index = holder.Transform.ParentInternal is null ? scene.RootsInternal.IndexOf(holder) : -1;
        foreach (var t in children)
        {
            if (parent is not null || index < 0)
            {
                t.SetParent(parent, worldPositionStays: false);
                continue;
            }

            var obj = t.SceneObject;
            Detach(obj);
            scene.RootsInternal.Insert(index++, obj);
            SetSceneRecursive(obj, scene);
            t.MarkDirty(scale: true);
            Lifecycle.RefreshActivation(obj);
        }

        Destroyer.DestroyObject(holder);
    }
}
