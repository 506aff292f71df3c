/*
 * Drives an animal's flights as chains of tweens, with animator flags and playback speed changed
 * at each stage. A tap leads through FlyToRandomPoint to FlyToPoint, which waits, hops, glides and
 * lands; Fly leaves to the right, and GoTo is a plain move. isFly keeps FlyToPoint and Fly from
 * starting over a running flight, while GoTo neither checks nor sets it. The tweens carry this
 * object as their target so that OnDestroy can kill them before their callbacks touch a destroyed
 * animal.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// An animal that, tapped, hops off, glides to a random one of its points and lands there; it can also walk to a
/// point or fly off the right edge of the screen. Each animal drives its own animator.
/// </summary>
public class Animal : Component, IPointerNotifications
{
    /// <summary>
    /// Static, so a handler hears every animal. FlyToPoint raises it when the hop ends and the
    /// glide is set up, Fly when the move to the right ends.
    /// </summary>
    public static event Action? On_EndFly;

    public bool isFly;
    public List<Transform> points = new();

    private AnimatorComponent? _animator;

    [StaticReset]
    internal static void ResetStatics() => On_EndFly = null;

    protected override void Awake() => _animator = GetComponent<AnimatorComponent>();

    protected override void OnDestroy() => Tweener.Kill(this);

    public void OnMouseDown() => FlyToRandomPoint();

    public void Init() => JumpFromTable();

    public void JumpFromTable() => SetBools(false, true, null);

    public void Jump() => SetBools(true, false, null);

    public void Idle() => SetBools(null, false, true);

    public void UpdateSpeed(float val)
    {
        if (_animator)
        {
            _animator!.Speed = val;
        }
    }

    /// <summary>
    /// Reads 1 without an animator, so speed tweens can still run and reach their callbacks.
    /// </summary>
    public float AnimatorSpeed => _animator ? _animator!.Speed : 1f;

    public void FlyToRandomPoint()
    {
        if (points.Count == 0)
        {
            Log.Error("FlyToRandomPoint can't proceed, points list is empty");
            return;
        }

        FlyToPoint(points[Utils.Random.Next(points.Count)], 0f);
    }

    /// <summary>
    /// Needs isFly off and a non-null point, else it returns silently. The delay is used twice:
    /// before the glide and before the slowdown after landing.
    /// </summary>
    public void FlyToPoint(Transform pointTo, float delay)
    {
        if (isFly || pointTo is null)
        {
            return;
        }

        // Read once, so a point that moves during the flight is not followed.
        var target = pointTo.Position;
        Transform.TweenScale(Transform.Position.X > target.X ? new Vector3(-1f, 1f, 0f) : new Vector3(1f, 1f, 0f), 0f).SetTarget(this);
        isFly = true;
        JumpFromTable();
        var here = Transform.Position;
        // Glide time at 3 units a second, ignoring depth: a point 6 units away takes 2 seconds.
        var glide = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(target.X, target.Y)) / 3f;
        Tweener.DelayedCall(this, 0.5f, () =>
        {
            UpdateSpeed(1.5f);
            JumpFromTable();
            SpeedTween(0.4f, 1.5f, 2f, Ease.OutCubic);
            Transform.TweenMoveBy(new Vector3(0f, 0.5f, 0f), 0.3f).SetEase(Ease.InCirc).SetTarget(this).OnComplete(() =>
            {
                JumpFromTable();
                Transform.TweenMove(target + new Vector3(0f, 0.52f, 0f), glide).SetEase(Ease.InOutCubic).SetDelay(delay).SetTarget(this)
                    .OnComplete(() =>
                    {
                        SpeedTween(1.5f, 0.5f, 0.2f, Ease.Linear).SetDelay(delay).OnComplete(() =>
                        {
                            Idle();
                            UpdateSpeed(1f);
                        });
                        // Cleared on arrival, before the slowdown tween has finished, so a new
                        // flight can start from here on.
                        isFly = false;
                        UpdateSpeed(1f);
                    });
                On_EndFly?.Invoke();
            });
        }).SetTarget(this);
    }

    public void InitFlyToPoint()
    {
        if (points.Count == 0)
        {
            Log.Error("InitFlyToPoint can't proceed, points list is empty");
            return;
        }

        GoTo(points[0].Position, 1f);
    }

    public void GoTo(Vector3 point, float delay)
    {
        JumpFromTable();
        SpeedTween(1.5f, 0.2f, 2f, Ease.Linear).SetDelay(delay);
        Transform.TweenMove(new Vector3(point.X, point.Y, 0f), 1.5f).SetEase(Ease.OutCubic).SetDelay(delay).SetTarget(this).OnComplete(() =>
        {
            UpdateSpeed(1f);
            Idle();
        });
    }

    public void Fly()
    {
        if (isFly)
        {
            return;
        }

        // Nothing in this flight clears the flag, so later taps are ignored while it stays set.
        isFly = true;
        JumpFromTable();
        Tweener.DelayedCall(this, 0.5f, () =>
        {
            JumpFromTable();
            SpeedTween(0.4f, 1.5f, 2f, Ease.Linear);
            // Up 1.2 units in one second, then sideways by GetScreen.right, used as an offset from
            // where the animal is rather than as a position.
            Transform.TweenMoveBy(new Vector3(0f, 1.2f, 0f), 1f).SetEase(Ease.InBounce).SetTarget(this).OnComplete(() =>
                Transform.TweenMoveBy(new Vector3(GetScreen.right, 0f, 0f), 1f).SetEase(Ease.InCubic).SetTarget(this)
                    .OnComplete(() => On_EndFly?.Invoke()));
        }).SetTarget(this);
    }

    private Tween SpeedTween(float from, float to, float duration, Ease ease)
    {
        // Sets the start value first, because the tween reads its current speed through
        // AnimatorSpeed.
        UpdateSpeed(from);
        return Tweener.To(() => AnimatorSpeed, UpdateSpeed, to, duration).SetEase(ease).SetTarget(this);
    }

    // "JumpFromTable", "Jump", "ToIdle"; null leaves a flag as it is.
    private void SetBools(bool? jump, bool? fromTable, bool? toIdle)
    {
        if (!_animator)
        {
            return;
        }

        if (fromTable is { } f)
        {
            _animator!.SetBool("JumpFromTable", f);
        }

        if (jump is { } j)
        {
            _animator!.SetBool("Jump", j);
        }

        if (toIdle is { } i)
        {
            _animator!.SetBool("ToIdle", i);
        }
    }
}
