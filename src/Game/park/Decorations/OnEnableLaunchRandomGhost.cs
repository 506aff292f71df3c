using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// Switched on, sends one figure drawn at random from <see cref="_listGO"/> flying to <see cref="_pointToFly"/>,
/// where it plays its "intake" and, a second later, vanishes back to where it came from.
/// </summary>
public class OnEnableLaunchRandomGhost : Component
{
    public const string HoldParameter = "hold";
    public const string IntakeTrigger = "intake";
    public const float VanishDelay = 1f;

    public Transform? _pointToFly;
    public float _flyTime = 1f;
    public List<SceneObject?> _listGO = new();

    internal Transform? _launchedGhost;
    internal Vector3 _storedStartPosition;
    internal AnimatorComponent? _animator;

    private RoutineHandle _vanish;

    protected override void OnEnable()
    {
        var alive = _listGO.Where(g => g.IsAlive()).ToList();
        if (alive.Count == 0 || !_pointToFly.IsAlive())
        {
            return;
        }

        _vanish.Stop();
        var ghost = alive[Utils.Random.Next(alive.Count)]!;
        _launchedGhost = ghost.Transform;
        _storedStartPosition = _launchedGhost.Position;
        ghost.SetActive(true);
        _animator = _launchedGhost.ChildCount > 0 ? _launchedGhost.GetChild(0).GetComponent<AnimatorComponent>() : null;
        _animator?.SetBool(HoldParameter, true);
        var launched = _launchedGhost;
        var start = _storedStartPosition;
        var animator = _animator;
        launched.TweenMove(_pointToFly.Position, _flyTime).SetEase(Ease.InOutSine).SetTarget(launched).OnComplete(() =>
        {
            animator?.SetTrigger(IntakeTrigger);
            _vanish = Engine.Engine.Current.Routines.Start(launched, Vanish(launched, start, animator));
        });
    }

    // Switched off while a figure is out (its scenery hidden): the figure goes back at once, or it would stay out
    // where it flew to and start from there the next time; its pending vanish is dropped, or it would cut short the
    // next flight of the same figure.
    protected override void OnDisable()
    {
        _vanish.Stop();
        if (_launchedGhost is { } ghost && ghost.IsAlive() && ghost.SceneObject.ActiveSelf)
        {
            Tweener.Kill(ghost);
            PutBack(ghost, _storedStartPosition, _animator);
        }

        _launchedGhost = null;
    }

    private static IEnumerator Vanish(Transform ghost, Vector3 start, AnimatorComponent? animator)
    {
        yield return new WaitForSecondsRealtime(VanishDelay);
        if (!ghost.IsAlive())
        {
            yield break;
        }

        PutBack(ghost, start, animator);
    }

    private static void PutBack(Transform ghost, Vector3 start, AnimatorComponent? animator)
    {
        ghost.SceneObject.SetActive(false);
        ghost.Position = start;
        if (animator?.Animator is { } a)
        {
            foreach (var p in a.Data.Parameters)
            {
                switch (p.Type)
                {
                    case AnimatorParameterType.Trigger:
                        a.ResetTrigger(p.Name);
                        break;
                    case AnimatorParameterType.Bool:
                        a.SetBool(p.Name, p.Default != 0f);
                        break;
                    case AnimatorParameterType.Int:
                        a.SetInteger(p.Name, (int)p.Default);
                        break;
                    default:
                        a.SetFloat(p.Name, p.Default);
                        break;
                }
            }

            foreach (var layer in a.Data.Layers)
            {
                a.Play(layer.DefaultState.Name);
            }
        }
    }
}
