using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A trip character's moves: walks and runs to a point or along a path, and jumps along an arc, with footstep and jump
/// sounds. Every move returns the seconds it will take, so a cutscene can wait exactly that long, and ends at z 0.
/// Each <see cref="Character"/> creates its own and reaches it as <see cref="Character.Moves"/>.
/// </summary>
public sealed class CharacterMoves
{
    private const float JumpTail = 0.1f;
    private const float PathRunTail = 0.05f;

    private readonly Character _c;
    private RoutineHandle _movingCoroutine;
    private PlayingSound? _moveSound;

    internal CharacterMoves(Character character) => _c = character;

    private AnimationState? Tracks => _c.Tracks;

    private Vector2 Here => _c.Transform.Position.XY();

    private bool FacesRight => _c.Transform.LossyScale.X >= 0f;

    /// <summary>Walks straight to <paramref name="to"/>; returns the seconds it takes.</summary>
    public float Walk(Vector2 to, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var time = Vector2.Distance(Here, to) / (SpeedOf(_c.moveSpeed) * speed);
        SetMoveClip(_c._moveAnimation, speed, animationTrackTime);
        StartMove(PointMove(to, _c.moveSpeed, flipBack, speed));
        return time;
    }

    /// <summary>Runs straight to <paramref name="to"/>; returns the seconds it takes.</summary>
    public float Run(Vector2 to, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var time = Vector2.Distance(Here, to) / (SpeedOf(_c.runSpeed) * speed);
        SetMoveClip(_c._runAnimation, speed, animationTrackTime);
        StartMove(PointMove(to, _c.runSpeed, flipBack, speed));
        return time;
    }

    /// <summary>
    /// Walks through the points in order; with <paramref name="flipBack"/> it turns back to the facing it had at the
    /// start once the last point is reached. Returns the seconds it takes (0 for no points).
    /// </summary>
    public float Walk(Vector2[] path, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var points = CheckPath(path);
        var time = CountTimeOfMoveProcess(points, _c.moveSpeed, speed);
        SetMoveClip(_c._moveAnimation, speed, animationTrackTime);
        StartMove(PathMove(points, _c.moveSpeed, flipBack, speed));
        return time;
    }

    /// <summary>Runs through the points in order, as the path walk does; returns the seconds it takes plus 0.05.</summary>
    public float Run(Vector2[] path, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var points = CheckPath(path);
        var time = CountTimeOfMoveProcess(points, _c.runSpeed, speed) + PathRunTail;
        SetMoveClip(_c._runAnimation, speed, animationTrackTime);
        StartMove(PathMove(points, _c.runSpeed, flipBack, speed));
        return time;
    }

    /// <summary>Seconds to go from here through every point at <paramref name="parameter"/> × <paramref name="speed"/>; 0 for no points.</summary>
    public float CountTimeOfMoveProcess(Vector2[] path, float parameter, float speed)
    {
        if (path is null || path.Length == 0)
        {
            return 0f;
        }

        var rate = SpeedOf(parameter) * CheckMultiplier(speed);
        var total = Vector2.Distance(Here, path[0]) / rate;
        for (var i = 1; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]) / rate;
        }

        return total;
    }

    /// <summary>Jumps to <paramref name="to"/> on an arc <paramref name="jumpHeight"/> high; returns the jump clip's duration + 0.1.</summary>
    public float Jump(Vector3 to, float jumpHeight, bool delay)
    {
        var entry = Tracks?.SetAnimation(0, _c._jumpAnimation, false);
        var t = entry?.Animation.Duration ?? 0f;
        _c.StartRoutine(JumpRoutine(to, jumpHeight, delay, t));
        return t + JumpTail;
    }

    /// <summary>Stops where it is: no move finishes, no footsteps go on.</summary>
    public void StopMove()
    {
        Tweener.Kill(_c.Transform);
        _movingCoroutine.Stop();
        StopMoveSound();
    }

    public void MoveSoundPause(bool isPause) => _moveSound?.Pause(isPause);

    /// <summary>
    /// One straight move to (<paramref name="to"/>, z 0) over <paramref name="moveTime"/>, turning to face it first;
    /// with <paramref name="flipBack"/> a turn made here is undone on arrival. Returns <paramref name="moveTime"/>.
    /// </summary>
    public float MoveProcess(Vector2 to, float moveTime, bool flipBack)
    {
        var flipped = 0;
        var here = _c.Transform.Position;
        if (to.X <= here.X && FacesRight)
        {
            _c.Flip(-1);
            flipped = -1;
        }
        else if (to.X > here.X && !FacesRight)
        {
            _c.Flip(1);
            flipped = 1;
        }

        var tween = _c.Transform.TweenMove(new Vector3(to, 0f), moveTime).SetEase(Ease.Linear);
        if (flipped != 0 && flipBack)
        {
            tween.OnComplete(() => _c.Flip(-flipped));
        }

        return moveTime;
    }

    /// <summary>Starts the looped footsteps of a run or a walk; none when that sound is unset.</summary>
    public PlayingSound? PlayMoveSound(bool isRun)
    {
        var name = isRun ? _c.runAudioClip : _c.walkAudioClip;
        return string.IsNullOrEmpty(name) ? null : AudioController.PlaySound(name, StreamGroup.FX, 1f, true);
    }

    private IEnumerator PointMove(Vector2 to, float routineSpeed, bool flipBack, float speed)
    {
        var d = Vector2.Distance(Here, to);
        StopMoveSound();
        _moveSound = PlayMoveSound(routineSpeed == _c.runSpeed);
        yield return new WaitForSeconds(MoveProcess(to, d / (SpeedOf(routineSpeed) * speed), flipBack));
        StopMoveSound();
        SetIdleClip();
    }

    private IEnumerator PathMove(Vector2[] path, float routineSpeed, bool flipBack, float speed)
    {
        var facing = _c.Transform.LocalScale.X >= 0f ? 1 : -1;
        StopMoveSound();
        _moveSound = PlayMoveSound(routineSpeed == _c.runSpeed);
        var rate = SpeedOf(routineSpeed) * speed;
        foreach (var point in path)
        {
            var d = Vector2.Distance(Here, point);
            yield return new WaitForSeconds(MoveProcess(point, d / rate, false));
        }

        if (flipBack)
        {
            _c.Flip(facing);
        }

        StopMoveSound();
        SetIdleClip();
    }

    // Not kept as the move routine: a walk does not stop a jump, though stopping the moves kills its arc tween.
    private IEnumerator JumpRoutine(Vector3 to, float jumpHeight, bool delay, float t)
    {
        var sound = string.IsNullOrEmpty(_c._jumpAudioClip) ? PlayingSound.Empty : AudioController.PlaySound(_c._jumpAudioClip, StreamGroup.FX, 1f, true);
        try
        {
            if (delay)
            {
                yield return new WaitForSeconds(0.2f * t);
            }

            var from = _c.Transform.Position;
            var top = ((from + to) * 0.5f) + (Vector3.UnitY * jumpHeight);
            _c.Transform.TweenPath([top, to], 0.6f * t, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
            yield return new WaitForSeconds(0.8f * t);
        }
        finally
        {
            // Also when the character goes away mid-jump: the looped sound must not outlive it.
            sound.Stop();
        }
    }

    private void SetMoveClip(string clip, float speed, float animationTrackTime)
    {
        if (Tracks?.SetAnimation(0, clip, true) is { } entry)
        {
            entry.TimeScale = speed;
            entry.TrackTime = entry.Animation.Duration * animationTrackTime;
        }
    }

    private void SetIdleClip()
    {
        if (Tracks?.SetAnimation(0, _c._idleAnimation, true) is { } entry)
        {
            entry.TimeScale = 1f;
        }
    }

    private void StartMove(IEnumerator routine)
    {
        _movingCoroutine.Stop();
        _movingCoroutine = _c.StartRoutine(routine);
    }

    internal void StopMoveSound()
    {
        _moveSound?.Stop();
        _moveSound = null;
    }

    private Vector2[] CheckPath(Vector2[]? path)
    {
        if (path is null || path.Length == 0)
        {
            Log.Error($"Character '{_c.Transform.GetPath()}' was asked to move along an empty path; it stays where it is.");
            return [];
        }

        return (Vector2[])path.Clone();
    }

    private float CheckMultiplier(float speed)
    {
        if (speed > 0f)
        {
            return speed;
        }

        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{_c.Transform.GetPath()}' was given a speed multiplier of {speed}; it must be above 0, so 1 is used."));
        return 1f;
    }

    // The character's own speed, walking or running; one that is not above 0 is logged and the default used.
    private float SpeedOf(float speed) => Valid(speed, speed == _c.runSpeed ? Character.DefaultRunSpeed : Character.DefaultMoveSpeed);

    private float Valid(float speed, float fallback)
    {
        if (speed > 0f)
        {
            return speed;
        }

        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{_c.Transform.GetPath()}' has a speed of {speed}; it must be above 0, so {fallback} is used."));
        return fallback;
    }
}
