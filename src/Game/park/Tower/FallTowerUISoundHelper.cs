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
    private System.Numerics.Vector3? _fingerScale;
    private WaitForSeconds? _wait = new(0f);
    private RepeatSteps? _repeatSteps;
    private SaySteps? _saySteps;
    private WaitForSound? _lineEnd = new();

    /// <summary>Prompts started since the panel showed.</summary>
    public int Prompts { get; private set; }

    protected override void Awake()
    {
        _repeatSteps = new RepeatSteps(this);
        _saySteps = new SaySteps(this);
    }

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
            _repeat.Stop();
            _repeat = StartRoutine((_repeatSteps ??= new RepeatSteps(this)).Rewind());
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

    private void Say()
    {
        Prompts++;
        _prompt = StartRoutine((_saySteps ??= new SaySteps(this)).Rewind());
    }

    private void PlaceFinger()
    {
        if (_finger && _goBtn is not null)
        {
            // The hand keeps to the panel's size: a tower standing smaller among other rides gets a smaller hand.
            var hand = _finger!.Transform;
            _fingerScale ??= hand.LocalScale;
            var size = Transform.LossyScale.X;
            hand.LocalScale = _fingerScale.Value with { X = _fingerScale.Value.X * size, Y = _fingerScale.Value.Y * size };
            hand.Position = _goBtn.Position;
        }
    }

    // Every repeat a prompt, unless the last one is still going. Kept and wound back for every showing of the panel.
    private sealed class RepeatSteps(FallTowerUISoundHelper owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (!owner._prompt.IsRunning)
            {
                owner.Say();
            }

            Current = WaitForSeconds.Reuse(ref owner._wait, MathF.Max(owner._repeatRate, 0.1f));
            return true;
        }
    }

    // One prompt: a voice line, the hand tapping on the button, then a pause. Kept and wound back for every prompt;
    // a prompt starts only once the last one has ended.
    private sealed class SaySteps(FallTowerUISoundHelper owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            var finger = owner._finger;
            switch (step)
            {
                case 0:
                    var lines = owner._listRepeatableVoices;
                    Current = WaitForSound.Reuse(ref owner._lineEnd, AudioControllerBase.PlayVoice(lines[Utils.Random.Next(lines.Count)], 1f, false));
                    return true;
                case 1:
                    owner.PlaceFinger();
                    if (finger)
                    {
                        finger!.Show();
                        finger.SetAnimation(FingerAnimations.Tap_Up, FingerAnimations.None, true);
                    }

                    Current = WaitForSeconds.Reuse(ref owner._wait, owner._repeatRate);
                    return true;
                case 2:
                    if (finger)
                    {
                        finger!.Hide();
                    }

                    Current = WaitForSeconds.Reuse(ref owner._wait, owner._repeatRate);
                    return true;
                default:
                    return false;
            }
        }
    }
}
