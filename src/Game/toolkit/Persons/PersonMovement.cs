using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// Walks a person to a point or along a path at <see cref="_speed"/> world units per second, facing where it goes
/// (right at 0° about the vertical axis, left at 180°). Along a path the person grows as it moves down the screen and
/// shrinks as it moves up, by <see cref="_scalePerUnit"/> per unit. The moves are tweens of the person's transform:
/// <see cref="Stop"/> kills them, a new move does not.
/// </summary>
public class PersonMovement : Component
{
    private const float ArriveDistance = 0.1f;

    public MovementState state;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private float _scalePerUnit;

    private Vector3 _startPosition;
    private PersonSpineAnimator? _personAnimator;

    /// <summary>World units per second (scene data; must be above 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Change of the local scale per world unit of vertical travel along a path.</summary>
    public float ScalePerUnit
    {
        get => _scalePerUnit;
        set => _scalePerUnit = value;
    }

    protected override void Awake()
    {
        _startPosition = Transform.Position;
        _personAnimator = GetComponent<PersonSpineAnimator>();
        state = MovementState.Initialized;
        if (!(_speed > 0f))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Person '{Transform.GetPath()}' has a walking speed of {_speed}; it must be above 0, so its moves jump to their end."));
        }
    }

    /// <summary>
    /// Faces the target, walks there in <paramref name="moveAnimation"/> (looped) and on arrival switches to
    /// <paramref name="stateAfterMove"/> and calls <paramref name="OnComplete"/>; <paramref name="OnMoveUpdate"/> runs on
    /// every step.
    /// </summary>
    public void MoveTo(Vector3 target, Action? OnComplete, AnimatorState moveAnimation, AnimatorState stateAfterMove, Action? OnMoveUpdate = null)
    {
        CheckDirection(target);
        _personAnimator ??= GetComponent<PersonSpineAnimator>();
        // Speed-based: the duration follows from the distance when the tween begins.
        var tween = _speed > 0f ? Transform.TweenMove(target, _speed).SetSpeedBased() : Transform.TweenMove(target, 0f);
        tween.SetEase(Ease.Linear).OnComplete(() => Arrive(stateAfterMove, OnComplete));
        if (OnMoveUpdate is not null)
        {
            tween.OnUpdate(OnMoveUpdate);
        }

        Switch(moveAnimation);
    }

    /// <summary>
    /// Walks through the points in order, facing each as its leg begins and scaling by the vertical travel from
    /// where the person stands now; on arrival switches to <paramref name="stateAfterMove"/> and calls
    /// <paramref name="OnComplete"/>. An empty path is logged and arrives at once.
    /// </summary>
    public void MovePath(List<Vector3> path, Action? OnComplete, AnimatorState moveAnimation, AnimatorState stateAfterMove, Action? OnMoveUpdate = null)
    {
        _personAnimator ??= GetComponent<PersonSpineAnimator>();
        if (path is null || path.Count == 0)
        {
            Log.Error($"Person '{Transform.GetPath()}' was asked to walk an empty path; it stays where it is.");
            Arrive(stateAfterMove, OnComplete);
            return;
        }

        Switch(moveAnimation);
        var startY = Transform.Position.Y;
        var startScale = Transform.LocalScale;
        var from = Transform.Position.XY();
        var sequence = Tweener.Sequence().SetTarget(Transform);
        foreach (var point in path)
        {
            var duration = MoveDuration(Vector2.Distance(from, point.XY()));
            from = point.XY();
            var scale = startScale + (Vector3.One * ((startY - point.Y) * _scalePerUnit));
            var p = point;
            var leg = Tweener.Sequence()
                .Append(Transform.TweenMove(point, duration).SetEase(Ease.Linear).OnStart(() => CheckDirection(p)))
                .Join(Transform.TweenScale(scale, duration).SetEase(Ease.Linear));
            sequence.Append(leg);
        }

        if (OnMoveUpdate is not null)
        {
            sequence.OnUpdate(OnMoveUpdate);
        }

        sequence.OnComplete(() => Arrive(stateAfterMove, OnComplete));
    }

    /// <summary>Kills the person's moves where they are; no arrival runs.</summary>
    public void Stop() => Tweener.Kill(Transform);

    /// <summary>Faces right when the target lies to the right, else left; the other two rotations stay.</summary>
    public void CheckDirection(Vector3 target)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, target.X > Transform.Position.X ? 0f : 180f, e.Z);
    }

    public Vector3 GetStartPosition() => _startPosition;

    /// <summary>
    /// A routine (not started) that walks, or runs, the person to the target frame by frame in the x-y plane at z 0,
    /// then switches to <paramref name="stateAfterMove"/> and calls <paramref name="OnComplete"/>.
    /// </summary>
    public IEnumerator _Move(Vector3 target, Action? OnComplete, bool run, AnimatorState stateAfterMove)
    {
        Switch(run ? AnimatorState.run : AnimatorState.walk);
        var goal = target.XY();
        while (Vector2.Distance(Transform.Position.XY(), goal) > ArriveDistance)
        {
            var here = Transform.Position.XY();
            var step = _speed > 0f ? _speed * Time.DeltaTime : float.PositiveInfinity;
            var to = goal - here;
            var length = to.Length();
            var next = length <= step ? goal : here + (to / length * step);
            Transform.Position = new Vector3(next, 0f);
            yield return null;
        }

        Arrive(stateAfterMove, OnComplete);
    }

    private float MoveDuration(float distance) => _speed > 0f ? distance / _speed : 0f;

    private void Arrive(AnimatorState stateAfterMove, Action? onComplete)
    {
        Switch(stateAfterMove);
        onComplete?.Invoke();
    }

    private void Switch(AnimatorState animation)
    {
        _personAnimator ??= GetComponent<PersonSpineAnimator>();
        _personAnimator?.SwitchAnimation(animation, true);
    }
}
