namespace FamilyDay.Engine.Animation;

public sealed class AnimatorClip
{
    public AnimatorClip(
        string name,
        float duration,
        bool loop,
        IReadOnlyList<AnimatorCurve> curves,
        IReadOnlyList<AnimatorSpriteTrack> sprites,
        IReadOnlyList<AnimatorClipEvent> events)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Curves = curves;
        Sprites = sprites;
        Events = events;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimatorCurve> Curves { get; }

    public IReadOnlyList<AnimatorSpriteTrack> Sprites { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimatorClipEvent> Events { get; }

    /// <summary>Time inside the clip for time since the state began: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float stateTime)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        return Loop ? stateTime % Duration : Math.Min(stateTime, Duration);
    }
}
