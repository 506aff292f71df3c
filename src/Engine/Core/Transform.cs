using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent.
/// World values are cached and recomputed when this transform or a parent changes.
/// Rotation about z turns a sprite; rotation about y by 180 degrees faces it the other way.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // The inverse of _world, worked out when first asked for after a change (pointer picks ask every frame).
    private Matrix4x4 _inverse;
    private bool _inverseOk;
    private bool _inverseKnown;

    internal Transform? ParentInternal;
    internal readonly List<Transform> ChildrenInternal = new();

    // Sprite renderers on this object that keep their draw command from frame to frame: a move marks them stale.
    internal Renderer? FirstWatcher;

    private bool _holdsScene;

    /// <summary>Holds another scene's roots (an object written with "scene"); its size is that scene's size here.</summary>
    internal bool HoldsScene
    {
        get => _holdsScene;
        set
        {
            if (_holdsScene != value)
            {
                _holdsScene = value;
                MarkDirty(scale: true);
            }
        }
    }

    /// <summary>Raised when local or world placement changes (used by UI layout and physics).</summary>
    internal int Version { get; private set; }

    /// <summary>Moves when this transform's world size or the chain of parents above it may have changed.</summary>
    internal int ScaleVersion { get; private set; }

    public Transform? Parent
    {
        get => ParentInternal;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentInternal is not null)
            {
                t = t.ParentInternal;
            }

            return t;
        }
    }

    public int ChildCount => ChildrenInternal.Count;

    public Transform GetChild(int index) => ChildrenInternal[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty(scale: true);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (ParentInternal is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, ParentInternal.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = ParentInternal is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(ParentInternal.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent would introduce.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = ParentInternal; p is not null; p = p.ParentInternal)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            KnowInverse();
            return _inverse;
        }
    }

    /// <summary>False when the placement can't be undone (a zero scale): then <see cref="WorldToLocalMatrix"/> is all NaN.</summary>
    public bool HasInverse
    {
        get
        {
            KnowInverse();
            return _inverseOk;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the world z axis by the given degrees.</summary>
    public void RotateZ(float degrees) =>
        LocalRotation = Quaternion.Concatenate(_localRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad));

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public int SiblingIndex
    {
        get
        {
            if (ParentInternal is not null)
            {
                return ParentInternal.ChildrenInternal.IndexOf(this);
            }

            return SceneObject.Scene?.RootsInternal.IndexOf(SceneObject) ?? 0;
        }
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        Engine.Current.AssertMainThread();
        if (ParentInternal is not null)
        {
            var list = ParentInternal.ChildrenInternal;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (SceneObject.Scene is { } scene)
        {
            var list = scene.RootsInternal;
            list.Remove(SceneObject);
            list.Insert(Math.Clamp(index, 0, list.Count), SceneObject);
        }

        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a relative path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildrenInternal)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.ParentInternal)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Path of names from the root, e.g. "Canvas/Panel/Button".</summary>
    public string GetPath()
    {
        if (ParentInternal is null)
        {
            return SceneObject.Name;
        }

        return ParentInternal.GetPath() + "/" + SceneObject.Name;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        Engine.Current.AssertMainThread();
        if (parent == ParentInternal)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GetPath()}' under its own descendant '{parent.GetPath()}'.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Engine.Current.Scenes.Reparent(SceneObject, parent);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
                MarkDirty(scale: true);
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
                MarkDirty(scale: true);
                Position = worldPos;
            }
        }
        else
        {
            MarkDirty(scale: true);
        }

        OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Called after the parent changed (rect transforms re-resolve their layout).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after the sibling order changed (UI draw order follows it).</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }

    internal void MarkDirty(bool scale = false)
    {
        // Children of a dirty transform are dirty already, but their versions must still move.
        Version++;
        if (scale)
        {
            ScaleVersion++;
        }

        _dirty = true;
        if (FirstWatcher is not null)
        {
            MarkWatchersStale();
        }

        foreach (var c in ChildrenInternal)
        {
            c.MarkDirty(scale);
        }
    }

    internal void MarkWatchersStale()
    {
        for (var r = FirstWatcher; r is not null; r = r.NextWatcher)
        {
            r.Stale = true;
        }
    }

    internal void Watch(Renderer r)
    {
        if (r.Watched is not null)
        {
            r.Watched.Unwatch(r);
        }

        r.NextWatcher = FirstWatcher;
        FirstWatcher = r;
        r.Watched = this;
        r.Stale = true;
    }

    internal void Unwatch(Renderer r)
    {
        if (r.Watched != this)
        {
            return;
        }

        if (FirstWatcher == r)
        {
            FirstWatcher = r.NextWatcher;
        }
        else
        {
            for (var w = FirstWatcher; w is not null; w = w.NextWatcher)
            {
                if (w.NextWatcher == r)
                {
                    w.NextWatcher = r.NextWatcher;
                    break;
                }
            }
        }

        r.NextWatcher = null;
        r.Watched = null;
        r.Stale = true;
    }

    /// <summary>Hands the renderers watching <paramref name="old"/> (a transform being replaced) to this one.</summary>
    internal void TakeWatchers(Transform old)
    {
        FirstWatcher = old.FirstWatcher;
        old.FirstWatcher = null;
        for (var r = FirstWatcher; r is not null; r = r.NextWatcher)
        {
            r.Watched = this;
            r.Stale = true;
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = LocalMatrix;
        if (ParentInternal is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * ParentInternal.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, ParentInternal.Rotation));
        }

        _dirty = false;
        _inverseKnown = false;
    }

    private void KnowInverse()
    {
        Refresh();
        if (!_inverseKnown)
        {
            _inverseOk = Matrix4x4.Invert(_world, out _inverse);
            _inverseKnown = true;
        }
    }
}
