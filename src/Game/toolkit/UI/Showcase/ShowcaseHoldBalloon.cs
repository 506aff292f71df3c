using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.UI.Showcase;

/// <summary>The interface showcase's balloon: it inflates in every frame the hold button is held and shrinks back after.</summary>
public sealed class ShowcaseHoldBalloon : Component
{
    public float growPerFrame = 0.04f;
    public float maxScale = 2.2f;

    public int HeldFrames { get; private set; }

    public void StartHold() => Tweener.Kill(Transform);

    public void Grow()
    {
        HeldFrames++;
        var s = MathF.Min(Transform.LocalScale.X + growPerFrame, maxScale);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void EndHold() => Transform.TweenScale(1f, 2.5f).SetDelay(1.5f).SetEase(Ease.InOutSine);
}
