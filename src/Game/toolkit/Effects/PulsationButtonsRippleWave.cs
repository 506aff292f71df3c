using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>
/// A ripple along a row of buttons: one second after the start each button in turn pulses to
/// <see cref="targetScale"/> and back, a frame and <see cref="microDelay"/> after the one before, and the row begins
/// again <see cref="resumeDelay"/> after the last. The pulses ignore the time scale; the waits run on game time, or
/// on real time with <see cref="realTime"/> (so the row keeps pulsing while the game stands still).
/// </summary>
public class PulsationButtonsRippleWave : Component
{
    public Transform?[] buttonsGO = Array.Empty<Transform?>();
    public float defaultScale = 1f;
    public float targetScale = 1.2f;
    public float durationPulsation = 0.25f;
    public float microDelay = 0.3f;
    public float resumeDelay = 2f;
    public bool isPlayPulse;

    /// <summary>Wait in real time rather than game time.</summary>
    public bool realTime;

    private readonly List<Tween> _animSequence = new();
    private WaitForSeconds? _wait;
    private WaitForSecondsRealtime? _realWait;

    public void StartPulseButtons()
    {
        StopAllRoutines();
        KillPulses();
        isPlayPulse = true;
        StartRoutine(Ripple());
    }

    /// <summary>Stops the ripple and puts every button back at the default scale.</summary>
    public void StopPulseButtons()
    {
        StopAllRoutines();
        isPlayPulse = false;
        KillPulses();
        foreach (var b in buttonsGO)
        {
            if (b)
            {
                b!.LocalScale = new Vector3(defaultScale, defaultScale, 1f);
            }
        }
    }

    protected override void OnDisable() => KillPulses();

    private IEnumerator Ripple()
    {
        yield return Wait(1f);
        while (isPlayPulse)
        {
            _animSequence.RemoveAll(t => !t.IsActive);
            foreach (var b in buttonsGO)
            {
                if (!b)
                {
                    continue;
                }

                _animSequence.Add(b!.TweenScale(targetScale, durationPulsation).SetLoops(2, LoopType.Yoyo).SetUpdate(true));
                yield return null;
                yield return Wait(microDelay);
            }

            yield return Wait(resumeDelay);
        }
    }

    private YieldInstruction Wait(float seconds) =>
        realTime ? WaitForSecondsRealtime.Reuse(ref _realWait, seconds) : WaitForSeconds.Reuse(ref _wait, seconds);

    private void KillPulses()
    {
        foreach (var t in _animSequence)
        {
            t.Kill();
        }

        _animSequence.Clear();
    }
}
