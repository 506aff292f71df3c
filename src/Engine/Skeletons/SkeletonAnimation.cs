using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A skeleton-animated figure on its object. It loads <see cref="SkeletonDataName"/> from the engine's
/// <see cref="SkeletonLibrary"/>, wears <see cref="InitialSkinName"/>, plays <see cref="AnimationName"/> on track 0,
/// advances on scaled time × <see cref="TimeScale"/> in the animate phase and draws its slots in draw order at the
/// object's world transform (a rotation of 180° about y or a negative x scale mirrors it). Every slot is drawn at this
/// renderer's sorting layer and order, or at order + part index when a <see cref="SkeletonPartsRenderer"/> splits it.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IAnimatedFigure
{
    private readonly SkeletonFigureState _state = new();
    private Color _tint = Color.White;
    private RectF _bounds;
    private bool _hasBounds;
    private SkeletonPartsRenderer? _parts;

    /// <summary>Name of the skeleton file under content/skeletons without ".skeleton.json"; setting it loads the figure anew.</summary>
    public string? SkeletonDataName
    {
        get => _state.DataName;
        set
        {
            if (_state.SetDataName(value))
            {
                OnFigureChanged();
            }
        }
    }

    /// <summary>Skin worn when the figure is loaded; setting it on a loaded figure wears it at once.</summary>
    public string? InitialSkinName
    {
        get => _state.SkinName;
        set => _state.SkinName = value;
    }

    /// <summary>
    /// Animation on track 0. Setting the name already playing there with the same <see cref="Loop"/> goes on without
    /// restarting; another name replaces track 0; an unknown name logs an error and leaves it; null or "" clears it.
    /// Set before the figure is loaded, it starts when it loads.
    /// </summary>
    public string? AnimationName
    {
        get => _state.AnimationName;
        set => _state.AnimationName = value;
    }

    /// <summary>Loop flag used when <see cref="AnimationName"/> is set.</summary>
    public bool Loop
    {
        get => _state.Loop;
        set => _state.Loop = value;
    }

    /// <summary>Multiplies the scaled frame delta; 0 holds the pose.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Tint multiplied into every slot (the skeleton's colour).</summary>
    public Color Color
    {
        get => _state.Figure is not { } figure ? _tint : Color.FromVector4(figure.Skeleton.Color);
        set
        {
            _tint = value;
            if (_state.Figure is { } figure)
            {
                figure.Skeleton.Color = value.ToVector4();
            }
        }
    }

    /// <summary>False until skeleton data is loaded.</summary>
    public bool IsValid => _state.Figure is not null;

    public SkeletonData? SkeletonData => _state.Figure?.Data;

    public Skeleton? Skeleton => _state.Figure?.Skeleton;

    public AnimationState? AnimationState => _state.Figure?.State;

    /// <summary>Skeleton space to world space: the object's world matrix seen in the x/y plane.</summary>
    public Matrix3x2 SkeletonToWorld
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    public override RectF Bounds
    {
        get
        {
            if (_hasBounds)
            {
                return _bounds;
            }

            var p = Transform.Position;
            return new RectF(p.X, p.Y, 0f, 0f);
        }
    }

    /// <summary>Shows data made in code (or already loaded) in place of <see cref="SkeletonDataName"/>.</summary>
    public void Initialize(SkeletonData data)
    {
        _state.Initialize(data);
        OnFigureChanged();
    }

    /// <summary>World position of a bone, or null when the figure has no such bone.</summary>
    public Vector2? GetBoneWorldPosition(string boneName)
    {
        var bone = _state.Figure?.Skeleton.FindBone(boneName);
        return bone is null ? null : Vector2.Transform(bone.WorldPosition, SkeletonToWorld);
    }

    /// <summary>Advances the animation by <paramref name="delta"/> × <see cref="TimeScale"/> and poses the skeleton; the system calls it each frame.</summary>
    public void Advance(float delta) => _state.Figure?.Update(delta * TimeScale);

    void IAnimatedFigure.AdvanceFrame(float scaled, float unscaled) => Advance(scaled);

    public override void Collect(DrawList drawList)
    {
        _hasBounds = false;
        var figure = _state.Figure;
        if (figure is null)
        {
            return;
        }

        var parts = _parts is { } p && p.IsActiveAndEnabled ? p.PartIndices(figure.Data) : null;
        var template = NewCommand();
        template.Order = SortingOrder;
        _hasBounds = _state.Painter.Paint(drawList, figure.Skeleton, SkeletonToWorld, template, Color.White, parts, out _bounds);
    }

    internal void SetParts(SkeletonPartsRenderer? parts) => _parts = parts;

    protected override void Awake()
    {
        _parts = GetComponent<SkeletonPartsRenderer>();
    }

    protected override void OnEnable() => SkeletonSystem.Current.Add(this);

    protected override void OnDisable() => SkeletonSystem.Current.Remove(this);

    // The tint lives on the skeleton, which is only read when drawing, so it can be worn after the first pose.
    private void OnFigureChanged()
    {
        _hasBounds = false;
        if (_state.Figure is { } figure)
        {
            figure.Skeleton.Color = _tint.ToVector4();
        }
    }
}
