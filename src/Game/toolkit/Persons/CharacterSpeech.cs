using System.Collections;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A trip character's talk: voice lines said one at a time or in a row, the mouth moving on track 0 or, mixed over
/// another clip, on track <see cref="Character.TALK_MIX_TRACK_INDEX"/>. Every talk returns the seconds it will take.
/// Each <see cref="Character"/> creates its own and reaches it as <see cref="Character.Speech"/>.
/// </summary>
public sealed class CharacterSpeech
{
    private const float TalkMixOut = 0.2f;
    private const float MissingLineSeconds = 0.1f;

    private readonly Character _c;
    private RoutineHandle _talkingCoroutine;
    private PlayingSound _talkSound;

    internal CharacterSpeech(Character character) => _c = character;

    private AnimationState? Tracks => _c.Tracks;

    /// <summary>Says one voice line, moving the mouth (over the clip playing when <paramref name="mix"/>); returns its length.</summary>
    public float Talk(string audioClipName, bool mix = false)
    {
        _talkSound = AudioControllerBase.PlayVoice(audioClipName ?? string.Empty, 1f, false);
        var length = _talkSound.Length;
        _talkingCoroutine = _c.StartRoutine(SingleTalk(length, mix));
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
            Log.Error($"Character '{_c.Transform.GetPath()}' was given no voice lines to say.");
        }

        var total = 0f;
        for (var i = 0; i < names.Length; i++)
        {
            var clip = string.IsNullOrEmpty(names[i]) ? null : AudioControllerBase.GetSound(names[i]);
            if (clip is null)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"Character '{_c.Transform.GetPath()}': voice line \"{names[i]}\" is missing; it counts as {MissingLineSeconds} s."));
            }

            total += clip?.Length ?? MissingLineSeconds;
            if (i > 0)
            {
                total += delayBetween;
            }
        }

        _talkingCoroutine = _c.StartRoutine(MultiTalk((string[])names.Clone(), delayBetween, mix));
        return total;
    }

    /// <summary>Stops the voice line, the mouth overlay and the talk, and goes back to idle.</summary>
    public void StopTalk()
    {
        _talkSound.Stop();
        Tracks?.SetEmptyAnimation(Character.TALK_MIX_TRACK_INDEX, TalkMixOut);
        _talkingCoroutine.Stop();
        _c.SetIdleState(0f);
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
        // One wait for all the talk's lines; a talk started over this one keeps its own.
        WaitForSound? lineEnd = null;
        for (var i = 0; i < sounds.Length; i++)
        {
            _talkSound = AudioControllerBase.PlayVoice(sounds[i] ?? string.Empty, 1f, false);
            if (_talkSound.IsValid)
            {
                yield return WaitForSound.Reuse(ref lineEnd, _talkSound);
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
            Tracks?.SetAnimation(Character.TALK_MIX_TRACK_INDEX, _c._speakMixAnimation, true);
        }
        else
        {
            Tracks?.SetAnimation(0, _c._speakAnimation, true);
        }
    }

    private void EndTalk(bool mix)
    {
        if (mix)
        {
            Tracks?.SetEmptyAnimation(Character.TALK_MIX_TRACK_INDEX, TalkMixOut);
        }
        else
        {
            StopTalk();
        }
    }
}
