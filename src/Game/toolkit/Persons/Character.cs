using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A family member in the trip cutscenes: walks or runs to a point or along a path, jumps along an arc, idles, plays
/// its fun clip and talks, with footstep and jump sounds. Every walk, run, jump and talk returns the seconds it will
/// take, so a cutscene can wait exactly that long. It faces by the sign of its x scale (right when the world x scale
/// is 0 or more) and keeps the lettering on its clothes readable through its letter flipper. Clips play on track 0,
/// except the talking mouth over another clip on track <see cref="TALK_MIX_TRACK_INDEX"/>. Every move ends at z 0.
/// </summary>
public class Character : Component
{
    public const int TALK_MIX_TRACK_INDEX = 5;

    private const float TalkMixOut = 0.2f;
    private const float MissingLineSeconds = 0.1f;
    private const float JumpTail = 0.1f;
    private const float PathRunTail = 0.05f;
    private const float DefaultMoveSpeed = 1.34f;
    private const float DefaultRunSpeed = 3.35f;

    [SerializeField]
    internal SkeletonAnimation? _skeletonAnimation;

    /// <summary>A component that keeps the lettering readable (a letter flipper); found on this object when unset.</summary>
    [SerializeField]
    internal Component? _letterFlipper;

    [SerializeField]
    internal Renderer? _mesh;

    public float moveSpeed = DefaultMoveSpeed;
    public string? walkAudioClip;

    [SerializeField]
    internal string _moveAnimation = "walk";

    public float runSpeed = DefaultRunSpeed;
    public string? runAudioClip;

    [SerializeField]
    internal string _runAnimation = "run";

    [SerializeField]
    internal string? _jumpAudioClip;

    [SerializeField]
    internal string _jumpAnimation = "jamp";

    [SerializeField]
    internal string _idleAnimation = "Idle";

    [SerializeField]
    internal string? _funAnimation;

    [SerializeField]
    internal string _speakAnimation = "talk";

    [SerializeField]
    internal string _speakMixAnimation = "talk_mix";

    private RoutineHandle _movingCoroutine;
    private RoutineHandle _talkingCoroutine;
    private PlayingSound? _talkSound;
    private PlayingSound? _moveSound;
    private ILetterFlipper? _letters;

    private AnimationState? Tracks => _skeletonAnimation?.AnimationState;

    private Vector2 Here => Transform.Position.XY();

    private bool FacesRight => Transform.LossyScale.X >= 0f;

    protected override void Awake()
    {
        _skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        _mesh ??= _skeletonAnimation;
        if (_letterFlipper is null)
        {
            _letters = GetComponent<ILetterFlipper>();
        }
        else if (_letterFlipper is ILetterFlipper letters)
        {
            _letters = letters;
        }
        else
        {
            Log.Error($"Character '{Transform.GetPath()}': its letter flipper is a {_letterFlipper.GetType().Name}, which flips no lettering.");
        }

        if (_skeletonAnimation is null)
        {
            Log.Error($"Character '{Transform.GetPath()}' has no skeleton animation: it moves and talks without showing its clips.");
        }
    }

    protected override void Start() => _letters?.FlipLetter(Transform.LocalScale.X >= 0f ? 1 : -1);

    protected override void OnDestroy() => StopMoveSound();

    /// <summary>Walks straight to <paramref name="to"/>; returns the seconds it takes.</summary>
    public virtual float Walk(Vector2 to, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var time = Vector2.Distance(Here, to) / (SpeedOf(moveSpeed) * speed);
        SetMoveClip(_moveAnimation, speed, animationTrackTime);
        StartMove(PointMove(to, moveSpeed, flipBack, speed));
        return time;
    }

    /// <summary>Runs straight to <paramref name="to"/>; returns the seconds it takes.</summary>
    public virtual float Run(Vector2 to, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var time = Vector2.Distance(Here, to) / (SpeedOf(runSpeed) * speed);
        SetMoveClip(_runAnimation, speed, animationTrackTime);
        StartMove(PointMove(to, runSpeed, flipBack, speed));
        return time;
    }

    /// <summary>
    /// Walks through the points in order; with <paramref name="flipBack"/> it turns back to the facing it had at the
    /// start once the last point is reached. Returns the seconds it takes (0 for no points).
    /// </summary>
    public virtual float Walk(Vector2[] path, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var points = CheckPath(path);
        var time = CountTimeOfMoveProcess(points, moveSpeed, speed);
        SetMoveClip(_moveAnimation, speed, animationTrackTime);
        StartMove(PathMove(points, moveSpeed, flipBack, speed));
        return time;
    }

    /// <summary>Runs through the points in order, as the path walk does; returns the seconds it takes plus 0.05.</summary>
    public float Run(Vector2[] path, bool flipBack = false, float speed = 1f, float animationTrackTime = 0f)
    {
        speed = CheckMultiplier(speed);
        var points = CheckPath(path);
        var time = CountTimeOfMoveProcess(points, runSpeed, speed) + PathRunTail;
        SetMoveClip(_runAnimation, speed, animationTrackTime);
        StartMove(PathMove(points, runSpeed, flipBack, speed));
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
        var entry = Tracks?.SetAnimation(0, _jumpAnimation, false);
        var t = entry?.Animation.Duration ?? 0f;
        StartRoutine(JumpRoutine(to, jumpHeight, delay, t));
        return t + JumpTail;
    }

    /// <summary>Plays the idle clip looped from <paramref name="time"/> × its duration, unless it already plays.</summary>
    public void SetIdleState(float time)
    {
        var tracks = Tracks;
        if (tracks is null || tracks.GetCurrent(0)?.AnimationName == _idleAnimation)
        {
            return;
        }

        if (tracks.SetAnimation(0, _idleAnimation, true) is { } entry)
        {
            entry.TrackTime = time * entry.Animation.Duration;
        }
    }

    /// <summary>Plays the fun clip (looped when <paramref name="isIdle"/>, else followed by the idle clip) with its sound; returns its duration.</summary>
    public float PlayFunAnimation(bool isIdle, string? funSound)
    {
        if (string.IsNullOrEmpty(_funAnimation))
        {
            Log.Error($"Character '{Transform.GetPath()}' has no fun clip set.");
            return 0f;
        }

        var entry = Tracks?.SetAnimation(0, _funAnimation, isIdle);
        if (!string.IsNullOrEmpty(funSound))
        {
            AudioController.PlaySoundUnsteered(funSound, StreamGroup.FX, 1f, isIdle);
        }

        if (!isIdle)
        {
            Tracks?.AddAnimation(0, _idleAnimation, true, 0f);
        }

        return entry?.Animation.Duration ?? 0f;
    }

    /// <summary>Says one voice line, moving the mouth (over the clip playing when <paramref name="mix"/>); returns its length.</summary>
    public float Talk(string audioClipName, bool mix = false)
    {
        _talkSound = AudioControllerBase.PlayVoice(audioClipName ?? string.Empty, 1f, false);
        var length = _talkSound.Length;
        _talkingCoroutine = StartRoutine(SingleTalk(length, mix));
        return length;
    }

    /// <summary>
    /// Says the voice lines one after another with <paramref name="delayBetween"/> between them; returns their total
    /// length. A line that is missing counts, and waits, 0.1 s.
    /// </summary>
    public float Talk(string[] audioClipName, float delayBetween, bool mix = false)
    {
        var names = audioClipName ?? [];
        if (audioClipName is null)
        {
            Log.Error($"Character '{Transform.GetPath()}' was given no voice lines to say.");
        }

        var total = 0f;
        for (var i = 0; i < names.Length; i++)
        {
            var clip = string.IsNullOrEmpty(names[i]) ? null : AudioControllerBase.GetSound(names[i]);
            if (clip is null)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{Transform.GetPath()}': voice line \"{names[i]}\" is missing; it counts as {MissingLineSeconds} s."));
            }

            total += clip?.Length ?? MissingLineSeconds;
            if (i > 0)
            {
                total += delayBetween;
            }
        }

        _talkingCoroutine = StartRoutine(MultiTalk((string[])names.Clone(), delayBetween, mix));
        return total;
    }

    /// <summary>Stops the voice line, the mouth overlay and the talk, and goes back to idle.</summary>
    public void StopTalk()
    {
        _talkSound?.Stop();
        Tracks?.SetEmptyAnimation(TALK_MIX_TRACK_INDEX, TalkMixOut);
        _talkingCoroutine.Stop();
        SetIdleState(0f);
    }

    /// <summary>Stops where it is: no move finishes, no footsteps go on.</summary>
    public void StopMove()
    {
        Tweener.Kill(Transform);
        _movingCoroutine.Stop();
        StopMoveSound();
    }

    public void MoveSoundPause(bool isPause) => _moveSound?.Pause(isPause);

    /// <summary>Faces left for a negative side, right otherwise, by the sign of the local x scale; the lettering follows.</summary>
    public void Flip(int side)
    {
        var world = Transform.LossyScale.X;
        var local = Transform.LocalScale;
        float x;
        if (side < 0)
        {
            x = world >= 0f ? -local.X : -MathF.Abs(local.X);
        }
        else
        {
            x = world < 0f ? -local.X : MathF.Abs(local.X);
        }

        Transform.LocalScale = local with { X = x };
        _letters?.FlipLetter(side);
    }

    /// <summary>Tweens to a uniform size <paramref name="value"/>, keeping the facing (times <paramref name="flip"/>) and the y sign.</summary>
    public Tween Scale(float value, float time, int flip)
    {
        var s = Transform.LocalScale;
        var target = new Vector3(Sign(s.X) * flip * value, Sign(s.Y) * value, value);
        return Transform.TweenScale(target, time);
    }

    public virtual void SetSortingOrder(int order)
    {
        if (_mesh is null)
        {
            Log.Error($"Character '{Transform.GetPath()}' has no renderer to sort.");
            return;
        }

        _mesh.SortingOrder = order;
    }

    /// <summary>
    /// One straight move to (<paramref name="to"/>, z 0) over <paramref name="moveTime"/>, turning to face it first;
    /// with <paramref name="flipBack"/> a turn made here is undone on arrival. Returns <paramref name="moveTime"/>.
    /// </summary>
    public virtual float MoveProcess(Vector2 to, float moveTime, bool flipBack)
    {
        var flipped = 0;
        var here = Transform.Position;
        if (to.X <= here.X && FacesRight)
        {
            Flip(-1);
            flipped = -1;
        }
        else if (to.X > here.X && !FacesRight)
        {
            Flip(1);
            flipped = 1;
        }

        var tween = Transform.TweenMove(new Vector3(to, 0f), moveTime).SetEase(Ease.Linear);
        if (flipped != 0 && flipBack)
        {
            tween.OnComplete(() => Flip(-flipped));
        }

        return moveTime;
    }

    /// <summary>Starts the looped footsteps of a run or a walk; none when that sound is unset.</summary>
    public PlayingSound? PlayMoveSound(bool isRun)
    {
        var name = isRun ? runAudioClip : walkAudioClip;
        return string.IsNullOrEmpty(name) ? null : AudioController.PlaySound(name, StreamGroup.FX, 1f, true);
    }

    private IEnumerator PointMove(Vector2 to, float routineSpeed, bool flipBack, float speed)
    {
        var d = Vector2.Distance(Here, to);
        StopMoveSound();
        _moveSound = PlayMoveSound(routineSpeed == runSpeed);
        yield return new WaitForSeconds(MoveProcess(to, d / (SpeedOf(routineSpeed) * speed), flipBack));
        StopMoveSound();
        SetIdleClip();
    }

    private IEnumerator PathMove(Vector2[] path, float routineSpeed, bool flipBack, float speed)
    {
        var facing = Transform.LocalScale.X >= 0f ? 1 : -1;
        StopMoveSound();
        _moveSound = PlayMoveSound(routineSpeed == runSpeed);
        var rate = SpeedOf(routineSpeed) * speed;
        foreach (var point in path)
        {
            var d = Vector2.Distance(Here, point);
            yield return new WaitForSeconds(MoveProcess(point, d / rate, false));
        }

        if (flipBack)
        {
            Flip(facing);
        }

        StopMoveSound();
        SetIdleClip();
    }

    // Not kept as the move routine: a walk does not stop a jump, though stopping the moves kills its arc tween.
    private IEnumerator JumpRoutine(Vector3 to, float jumpHeight, bool delay, float t)
    {
        var sound = string.IsNullOrEmpty(_jumpAudioClip) ? null : AudioController.PlaySound(_jumpAudioClip, StreamGroup.FX, 1f, true);
        try
        {
            if (delay)
            {
                yield return new WaitForSeconds(0.2f * t);
            }

            var from = Transform.Position;
            var top = ((from + to) * 0.5f) + (Vector3.UnitY * jumpHeight);
            Transform.TweenPath([top, to], 0.6f * t, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
            yield return new WaitForSeconds(0.8f * t);
        }
        finally
        {
            // Also when the character goes away mid-jump: the looped sound must not outlive it.
            sound?.Stop();
        }
    }

    private IEnumerator SingleTalk(float time, bool mix)
    {
        SetTalkClip(mix);
        yield return new WaitForSeconds(time);
        EndTalk(mix);
    }

    private IEnumerator MultiTalk(string[] sounds, float delayBetween, bool mix)
    {
        SetTalkClip(mix);
        for (var i = 0; i < sounds.Length; i++)
        {
            _talkSound = AudioControllerBase.PlayVoice(sounds[i] ?? string.Empty, 1f, false);
            if (_talkSound.IsValid)
            {
                yield return _talkSound;
            }
            else
            {
                yield return new WaitForSeconds(MissingLineSeconds);
            }

            if (i < sounds.Length - 1)
            {
                yield return new WaitForSeconds(delayBetween);
            }
        }

        EndTalk(mix);
    }

    private void SetTalkClip(bool mix)
    {
        if (mix)
        {
            Tracks?.SetAnimation(TALK_MIX_TRACK_INDEX, _speakMixAnimation, true);
        }
        else
        {
            Tracks?.SetAnimation(0, _speakAnimation, true);
        }
    }

    private void EndTalk(bool mix)
    {
        if (mix)
        {
            Tracks?.SetEmptyAnimation(TALK_MIX_TRACK_INDEX, TalkMixOut);
        }
        else
        {
            StopTalk();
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
        if (Tracks?.SetAnimation(0, _idleAnimation, true) is { } entry)
        {
            entry.TimeScale = 1f;
        }
    }

    private void StartMove(IEnumerator routine)
    {
        _movingCoroutine.Stop();
        _movingCoroutine = StartRoutine(routine);
    }

    private void StopMoveSound()
    {
        _moveSound?.Stop();
        _moveSound = null;
    }

    private Vector2[] CheckPath(Vector2[]? path)
    {
        if (path is null || path.Length == 0)
        {
            Log.Error($"Character '{Transform.GetPath()}' was asked to move along an empty path; it stays where it is.");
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

        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{Transform.GetPath()}' was given a speed multiplier of {speed}; it must be above 0, so 1 is used."));
        return 1f;
    }

    // The character's own speed, walking or running; one that is not above 0 is logged and the default used.
    private float SpeedOf(float speed) => Valid(speed, speed == runSpeed ? DefaultRunSpeed : DefaultMoveSpeed);

    private float Valid(float speed, float fallback)
    {
        if (speed > 0f)
        {
            return speed;
        }

        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{Transform.GetPath()}' has a speed of {speed}; it must be above 0, so {fallback} is used."));
        return fallback;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
