/// <summary>A moment of a clip, as a fraction of its duration (0 start, 1 end), and what to do then.</summary>
#pragma warning disable CA1050, CA1051, CA1707, IDE1006
public sealed class AnimationKeySimulator
#pragma warning restore CA1050
{
    public float actionTime;
    public Action OnTime;

    public AnimationKeySimulator(float actionTime, Action OnTime)
    {
        this.actionTime = actionTime;
        this.OnTime = OnTime;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
