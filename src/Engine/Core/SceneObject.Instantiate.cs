namespace FamilyDay.Engine;

// Copies of live objects.
public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> with all its children: active flags, names, tags, layers, local placement
    /// (rect fields for UI) and every component with the members a scene file may set. References into the copied
    /// hierarchy point at the copies, references outside it are kept; lists and arrays are copied, not shared; scene
    /// events keep their configured calls (retargeted the same way) but not listeners added in code.
    /// The copy's components get OnAfterDeserialize, then Awake and OnEnable inside this call, as a template instance
    /// would. Under a <paramref name="parent"/> the copy keeps the original's local placement; without one it becomes
    /// a root of the active scene where the original is in the world.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy the destroyed object '{original.Name}'.", nameof(original));
        }

        if (parent is not null && parent.IsDestroyed)
        {
            throw new ArgumentException($"Cannot place a copy of '{original.Name}' under a destroyed parent.", nameof(parent));
        }

        var engine = Engine.Current;
        engine.AssertMainThread();
        var scenes = engine.Scenes;
        var root = scenes.BuildSuspended(() => new ObjectCopier().Copy(original));
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }

        var from = original.Transform;
        root.Transform.SetLocalPositionAndRotation(from.Position, from.Rotation);
        root.Transform.LocalScale = from.LossyScale;
        if (scenes.LifecycleSuspended == 0)
        {
            scenes.MakeLive(root);
        }

        return root;
    }
}
