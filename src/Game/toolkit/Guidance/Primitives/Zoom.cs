using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A zoom gesture at a point: the clip "Zoom_" + the zoom type.</summary>
public class Zoom : TweenPrimitive<Zoom>
{
    public Vector3 tapPosition;
    public ZoomType type;

    public Zoom(Vector3 point, ZoomType type)
    {
        tapPosition = point;
        this.type = type;
    }

    public Zoom(Transform transform, ZoomType type)
        : this(PositionOf(transform), type)
    {
    }

    /// <summary>Makes the hand a child of <paramref name="newParent"/> at once; call it once the tutorial is built.</summary>
    public Zoom SetParent(Transform newParent)
    {
        AttachFinger(newParent, stepBuilt: false);
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation("Zoom_" + type, string.Empty, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(tapPosition);
        tween = tParams(Timer(FingerUtils.ZOOM_ANIM_LENGTH));
    }
}
