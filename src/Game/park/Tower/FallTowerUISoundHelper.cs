using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Park.Tower;

/// <summary>
/// The pump panel's prompt: while the panel shows, every <see cref="_repeatRate"/> seconds (the first at once) a
/// voice line asks the child to press, then the hand taps on the pump button for <see cref="_repeatRate"/> seconds
/// and hides for as long. A repeat that comes while a prompt is still going waits for the next one, so prompts
/// never overlap.
/// </summary>
public class FallTowerUISoundHelper : Component
{
    public List<string> _listRepeatableVoices = new();
    public float _repeatRate = 8f;
    public Transform? _goBtn;

    /// <summary>The hint hand; one is taken from the hands' pool when the scene gives none.</summary>
    public Finger? _finger;

    private RoutineHandle _repeat;
    private RoutineHandle _prompt;
    private WaitForSeconds? _wait;

    /// <summary>Prompts started since the panel showed.</summary>
    public int Prompts { get; private set; }

    protected override void OnEnable()
    {
        if (!_finger)
        {
            if (FingerManager.fingerPrefab is null)
            {
                FingerManager.Init();
            }

            _finger = FingerManager.GetAvaliableFinger();
        }

        PlaceFinger();
        if (_listRepeatableVoices.Count > 0)
        {
            _repeat = StartRoutine(Repeat());
        }
    }

    protected override void OnDisable()
    {
        _repeat.Stop();
        _prompt.Stop();
        if (_finger)
        {
            _finger!.Hide();
        }
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            if (!_prompt.IsRunning)
            {
                Prompts++;
                _prompt = StartRoutine(Say());
            }

            yield return WaitForSeconds.Reuse(ref _wait, MathF.Max(_repeatRate, 0.1f));
        }
    }

    private IEnumerator Say()
    {
        var line = _listRepeatableVoices[Utils.Random.Next(_listRepeatableVoices.Count)];
        yield return AudioControllerBase.PlayVoice(line, 1f, false);
        PlaceFinger();
        if (_finger)
        {
            _finger!.Show();
            _finger.SetAnimation(FingerAnimations.Tap_Up, FingerAnimations.None, true);
        }

        yield return WaitForSeconds.Reuse(ref _wait, _repeatRate);
        if (_finger)
        {
            _finger!.Hide();
        }

        yield return WaitForSeconds.Reuse(ref _wait, _repeatRate);
    }

    private void PlaceFinger()
    {
        if (_finger && _goBtn is not null)
        {
            _finger!.Transform.Position = _goBtn.Position;
        }
    }
}
