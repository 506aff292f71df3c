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
    private RippleSteps? _ripple;

    public void StartPulseButtons()
    {
        StopAllRoutines();
        KillPulses();
        isPlayPulse = true;
        StartRoutine(PulseButtons());
    }

    /// <summary>The ripple along the row, until <see cref="isPlayPulse"/> is cleared; one kept routine, wound back.</summary>
    public System.Collections.IEnumerator PulseButtons() => (_ripple ??= new RippleSteps(this)).Rewind();

    /// <summary>Stops the ripple and puts every button back at the default scale.</summary>
    public void StopPulseButtons()
    {
        StopAllRoutines();
        isPlayPulse = false;
        KillPulses();
        // Depth keeps scale 1, as on every flat picture of the game.
        foreach (var b in buttonsGO)
        {
            if (b)
            {
                b!.LocalScale = new Vector3(defaultScale, defaultScale, 1f);
            }
        }
    }

    protected override void OnDisable() => KillPulses();

    // The row's ripple, kept and wound back for every start: a ride that starts the pulse again at each tap makes no
    // garbage. Only one runs at a time, as every start stops the last one first.
    private sealed class RippleSteps(PulsationButtonsRippleWave owner) : KeptRoutine
    {
        private Transform?[] _row = Array.Empty<Transform?>();
        private int _button;
        private Phase _phase;

        private enum Phase
        {
            Row,
            Next,
            Pause,
        }

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                _phase = Phase.Row;
                Current = owner.Wait(1f);
                return true;
            }

            while (true)
            {
                switch (_phase)
                {
                    case Phase.Row:
                        if (!owner.isPlayPulse)
                        {
                            return false;
                        }

                        owner._animSequence.RemoveAll(t => !t.IsActive);
                        _row = owner.buttonsGO;
                        _button = 0;
                        _phase = Phase.Next;
                        break;
                    case Phase.Next:
                        while (_button < _row.Length && !_row[_button])
                        {
                            _button++;
                        }

                        if (_button >= _row.Length)
                        {
                            _phase = Phase.Row;
                            Current = owner.Wait(owner.resumeDelay);
                            return true;
                        }

                        owner._animSequence.Add(_row[_button]!.TweenScale(owner.targetScale, owner.durationPulsation).SetLoops(2, LoopType.Yoyo).SetUpdate(true));
                        _phase = Phase.Pause;
                        return true;
                    default:
                        _button++;
                        _phase = Phase.Next;
                        Current = owner.Wait(owner.microDelay);
                        return true;
                }
            }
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
