using FamilyDay.Engine.Animation;

namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Timeline behaviour "AnimatorTrigger": when playback enters the clip, sets <see cref="Trigger"/> on the animator of
/// <see cref="Target"/> (a child path of the director's object, else a scene path; "" is the director's own object).
/// </summary>
public sealed class AnimatorTriggerBehaviour : ITimelineBehaviour, IDirectorBound
{
    private PlayableDirector? _director;

    public string Target { get; set; } = "";

    public string Trigger { get; set; } = "";

    public void Bind(PlayableDirector director) => _director = director;

    public void OnBehaviourPlay(in TimelineFrame frame)
    {
        if (!frame.IsPlayback || _director is null || !_director.IsAlive())
        {
            return;
        }

        var obj = string.IsNullOrEmpty(Target)
            ? _director.SceneObject
            : _director.Transform.Find(Target)?.SceneObject ?? SceneObject.Find(Target);
        if (obj?.GetComponent<AnimatorComponent>() is not { } animator)
        {
            Log.Error($"Timeline clip \"{frame.Clip.DisplayName}\": no animator on \"{Target}\" for trigger \"{Trigger}\".");
            return;
        }

        animator.SetTrigger(Trigger);
    }

    public void OnBehaviourPause(in TimelineFrame frame)
    {
    }

    public void PrepareFrame(in TimelineFrame frame)
    {
    }
}
