using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// A park person's clips and cheers: body clips on track 0, where "then" queues the next clip after the first; the
/// laugh on track 1 as a faint layer over the body. A clip the skeleton lacks is logged with the person's name and
/// skipped. Each <see cref="Character"/> creates its own and reaches it as <see cref="Character.Clips"/>.
/// </summary>
public sealed class CharacterClips
{
    /// <summary>The laugh layer's track.</summary>
    public const int LaughTrack = 1;

    private const string LaughClip = "auau";
    private const string LaughLoopClip = "falltower_down_cikle";
    private const float LaughAlpha = 0.3f;
    private const float LaughHold = 1.5f;
    private const float LaughFade = 0.2f;

    /// <summary>The four idles of a ride on the ferris wheel.</summary>
    [KeepAcrossReset("a constant table of clip names")]
    public static readonly IReadOnlyList<string> ferrisWheelIdleAnimation = new[] { "farrisWheel_idel", "farrisWheel_idel2", "farrisWheel_idel3", "farrisWheel_idel4" };

    private readonly Character _c;

    internal CharacterClips(Character character) => _c = character;

    private AnimationState? Tracks => _c.anim?.AnimationState;

    /// <summary>Idles from a random whole second of the clip, so people standing together move out of step.</summary>
    public void Idle() => StartAtRandomSecond(Play(0, _c.animations.idle, true));

    /// <summary>Walks on the spot, from a random whole second of the clip.</summary>
    public void Move() => StartAtRandomSecond(Play(0, _c.animations.move, true));

    /// <summary>Walks straight to <paramref name="to"/> in <paramref name="time"/> seconds, then idles.</summary>
    public Tween Move(Transform to, float time)
    {
        ArgumentNullException.ThrowIfNull(to);
        Play(0, _c.animations.move, true);
        Then(0, _c.animations.idle, true, MathF.Max(time, 1e-4f));
        return _c.Transform.TweenMove(to.Position, time).SetEase(Ease.Linear);
    }

    /// <summary>The walk at twice its speed.</summary>
    public void Run()
    {
        if (Play(0, _c.animations.move, true) is { } entry)
        {
            entry.TimeScale = 2f;
        }
    }

    public void Sit() => Play(0, _c.animations.sit, true);

    /// <summary>Cheers: the joy voice and the joy clip, then idle. Returns the joy clip's length.</summary>
    public float Joy()
    {
        JoySound();
        Play(0, _c.animations.joy, false);
        Then(0, _c.animations.idle, true);
        return _c.joyDelay;
    }

    /// <summary>Jumps, then sits. Returns the jump's length.</summary>
    public float JumpInSit()
    {
        Play(0, _c.animations.jump, false);
        Then(0, _c.animations.sit, true);
        return _c.jumpDuration;
    }

    /// <summary>Jumps, then idles. Returns the jump's length.</summary>
    public float JumpInIdle()
    {
        Play(0, _c.animations.jump, false);
        Then(0, _c.animations.idle, true);
        return _c.jumpDuration;
    }

    /// <summary>Asks to be tapped: a cheer and a wave, then idle.</summary>
    public void TouchMe()
    {
        JoySound();
        Play(0, "ya_ya", false);
        Then(0, _c.animations.idle, true);
    }

    /// <summary>Says <paramref name="sound"/> while talking, then idles. Returns the seconds the line has left.</summary>
    public float Talk(string sound)
    {
        var left = AudioController.PlaySound(sound, StreamGroup.VOICE, 1f, false).TimeLeft;
        Play(0, _c.animations.talk, true);
        Then(0, _c.animations.idle, true, MathF.Max(left, 1e-4f));
        return left;
    }

    /// <summary>Leans into the swing boat's swing forward, then sits.</summary>
    public void PushForward()
    {
        Play(0, "kacheli_left", false);
        Then(0, _c.animations.sit, true);
    }

    /// <summary>Leans into the swing boat's swing back, then sits.</summary>
    public void PushBack()
    {
        Play(0, "kacheli_rite", false);
        Then(0, _c.animations.sit, true);
    }

    /// <summary>One of the ferris wheel's idles, then sits; a second later one of the person's ride lines, softly.</summary>
    public void FerrisWheelRandom()
    {
        Play(0, ferrisWheelIdleAnimation[Utils.Random.Next(ferrisWheelIdleAnimation.Count)], false);
        Then(0, _c.animations.sit, true);
        // One kept routine says every line; a line asked for while the last one still waits gets one of its own.
        if (_rideLineRun.IsRunning)
        {
            _c.StartRoutine(new RideLineSteps(this).Rewind());
        }
        else
        {
            _rideLineRun = _c.StartRoutine((_rideLine ??= new RideLineSteps(this)).Rewind());
        }
    }

    /// <summary>Plays a ride's own clip (climbing, sliding, backing away) on the body track; its length, 0 when the skeleton lacks it.</summary>
    public float PlayClip(string clip, bool loop)
    {
        Play(0, clip, loop);
        return ClipLength(clip);
    }

    /// <summary>Queues a clip after the one playing now.</summary>
    public void ThenClip(string clip, bool loop) => Then(0, clip, loop);

    /// <summary>Queues the sit after the clip playing now.</summary>
    public void ThenSit() => Then(0, _c.animations.sit, true);

    /// <summary>Queues the idle after the clip playing now.</summary>
    public void ThenIdle() => Then(0, _c.animations.idle, true);

    /// <summary>
    /// Laughs as a faint layer over the body clip: "auau" once, then its loop, fading out over 0.2 s once the loop has
    /// run 1.5 s. A laugh still running is left alone.
    /// </summary>
    public void Laught(bool withSound)
    {
        var state = Tracks;
        if (state is null)
        {
            return;
        }

        if (state.GetCurrent(LaughTrack) is { AnimationName: LaughClip or LaughLoopClip })
        {
            return;
        }

        if (withSound)
        {
            JoySound();
        }

        if (Play(LaughTrack, LaughClip, false) is { } once)
        {
            once.Alpha = LaughAlpha;
        }

        if (Then(LaughTrack, LaughLoopClip, true) is { } loop)
        {
            loop.Alpha = LaughAlpha;
        }

        state.AddEmptyAnimation(LaughTrack, LaughFade, LaughHold);
    }

    /// <summary>Draws a cheer for <see cref="Character.Name"/> and says it on the voice group unless that cheer is still playing.</summary>
    public void JoySound()
    {
        _c.joySound = null;
        var clip = JoyVoices.Pick(_c.Name, Utils.Random);
        _c.joySound = clip;
        if (AudioController.IsSoundPlaying(clip, StreamGroup.VOICE))
        {
            return;
        }

        AudioController.PlaySoundUnsteered(clip, StreamGroup.VOICE, -1f, false, 0.95f + (Utils.Random.NextSingle() * 0.1f));
    }

    private WaitForSeconds? _rideLineWait;
    private RideLineSteps? _rideLine;
    private RoutineHandle _rideLineRun;

    // A ride line a second after the look around.
    private sealed class RideLineSteps(CharacterClips owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (step == 0)
            {
                Current = WaitForSeconds.Reuse(ref owner._rideLineWait, 1f);
                return true;
            }

            if (step > 1)
            {
                return false;
            }

            var c = owner._c;
            if (c._listRepeatableVoices.Count == 0)
            {
                Log.Error($"Park character '{c.Transform.GetPath()}' ({c.Name}) has no ride lines to say on the ferris wheel.");
                return false;
            }

            AudioControllerBase.PlayVoice(c._listRepeatableVoices[Utils.Random.Next(c._listRepeatableVoices.Count)], 0.5f, false);
            return false;
        }
    }

    internal float ClipLength(string? clip) =>
        _c.anim?.SkeletonData is { } data && !string.IsNullOrEmpty(clip) && data.FindAnimation(clip) is { } a ? a.Duration : 0f;

    private static void StartAtRandomSecond(TrackEntry? entry)
    {
        if (entry is not null)
        {
            entry.TrackTime = Utils.Random.Next(0, 10);
        }
    }

    private TrackEntry? Play(int track, string? clip, bool loop) =>
        Known(clip) is { } a ? Tracks!.SetAnimation(track, a, loop) : null;

    private TrackEntry? Then(int track, string? clip, bool loop, float delay = 0f) =>
        Known(clip) is { } a ? Tracks!.AddAnimation(track, a, loop, delay) : null;

    private Animation? Known(string? clip)
    {
        if (Tracks is null || _c.anim?.SkeletonData is not { } data)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(clip) && data.FindAnimation(clip) is { } found)
        {
            return found;
        }

        Log.Error($"Park character '{_c.Transform.GetPath()}' ({_c.Name}): skeleton \"{data.Name}\" has no clip \"{clip}\".");
        return null;
    }
}
