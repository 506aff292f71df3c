/*
 * While enabled, listens for swipes and turns each into a clamped target that the object glides
 * to. A swipe during a glide starts from wherever the object is then, not from the earlier target.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Toolkit.UI.Showcase;

/// <summary>The interface showcase's car: every swipe drives it one step that way, staying on the screen.</summary>
public sealed class ShowcaseSwipeMover : Component
{
    public float step = 2f;
    public Vector2 min = new(-6f, -3f);
    public Vector2 max = new(6f, 1f);
    public float time = 0.35f;

    public int Swipes { get; private set; }

    /// <summary>
    /// The event is reached through the type, not an instance, so the handler must come off again
    /// in OnDisable.
    /// </summary>
    protected override void OnEnable() => SwipeDetector.OnSwipe += Swiped;

    protected override void OnDisable() => SwipeDetector.OnSwipe -= Swiped;

    private void Swiped(SwipeData swipe)
    {
        Swipes++;
        var by = swipe.Direction switch
        {
            SwipeDirection.Up => new Vector2(0f, step),
            SwipeDirection.Down => new Vector2(0f, -step),
            SwipeDirection.Left => new Vector2(-step, 0f),
            _ => new Vector2(step, 0f),
        };
        var p = Transform.Position;
        // From x = 5 a right swipe with step 2 aims at 7 and is held to 6.
        var to = Vector2.Clamp(new Vector2(p.X, p.Y) + by, min, max);
        if (swipe.Direction is SwipeDirection.Left or SwipeDirection.Right)
        {
            var scale = Transform.LocalScale;
            // Abs drops the old sign first, so a second left swipe keeps facing left instead of
            // flipping back.
            Transform.LocalScale = new Vector3(MathF.Abs(scale.X) * (swipe.Direction == SwipeDirection.Left ? -1f : 1f), scale.Y, scale.Z);
        }

        Tweener.Kill(Transform);
        Transform.TweenMove(new Vector3(to, p.Z), time).SetEase(Ease.OutQuad);
    }
}
