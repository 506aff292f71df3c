using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Persons;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>
/// Plays a person's states on its skeleton: the state's name is the clip's name, on track 0. It answers clip
/// durations and calls back when a clip's time has passed and at fractions of a clip ("key actions"). Those calls
/// run in real time, whatever the time scale, stand still only while the global pause holds every tween, and are
/// not stopped by a later switch; they are dropped when this person is destroyed or its scene unloads.
/// </summary>
public class PersonSpineAnimator : Component, IPersonAnimator
{
    public AnimatorState animatorState;

    [SerializeField]
    private List<ElementOfClothes> _startClothes = new();

    private SkeletonAnimation? _skeletonAnimation;
    private SkeletonAnimation? _skeletonRenderer;
    private Skin? _skin;

    /// <summary>The clothes the person starts with (scene data; kept, not applied here).</summary>
    public IReadOnlyList<ElementOfClothes> StartClothes => _startClothes;

    /// <summary>The skin the skeleton wore when the person was created, or null.</summary>
    public Skin? StartSkin => _skin;

    protected override void Awake()
    {
        _skeletonAnimation = GetComponent<SkeletonAnimation>();
        _skeletonRenderer = _skeletonAnimation;
        if (_skeletonRenderer?.Skeleton is { } skeleton)
        {
            _skin = skeleton.Skin;
        }

        if (_skeletonAnimation is null)
        {
            Log.Error($"Person '{Transform.GetPath()}' has no skeleton animation: its states are kept but nothing plays.");
        }
    }

    /// <summary>
    /// Plays the state on track 0. The clip already looping there with the same loop flag goes on without restarting;
    /// otherwise it starts over. A clip the skeleton lacks leaves track 0 as it was (the state is still taken). With
    /// <paramref name="OnAnimationEnd"/> it is called after the clip's duration; with <paramref name="animKeys"/> each
    /// key is called at its fraction of the clip.
    /// </summary>
    public void SwitchAnimation(AnimatorState animState, bool loop, Action? OnAnimationEnd = null, List<AnimationKeySimulator>? animKeys = null)
    {
        animatorState = animState;
        var name = AnimatorStateNames.Of(animState);
        if (_skeletonAnimation is { } skeletonAnimation)
        {
            skeletonAnimation.Loop = loop;
            skeletonAnimation.AnimationName = name;
        }

        if (OnAnimationEnd is null && animKeys is null)
        {
            return;
        }

        if (!TryGetDuration(name, out var duration))
        {
            return;
        }

        if (OnAnimationEnd is not null)
        {
            DelayedAction(duration, OnAnimationEnd);
        }

        if (animKeys is not null)
        {
            ScheduleKeys(duration, animKeys);
        }
    }

    /// <summary>Plays the state looped; calls back after <paramref name="countRepeat"/> passes of its clip, which keeps looping.</summary>
    public void PlayRepeatAnimation(AnimatorState animState, int countRepeat, Action? OnRepeatingAnimationEnd = null)
    {
        animatorState = animState;
        if (_skeletonAnimation is { } skeletonAnimation)
        {
            skeletonAnimation.Loop = true;
            skeletonAnimation.AnimationName = AnimatorStateNames.Of(animState);
        }

        if (OnRepeatingAnimationEnd is not null)
        {
            StartRepeatEndedController(countRepeat, OnRepeatingAnimationEnd);
        }
    }

    /// <summary>Clears track 0: the skeleton shows its setup pose.</summary>
    public void ResetAnimation()
    {
        if (_skeletonAnimation is { } skeletonAnimation)
        {
            skeletonAnimation.AnimationName = null;
        }
    }

    /// <summary>Calls back after the duration of the current state's clip.</summary>
    public void StartEndedController(Action callback) => StartRepeatEndedController(1, callback);

    /// <summary>Calls back after <paramref name="countRepeat"/> times the duration of the current state's clip.</summary>
    public void StartRepeatEndedController(int countRepeat, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TryGetDuration(AnimatorStateNames.Of(animatorState), out var duration))
        {
            DelayedAction(countRepeat * duration, callback);
        }
    }

    /// <summary>Calls each key at its fraction of the current state's clip.</summary>
    public void StartActionsByKeys(List<AnimationKeySimulator> animKeys)
    {
        ArgumentNullException.ThrowIfNull(animKeys);
        if (TryGetDuration(AnimatorStateNames.Of(animatorState), out var duration))
        {
            ScheduleKeys(duration, animKeys);
        }
    }

    /// <summary>Calls back after <paramref name="duration"/> real seconds, unless this person is gone by then.</summary>
    public void DelayedAction(float duration, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Tweener.DelayedCall(this, duration, callback, ignoreTimeScale: true);
    }

    /// <summary>Seconds of the first clip of that skeleton named by the state's text; 0 (logged) when there is none.</summary>
    public static float GetAnimationDuration(SkeletonAnimation? skeletonAnimation, object state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var name = state is AnimatorState s ? AnimatorStateNames.Of(s) : state.ToString() ?? string.Empty;
        var data = skeletonAnimation?.SkeletonData;
        if (data?.FindAnimation(name) is { } clip)
        {
            return clip.Duration;
        }

        Log.Error(data is null
            ? $"No skeleton to read the duration of \"{name}\" from."
            : $"Skeleton \"{data.Name}\" has no clip \"{name}\"; its duration reads 0.");
        return 0f;
    }

    public float GetSpecificAnimationDuration(AnimatorState state) => GetAnimationDuration(_skeletonAnimation, state);

    public float GetCurrentAnimationDuration() => GetSpecificAnimationDuration(animatorState);

    public AnimatorState GetState() => animatorState;

    public SkeletonAnimation? GetSkeletonAnimation() => _skeletonAnimation;

    /// <summary>Moves the clip on track 0 to a random time between 0 and 3 seconds, so persons side by side move out of step.</summary>
    public void SetTrackRandomTime()
    {
        if (_skeletonAnimation?.AnimationState?.GetCurrent(0) is { } entry)
        {
            entry.TrackTime = Utils.Random.NextSingle() * 3f;
        }
    }

    private void ScheduleKeys(float duration, List<AnimationKeySimulator> animKeys)
    {
        foreach (var key in animKeys)
        {
            if (key?.OnTime is null)
            {
                Log.Error($"Person '{Transform.GetPath()}': a key action of \"{AnimatorStateNames.Of(animatorState)}\" has nothing to call; skipped.");
                continue;
            }

            DelayedAction(duration * key.actionTime, key.OnTime);
        }
    }

    // A clip the skeleton lacks cannot time anything: nothing is scheduled and the scene data is named in the log.
    private bool TryGetDuration(string clipName, out float duration)
    {
        duration = 0f;
        var data = _skeletonAnimation?.SkeletonData;
        if (data is null)
        {
            Log.Error($"Person '{Transform.GetPath()}' has no skeleton: what was to follow \"{clipName}\" is not scheduled.");
            return false;
        }

        if (data.FindAnimation(clipName) is not { } clip)
        {
            Log.Error($"Person '{Transform.GetPath()}': skeleton \"{data.Name}\" has no clip \"{clipName}\"; what was to follow it is not scheduled.");
            return false;
        }

        duration = clip.Duration;
        return true;
    }
}
