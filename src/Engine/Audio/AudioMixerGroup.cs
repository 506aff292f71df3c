namespace FamilyDay.Engine.Audio;

/// <summary>
/// A named bus a voice can send to. Its volume and mute apply on top of the voice's own, and on top of those of
/// its parent chain. Volumes are kept as set and clamped to 0..1 only when the mixer renders.
/// </summary>
public sealed class AudioMixerGroup
{
    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Product of the clamped volumes up the parent chain; 0 when this group or a parent is muted.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute)
                {
                    return 0f;
                }

                gain *= AudioMath.Clamp01(g.Volume);
            }

            return gain;
        }
    }

    public override string ToString() => Name;
}
