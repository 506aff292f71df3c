namespace FamilyDay.Engine.Timeline;

/// <summary>Per-clip behaviour driven by a <see cref="TimelineDirector"/>.</summary>
public interface ITimelineBehaviour
{
    /// <summary>The timeline entered the clip, or resumed playing inside it.</summary>
    void OnBehaviourPlay(in TimelineFrame frame);

    /// <summary>The timeline left the clip, or paused or stopped inside it.</summary>
    void OnBehaviourPause(in TimelineFrame frame);

    /// <summary>Every played frame inside the clip, with its weight.</summary>
    void PrepareFrame(in TimelineFrame frame);
}
