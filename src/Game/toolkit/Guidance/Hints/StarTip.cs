using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>A star that pops up at a point, spinning a full turn while it grows and shrinks back to nothing.</summary>
public class StarTip : Component
{
    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    public Tween PointTo(Vector3 position, float scale, float animationTime)
    {
        Transform.Position = position;
        return PointAnim(scale, animationTime);
    }

    /// <summary>
    /// Grows to <paramref name="scale"/> and back over 2 × <paramref name="animationTime"/> while it spins round to
    /// 360 degrees, so it always comes to rest upright; returns the spin, which lasts as long.
    /// </summary>
    public Tween PointAnim(float scale, float animationTime)
    {
        Transform.TweenScale(scale, animationTime).SetLoops(2, LoopType.Yoyo);
        return Transform.TweenLocalRotate(360f, animationTime * 2f, RotateMode.Beyond360);
    }
}
