using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A skeleton-animated figure drawn inside a UI canvas, in the canvas's hierarchy order like any other graphic.
/// It poses and animates as <see cref="SkeletonAnimation"/> does (same data, skins and track 0 rules), with its root
/// at the rect's pivot and one skeleton unit drawn as <see cref="PixelsPerUnit"/> rect units. The graphic's colour,
/// a selectable's tint and canvas-group alpha multiply every slot. The pose is rebuilt for every frame drawn, so
/// attachment and skin changes show at the next render. It takes no pointer hits unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class SkeletonGraphic : Graphic, IAnimatedFigure
{
    private readonly SkeletonFigureState _state = new();

    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>Name of the skeleton file under content/skeletons without ".skeleton.json"; setting it loads the figure anew.</summary>
    public string? SkeletonDataName
    {
        get => _state.DataName;
        set => _state.SetDataName(value);
    }

    /// <summary>Skin worn when the figure is loaded; setting it on a loaded figure wears it at once.</summary>
    public string? InitialSkinName
    {
        get => _state.SkinName;
        set => _state.SkinName = value;
    }

    /// <summary>Animation on track 0, with the rules of <see cref="SkeletonAnimation.AnimationName"/>.</summary>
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

    /// <summary>Multiplies the frame delta; 0 holds the pose.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Animates on real time, so a paused game (time scale 0) still moves the figure.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Rect units (canvas pixels) per skeleton unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public bool IsValid => _state.Figure is not null;

    public SkeletonData? SkeletonData => _state.Figure?.Data;

    public Skeleton? Skeleton => _state.Figure?.Skeleton;

    public AnimationState? AnimationState => _state.Figure?.State;

    /// <summary>Skeleton space to screen (canvas world) space.</summary>
    public Matrix3x2 SkeletonToScreen
    {
        get
        {
            var m = RectTransform.LocalToWorldMatrix;
            var ppu = PixelsPerUnit;
            return new Matrix3x2(m.M11 * ppu, m.M12 * ppu, m.M21 * ppu, m.M22 * ppu, m.M41, m.M42);
        }
    }

    /// <summary>Shows data made in code (or already loaded) in place of <see cref="SkeletonDataName"/>.</summary>
    public void Initialize(SkeletonData data) => _state.Initialize(data);

    /// <summary>Advances the animation by <paramref name="delta"/> × <see cref="TimeScale"/> and poses the skeleton.</summary>
    public void Advance(float delta) => _state.Figure?.Update(delta * TimeScale);

    void IAnimatedFigure.AdvanceFrame(float scaled, float unscaled) => Advance(UnscaledTime ? unscaled : scaled);

    /// <summary>Screen position of a bone, or null when the figure has no such bone.</summary>
    public Vector2? GetBoneScreenPosition(string boneName)
    {
        var bone = _state.Figure?.Skeleton.FindBone(boneName);
        return bone is null ? null : Vector2.Transform(bone.WorldPosition, SkeletonToScreen);
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        if (_state.Figure is not { } figure)
        {
            return;
        }

        var tint = DrawColor(context);
        if (tint.A <= 0f)
        {
            return;
        }

        var template = NewCommand(context);
        _state.Painter.Paint(context.List, figure.Skeleton, SkeletonToScreen, template, tint, null, out _);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SkeletonSystem.Current.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SkeletonSystem.Current.Remove(this);
    }
}
