using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>
/// A hand that visits its targets in turn: <c>_leadIn</c> seconds after it reaches a target it shows there for
/// <c>_showTimeOnEach</c> seconds, then hides for <c>_cooldownBetweenTargets</c>, and starts over after the last.
/// The cycle is one routine object, so a show after a hide goes on where it stopped, unless <c>_restartOnShow</c>
/// makes every show start from the first target. Targets that no longer exist are skipped; with none left the cycle
/// ends (logged) instead of spinning. Waits run on game time, so the global pause holds it.
/// </summary>
public class HelpFingerController : Component
{
    public bool IsShow;

    public SceneObject? _fingerHelper;

    public string _animStateName = string.Empty;

    public bool _isLoop;

    public List<Transform?> _listTargets = new();

    public float _showTimeOnEach = 1f;

    public float _cooldownBetweenTargets = 0.5f;

    /// <summary>Seconds between reaching a target and showing the hand there (none: it shows at once).</summary>
    public float _leadIn = 0.4f;

    /// <summary>Every show starts a new cycle from the first target instead of going on where the last one stopped.</summary>
    public bool _restartOnShow;

    private AnimationState? _state;
    private RoutineHandle _handle;

    public IEnumerator? fingerRoutine;

    protected override void Awake()
    {
        _state = _fingerHelper?.GetComponent<SkeletonAnimation>()?.AnimationState;
        fingerRoutine = new Cycle(this);
    }

    protected override void Start() => HideFinger();

    /// <summary>Starts the cycle, or goes on where it was stopped (starts it over with <c>_restartOnShow</c>).</summary>
    public void ShowFinger()
    {
        IsShow = true;
        if (_restartOnShow)
        {
            _handle.Stop();
            fingerRoutine = new Cycle(this);
        }
        else if (_handle.IsRunning)
        {
            return;
        }

        fingerRoutine ??= new Cycle(this);
        _handle = StartRoutine(fingerRoutine);
    }

    public void HideFinger()
    {
        IsShow = false;
        _handle.Stop();
        SetHand(false);
    }

    public void RemoveIndex(int index)
    {
        HideFinger();
        if (index < 0 || index >= _listTargets.Count)
        {
            Log.Error($"HelpFingerController on '{Name}': no target {index} to remove ({_listTargets.Count} targets)");
            return;
        }

        _listTargets.RemoveAt(index);
    }

    public void RemoveIndexByTransform(Transform target)
    {
        HideFinger();
        _listTargets.Remove(target);
    }

    private void SetHand(bool shown)
    {
        if (_fingerHelper)
        {
            _fingerHelper!.SetActive(shown);
        }
    }

    private void ShowAt(Transform target)
    {
        if (!_fingerHelper)
        {
            return;
        }

        _fingerHelper!.Transform.Position = target.Position;
        _fingerHelper.SetActive(true);
        _state ??= _fingerHelper.GetComponent<SkeletonAnimation>()?.AnimationState;
        if (_state is not null && !string.IsNullOrEmpty(_animStateName))
        {
            _state.SetAnimation(0, _animStateName, _isLoop);
        }
    }

    /// <summary>The index of the first target still there at or after <paramref name="from"/>, wrapping; -1 when none is.</summary>
    private int NextTarget(int from)
    {
        var count = _listTargets.Count;
        for (var i = 0; i < count; i++)
        {
            var at = (from + i) % count;
            if (_listTargets[at])
            {
                return at;
            }
        }

        return -1;
    }

    private void EndWithoutTargets()
    {
        Log.Warning($"HelpFingerController on '{Name}' has no targets to show; the hand stays hidden");
        IsShow = false;
        SetHand(false);
    }

    /// <summary>The cycle as a resumable routine: stopping it keeps its place, so starting it again goes on from there.</summary>
    private sealed class Cycle : IEnumerator
    {
        private readonly HelpFingerController _owner;
        private int _index;
        private Stage _stage;

        public Cycle(HelpFingerController owner) => _owner = owner;

        private enum Stage
        {
            NextTarget,
            Show,
            Hide,
            Advance,
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (true)
            {
                switch (_stage)
                {
                    case Stage.NextTarget:
                        if (!_owner.IsShow)
                        {
                            return false;
                        }

                        _index = _owner.NextTarget(_index);
                        if (_index < 0)
                        {
                            _index = 0;
                            _owner.EndWithoutTargets();
                            return false;
                        }

                        _stage = Stage.Show;
                        if (_owner._leadIn <= 0f)
                        {
                            continue;
                        }

                        Current = new WaitForSeconds(_owner._leadIn);
                        return true;

                    case Stage.Show:
                        if (_index >= _owner._listTargets.Count || _owner._listTargets[_index] is not { } target || !target)
                        {
                            _stage = Stage.NextTarget;
                            continue;
                        }

                        _owner.ShowAt(target);
                        _stage = Stage.Hide;
                        Current = new WaitForSeconds(_owner._showTimeOnEach);
                        return true;

                    case Stage.Hide:
                        if (!_owner.IsShow)
                        {
                            return false;
                        }

                        _owner.SetHand(false);
                        _stage = Stage.Advance;
                        Current = new WaitForSeconds(_owner._cooldownBetweenTargets);
                        return true;

                    default:
                        if (!_owner.IsShow)
                        {
                            return false;
                        }

                        _index++;
                        _stage = Stage.NextTarget;
                        continue;
                }
            }
        }

        public void Reset()
        {
            _index = 0;
            _stage = Stage.NextTarget;
        }
    }
}
