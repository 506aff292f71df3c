using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>
/// A button that, one real second after it is enabled (at once when the game is paused), pulses for ever: to 1.2 ×
/// and back, to 1.1 × and back, then rests for 2 s, on real time. Disabling it ends the pulsing and puts the button
/// back at its normal scale.
/// </summary>
public class ButtonPulsationAnimation : Component
{
    public bool isPulse;
    public float duration = 5f;
    public Vector3 scale = Vector3.One;

    private RoutineHandle _wait;
    private Sequence _sequence;

    protected override void OnEnable()
    {
        scale = Vector3.One;
        if (isPulse)
        {
            _wait = StartRoutine(PulseAfterAWhile());
        }
    }

    protected override void OnDisable()
    {
        _wait.Stop();
        _sequence.Kill();
        scale = Vector3.One;
        Transform.LocalScale = scale;
    }

    private IEnumerator PulseAfterAWhile()
    {
        var left = 1f;
        while (left > 1e-5f && !PauseManager.IsPaused)
        {
            yield return null;
            left -= Time.UnscaledDeltaTime;
        }

        _sequence.Kill();
        _sequence = Tweener.Sequence()
            .Append(Transform.TweenScale(scale * 1.2f, 0.2f))
            .Append(Transform.TweenScale(scale, 0.2f))
            .Append(Transform.TweenScale(scale * 1.1f, 0.2f))
            .Append(Transform.TweenScale(scale, 0.2f))
            .Append(Transform.TweenScale(scale, 2f))
            .SetLoops(-1)
            .SetUpdate(UpdateType.Late, true)
            .SetTarget(Transform);
        if (!PauseManager.IsPaused)
        {
            Log.Info("Show Tooltip now.");
        }
    }
}
