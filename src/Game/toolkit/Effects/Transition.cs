/*
 * Builds a fade sequence on an image and returns it to the caller, with the callback placed
 * between the two halves.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>A full-screen fade: to opaque in half the time, a callback at the darkest moment, then clear again.</summary>
public class Transition : Component
{
    public AnimationCurve? _transitionCurve;
    public Image? _image;

    public Sequence? MakeTransition(float time, Action? OnTransition)
    {
        if (_image is null)
        {
            Log.Error($"Transition '{Name}' has no image to fade.");
            // The callback still runs without an image, immediately, so work that depends on it is
            // not lost; the caller gets null.
            OnTransition?.Invoke();
            return null;
        }

        // Negative times count as 0; a time of 1 gives two fades of 0.5 s.
        var half = MathF.Max(time, 0f) / 2f;
        var curve = _transitionCurve;
        Tween Fade(float to)
        {
            var t = _image.TweenFade(to, half);
            return curve is null ? t : t.SetEase(curve.Evaluate);
        }

        var seq = Tweener.Sequence().Append(Fade(1f));
        if (OnTransition is not null)
        {
            seq.AppendCallback(OnTransition);
        }

        seq.Append(Fade(0f));
        return seq;
    }
}
