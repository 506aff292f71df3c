/*
 * Carries one hand object round a list of targets, showing it at each and hiding it in between,
 * until it is told to hide. ShowFinger raises IsShow and starts the Cycle routine, which places
 * the hand through ShowAt, hides it through SetHand and reads IsShow again after each wait.
 * HideFinger lowers the flag, stops the routine through _handle and hides the hand. Both removal
 * methods begin with HideFinger, so ShowFinger must be called again after a removal.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>
/// The twin of the cycling hint hand: no lead-in (the hand shows on a target at once), and every show starts a new
/// cycle from the first target. Targets that no longer exist are skipped; with none left the cycle ends (logged).
/// </summary>
public class InstantHelpFingerController : Component
{
    public bool IsShow;

    public SceneObject? _fingerHelper;

    public string _animStateName = string.Empty;

    public bool _isLoop;

    public List<Transform?> _listTargets = new();

    public float _showTimeOnEach = 1f;

    public float _cooldownBetweenTargets = 0.5f;

    /// <summary>
    /// Looked up in Awake; if that finds nothing, ShowAt tries again each time it places the hand.
    /// </summary>
    private AnimationState? _state;
    private RoutineHandle _handle;


    protected override void Awake() => _state = _fingerHelper?.GetComponent<SkeletonAnimation>()?.AnimationState;

    protected override void Start() => HideFinger();

    /// <summary>Starts a new cycle from the first target.</summary>
    public void ShowFinger()
    {
        IsShow = true;
        // The old routine must stop before its handle is overwritten, or two cycles would move the
        // same hand.
        _handle.Stop();
        _handle = StartRoutine(Cycle());
    }

    public void HideFinger()
    {
        IsShow = false;
        _handle.Stop();
        SetHand(false);
    }

    public void RemoveIndex(int index)
    {
        // Runs before the index check, so even a rejected index leaves the hand hidden and the
        // cycle stopped.
        HideFinger();
        if (index < 0 || index >= _listTargets.Count)
        {
            Log.Error($"InstantHelpFingerController on '{Name}': no target {index} to remove ({_listTargets.Count} targets)");
            return;
        }

        _listTargets.RemoveAt(index);
    }

    public void RemoveIndexByTransform(Transform target)
    {
        HideFinger();
        _listTargets.Remove(target);
    }

    private IEnumerator Cycle()
    {
        while (IsShow)
        {
            // Counts the targets shown in this round. A round that shows none reaches no wait, so
            // without the exit below the outer loop would spin without ever yielding.
            var shown = 0;
            for (var i = 0; i < _listTargets.Count; i++)
            {
                if (_listTargets[i] is not { } target || !target)
                {
                    continue;
                }

                shown++;
                ShowAt(target);
                yield return new WaitForSeconds(_showTimeOnEach);
                if (!IsShow)
                {
                    yield break;
                }

                SetHand(false);
                // With the default times a target takes 1 + 0.5 = 1.5 seconds, so a round of three
                // lasts 4.5.
                yield return new WaitForSeconds(_cooldownBetweenTargets);
                if (!IsShow)
                {
                    yield break;
                }
            }

            if (shown == 0)
            {
                Log.Warning($"InstantHelpFingerController on '{Name}' has no targets to show; the hand stays hidden");
                IsShow = false;
                SetHand(false);
                yield break;
            }
        }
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
}
