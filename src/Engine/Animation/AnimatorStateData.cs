namespace FamilyDay.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (may be none) and its speed.</summary>
public sealed class AnimatorStateData
{
    public AnimatorStateData(int index, string name, AnimatorClip? clip, float speed)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public int Index { get; }

    public string Name { get; }

    public AnimatorClip? Clip { get; }

    public float Speed { get; }

    internal List<AnimatorTransition> Transitions { get; } = new();

    public override string ToString() => Name;
}
