using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Road;
using FamilyDay.Game.Toolkit.Skeletons;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Story.Home;

/// <summary>
/// The frame the home intro scenes are scripted on. A script is a few routines of steps and waits, all on game time:
/// a person's state switched (looping or once, with an action after the clip's time in real time), a person moved
/// to a scene point, a voice line that waits for the time left of the line, and at the end the hand-over to the
/// leave-home cutscene. A voice line the sound service refuses (a missing clip, or a line asked for while a
/// transition darkens the screen) counts 0.1 s, so a script always runs to its end. Missing scene data (a person,
/// a point) is named in the log once and its steps are skipped; nothing stops the script.
/// </summary>
public abstract class HomeIntroScript : Component
{
    /// <summary>The seconds a refused voice line counts.</summary>
    public const float RefusedLineSeconds = 0.1f;

    /// <summary>Optional: keeps the persons drawn lower on the screen over those standing higher.</summary>
    public SpineSorter? sorter;

    private readonly HashSet<string> _reported = new();
    private bool _handedOver;

    /// <summary>True once the script has asked for the leave-home cutscene.</summary>
    public bool HandedOver => _handedOver;

    protected override void LateUpdate()
    {
        if (sorter.IsAlive())
        {
            sorter.SortingObjects();
        }
    }

    /// <summary>
    /// The person plays the state (looping, or once); <paramref name="onEnd"/> runs after the clip's duration in
    /// real time, whatever the person does in between.
    /// </summary>
    protected void Switch(PersonBase? person, AnimatorState state, bool loop = true, Action? onEnd = null)
    {
        if (AnimatorOf(person, state) is { } animator)
        {
            animator.SwitchAnimation(state, loop, onEnd is null ? null : () => RunEndAction(onEnd));
        }
    }

    /// <summary>Plays the state once and then runs <paramref name="onEnd"/> at its end.</summary>
    protected void Once(PersonBase? person, AnimatorState state, Action? onEnd = null) => Switch(person, state, false, onEnd);

    /// <summary>Tweens the object to the world position of the point; a missing object or point is logged and nothing moves.</summary>
    protected Tween Move(Component? who, Transform? point, float seconds, Ease ease = Ease.Linear)
    {
        if (!who.IsAlive() || !point.IsAlive())
        {
            Report($"move:{who?.SceneObject?.Name}:{point?.SceneObject?.Name}", $"{GetType().Name} on '{Transform.GetPath()}' cannot move '{NameOf(who)}' to '{NameOf(point)}': "
                + (!who.IsAlive() ? "the person" : "the point") + " is missing from the scene; the step is skipped.");
            return default;
        }

        var tween = who.Transform.TweenMove(point.Position, seconds);
        return ease == Ease.Unset ? tween : tween.SetEase(ease);
    }

    /// <summary>As <see cref="Move"/>, and a wait for the move's end.</summary>
    protected IEnumerator MoveAndWait(Component? who, Transform? point, float seconds, Ease ease = Ease.Linear)
    {
        var tween = Move(who, point, seconds, ease);
        while (tween.IsActive && !tween.IsComplete)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Plays the clip as a voice line (VOICE, volume 1, no loop), the speaker switched to <paramref name="talk"/>
    /// as it starts; returns the seconds left of the line, 0.1 when it was refused.
    /// </summary>
    protected float Line(string clip, PersonBase? speaker = null, AnimatorState talk = AnimatorState.talk)
    {
        if (speaker is not null)
        {
            Switch(speaker, talk);
        }

        return Say(clip, StreamGroup.VOICE);
    }

    /// <summary>Plays the clip in the group and returns its seconds left (0.1 when refused).</summary>
    protected static float Say(string clip, StreamGroup group)
    {
        var sound = AudioController.PlaySound(clip, group, 1f, false);
        return sound.IsValid ? sound.TimeLeft : RefusedLineSeconds;
    }

    /// <summary>A voice line and the wait for the time left of it.</summary>
    protected IEnumerator LineAndWait(string clip, PersonBase? speaker = null, AnimatorState talk = AnimatorState.talk)
    {
        yield return Wait(Line(clip, speaker, talk));
    }

    /// <summary>Plays the clip as a voice line and waits until it has stopped; a refused line waits 0.1 s.</summary>
    protected static IEnumerator PlayAndWaitForLine(string clip)
    {
        var sound = AudioController.PlaySound(clip, StreamGroup.VOICE, 1f, false);
        if (!sound.IsValid)
        {
            yield return Wait(RefusedLineSeconds);
            yield break;
        }

        while (sound.IsValid)
        {
            yield return null;
        }
    }

    /// <summary>A wait on game time; a wait of no time or less ends on the next frame.</summary>
    protected static YieldInstruction? Wait(float seconds) => seconds > 0f ? new WaitForSeconds(seconds) : null;

    /// <summary>
    /// A person's cheer: the joy state, the clip as a voice line and its time, then the rest state, set when the
    /// person's own line has ended even if another routine has switched the person since.
    /// </summary>
    protected IEnumerator Reaction(PersonBase? person, AnimatorState joy, string clip, AnimatorState rest, float delay = 0f)
    {
        if (delay > 0f)
        {
            yield return Wait(delay);
        }

        Switch(person, joy);
        yield return Wait(Line(clip));
        Switch(person, rest);
    }

    /// <summary>Turns the person about the vertical axis: 180 faces it the other way, 0 faces it back.</summary>
    protected void Turn(PersonBase? person, float yDegrees)
    {
        if (person.IsAlive())
        {
            person.Transform.LocalEulerAngles = new Vector3(0f, yDegrees, 0f);
        }
    }

    /// <summary>Switches a scene object on or off; a missing one is logged once.</summary>
    protected void SetActive(SceneObject? obj, bool active, string what)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(active);
            return;
        }

        Report("object:" + what, $"{GetType().Name} on '{Transform.GetPath()}' has no {what} object to switch; the step is skipped.");
    }

    /// <summary>Leads on to the leave-home cutscene with the default fade, once.</summary>
    protected void HandOver()
    {
        if (_handedOver)
        {
            return;
        }

        _handedOver = true;
        if (!RoadSwitch.TrySwitch(Scenes.GoingToCenter))
        {
            Log.Warning($"{GetType().Name}: another scene switch runs; the intro does not ask for \"{Scenes.GoingToCenter}\" again.");
        }
    }

    /// <summary>Logs a missing piece of scene data once per script.</summary>
    protected void Report(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Error(message);
        }
    }

    private PersonSpineAnimator? AnimatorOf(PersonBase? person, AnimatorState state)
    {
        if (!person.IsAlive())
        {
            Report("person:" + state, $"{GetType().Name} on '{Transform.GetPath()}' misses a person to play \"{state}\"; the step is skipped.");
            return null;
        }

        if (person._personAnimator is not { } animator || !animator.IsAlive())
        {
            Report("animator:" + person.SceneObject.Name, $"Person '{person.Transform.GetPath()}' has no skeleton animator; {GetType().Name} cannot switch it.");
            return null;
        }

        return animator;
    }

    // An end action runs from a timed call: a fault in it must not reach the frame loop.
    private void RunEndAction(Action action)
    {
        if (!this.IsAlive())
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{GetType().Name}: an action after a clip failed: {e.Message}");
        }
    }

    private static string NameOf(Component? c) => c.IsAlive() ? c.SceneObject.Name : "(none)";
}
