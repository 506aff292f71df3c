/*
 * Moves a rectangle by tweens or at once between the positions in _listTargets and _posHide, and
 * tracks the stage in currentState. Move, PathMove and the hiding methods raise OnCompleteMove
 * when their tween ends; SetPosition and SetHidePosition jump without raising it. Rect and Target
 * check what a call needs and log what is missing, so the callers simply return. Hide, HideWait
 * and PathMove kill a running tween first, while Move does not.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// Slides an interface rectangle between stored shown positions and a hidden spot (anchored positions; x and y
/// used). A new move does not stop one under way, so the later-started tween writes last in each frame.
/// </summary>
public class RectMover : Component
{
    public enum RectMoverState
    {
        Hide = 0,
        Showing = 1,
        Show = 2,
        Hiding = 3,
    }

    public RectTransform? _rect;
    public float _timeShow = 0.8f;
    public float _timeHide = 0.2f;
    public Ease _easeShow = Ease.Linear;
    public Ease _easeHide = Ease.Linear;
    public bool _isHideAtStart;
    public bool _isShowAfterStart;
    public bool _isNeverHide;
    public Vector3 _posHide;
    public List<Vector3>? _listTargets = new();
    /// <summary>
    /// Used by SetPosition without an argument; Move takes its own index and leaves this one alone.
    /// </summary>
    public int _index;
    public RectMoverState currentState;

    public event Action? OnCompleteMove;

    public RectMoverState GetCurrentState() => currentState;

    public float GetTimeShow() => _timeShow;

    public float GetTimeHide() => _timeHide;

    /// <summary>
    /// A path gets one _timeShow for each stored position: 3 positions at 0.8 s take 2.4 s, and a
    /// null list gives 0.
    /// </summary>
    public float GetTimePathMove() => _timeShow * (_listTargets?.Count ?? 0);

    protected override void Start()
    {
        if (Rect() is not { } rect)
        {
            return;
        }

        if (_isHideAtStart)
        {
            rect.TweenAnchorPos(Xy(_posHide), 0f);
        }

        if (_isShowAfterStart && _listTargets is { Count: > 0 })
        {
            // Finishes the zero-length hiding tween now, so with both flags on the rectangle is at
            // _posHide before the move to position 0 begins.
            Tweener.Complete(rect);
            Move(0, false);
        }
    }

    protected override void OnDisable()
    {
        if (_rect.IsAlive())
        {
            Tweener.Kill(_rect);
        }
    }

    public void Move(int index, bool useHideTime = false)
    {
        if (Rect() is not { } rect || !Target(index, nameof(Move), out var target))
        {
            return;
        }

        currentState = RectMoverState.Showing;
        // useHideTime changes only the duration; the ease is _easeShow either way.
        rect.TweenAnchorPos(Xy(target), useHideTime ? _timeHide : _timeShow).SetEase(_easeShow).OnComplete(() =>
        {
            currentState = RectMoverState.Show;
            OnCompleteMove?.Invoke();
        });
    }

    public void Hide()
    {
        if (_isNeverHide || Rect() is not { } rect)
        {
            return;
        }

        currentState = RectMoverState.Hiding;
        // Without this an earlier Move could go on writing the position during the hiding, and set
        // Show at its end.
        Tweener.Kill(rect);
        HideTween(rect);
    }

    /// <summary>Hides without the never-hide test and gives the caller's routine the hide time to wait.</summary>
    public YieldInstruction HideWait()
    {
        // Unlike Hide, this does not set Hiding; currentState changes to Hide when the tween ends.
        if (Rect() is { } rect)
        {
            Tweener.Kill(rect);
            HideTween(rect);
        }

        // Returned even without a rectangle, so a routine that yields on it still goes on after
        // _timeHide.
        return new WaitForSeconds(_timeHide);
    }

    public void PathMove()
    {
        if (Rect() is not { } rect || _listTargets is not { Count: > 0 })
        {
            return;
        }

        Tweener.Kill(rect);
        // The tween gets its own array, so later additions to the list leave this path alone.
        var points = _listTargets.ToArray();
        rect.TweenLocalPath(points, GetTimePathMove(), PathType.Linear, PathMode.Full3D, 10).SetEase(_easeShow).OnComplete(() =>
        {
            currentState = RectMoverState.Show;
            OnCompleteMove?.Invoke();
        });
    }

    public void SetPosition() => SetPosition(_index);

    public void SetPosition(int index)
    {
        if (Rect() is not { } rect || !Target(index, nameof(SetPosition), out var target))
        {
            return;
        }

        rect.AnchoredPosition = Xy(target);
        currentState = RectMoverState.Show;
    }

    public void SetHidePosition()
    {
        if (Rect() is not { } rect)
        {
            return;
        }

        rect.AnchoredPosition = Xy(_posHide);
        currentState = RectMoverState.Hide;
    }

    public void AddPosition()
    {
        // Fills an unset _rect with this object's own rectangle; a transform that is not a
        // RectTransform leaves it null, and Rect then logs the error.
        _rect ??= Transform as RectTransform;
        if (Rect() is not { } rect)
        {
            return;
        }

        _listTargets ??= new List<Vector3>();
        // Records where the rectangle is now, at the end of the list. The z is stored as 0, and Xy
        // drops it again for anchored moves.
        _listTargets.Add(new Vector3(rect.AnchoredPosition, 0f));
    }

    public void AddHidePosition()
    {
        _rect ??= Transform as RectTransform;
        if (Rect() is { } rect)
        {
            _posHide = new Vector3(rect.AnchoredPosition, 0f);
        }
    }

    /// <summary>
    /// Shared ending of Hide and HideWait, which kill earlier tweens themselves before calling it.
    /// </summary>
    private void HideTween(RectTransform rect) =>
        rect.TweenAnchorPos(Xy(_posHide), _timeHide).SetEase(_easeHide).OnComplete(() =>
        {
            currentState = RectMoverState.Hide;
            OnCompleteMove?.Invoke();
        });

    private bool Target(int index, string caller, out Vector3 target)
    {
        // Valid indexes run from 0 to Count − 1, so a null or empty list has none. The caller's
        // name goes into the log to show which call failed.
        if (_listTargets is null || index < 0 || index >= _listTargets.Count)
        {
            Log.Error($"RectMover on '{SceneObject.Name}': {caller}({index}) is outside its {_listTargets?.Count ?? 0} positions.");
            target = default;
            return false;
        }

        target = _listTargets[index];
        return true;
    }

    private RectTransform? Rect()
    {
        if (_rect.IsAlive())
        {
            return _rect;
        }

        Log.Error($"RectMover on '{SceneObject.Name}' has no rectangle to move.");
        return null;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
