using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Park.Loaders;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// A snail that crawls across the train's scene from right to left in steps. While it is right of the train's
/// point (plus <see cref="_offsetX"/>) the train ignores taps; a tap on the snail makes its next step three times as long, at twice the pace of its crawl.
/// At the end it goes back to its start and switches its parent off.
/// </summary>
public class SnailController : Component, IPointerNotifications
{
    public const string MoveState = "UlitkaMove";
    public const float FirstStepDelay = 0.4f;

    public AnimatorComponent? _animator;
    public float _baseStepMove = 0.3f;
    public float _stepTime = 0.5f;
    public Transform? _startPoint;
    public Transform? _endPoint;
    public Transform? _trainMain;
    public float _offsetX;

    /// <summary>The train's loader whose taps the snail holds back; found in the scene when not set.</summary>
    public TrainLoader? _trainLoader;

    internal float _stepMove;

    private RoutineHandle _moving;
    private Tween _step;

    protected override void OnEnable()
    {
        _trainLoader ??= SceneObject.FindFirst<TrainLoader>();
        JumpToStart();
        _stepMove = _baseStepMove;
        _animator?.Play(MoveState);
        _moving.Stop();
        _moving = StartRoutine(Repeat());
    }

    protected override void OnDisable()
    {
        _moving.Stop();
        _step.Kill();
        if (_trainLoader.IsAlive())
        {
            _trainLoader.tapAllow = true;
        }
    }

    /// <summary>One step: holds or frees the train's taps, then crawls left or, at the end, finishes the crawl.</summary>
    public void Move()
    {
        // A step that has not quite ended when the next begins ends now, so the crawl keeps its length.
        if (_step.IsActive)
        {
            _step.Complete();
        }

        // Steps and the offset are in the scene's own units: on the park hub the train's scene stands smaller.
        var scale = Transform.Parent?.LossyScale.X ?? 1f;
        var x = Transform.Position.X;
        if (_trainLoader.IsAlive() && _trainMain.IsAlive())
        {
            _trainLoader.tapAllow = x <= _trainMain.Position.X + (_offsetX * scale);
        }

        var step = _stepMove * scale;
        if (_endPoint.IsAlive() && _endPoint.Position.X < x - step)
        {
            var hurried = _stepMove != _baseStepMove;
            _step = Transform.TweenMoveX(x - step, _stepTime).SetEase(Ease.Linear).OnComplete(hurried ? EndStep : null);
            return;
        }

        _moving.Stop();
        JumpToStart();
        (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
    }

    void IPointerNotifications.OnMouseDown()
    {
        _stepMove = _baseStepMove * 3f;
        if (_animator is not null)
        {
            _animator.Speed = 2f;
        }
    }

    private void EndStep()
    {
        _stepMove = _baseStepMove;
        if (_animator is not null)
        {
            _animator.Speed = 1f;
        }
    }

    private void JumpToStart()
    {
        if (_startPoint.IsAlive())
        {
            Transform.Position = _startPoint.Position;
        }
    }

    private IEnumerator Repeat()
    {
        yield return new WaitForSeconds(FirstStepDelay);
        while (true)
        {
            Move();
            yield return new WaitForSeconds(MathF.Max(_stepTime, 0.01f));
        }
    }
}
