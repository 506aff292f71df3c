namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>A moment of a clip, as a fraction of its duration (0 start, 1 end), and what to do then.</summary>
public sealed class AnimationKeySimulator
{
    public float actionTime;
    public Action OnTime;

    public AnimationKeySimulator(float actionTime, Action OnTime)
    {
        this.actionTime = actionTime;
        this.OnTime = OnTime;
    }
}
