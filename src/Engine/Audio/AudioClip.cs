namespace FamilyDay.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1. A clip never changes after creation,
/// so any number of voices may play it at once.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int frames, int channels, int frequency, float[] data)
    {
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
        Data = data;
    }

    /// <summary>Name the game asks for (file name without extension for loaded clips).</summary>
    public string Name { get; }

    /// <summary>Number of sample frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>1 (mono) or 2 (interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds: <see cref="Samples"/> ÷ <see cref="Frequency"/>.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Length in seconds at double precision.</summary>
    public double LengthSeconds => (double)Samples / Frequency;

    /// <summary>Interleaved samples, <see cref="Samples"/> × <see cref="Channels"/> values.</summary>
    public ReadOnlySpan<float> SampleData => Data.AsSpan(0, Samples * Channels);

    internal float[] Data { get; }

    /// <summary>
    /// Makes a clip over <paramref name="data"/> (interleaved, at least frames × channels values). The array is kept,
    /// not copied; values that are not finite become 0 so one bad sample cannot poison the mix.
    /// </summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if ((long)frames * channels > data.Length)
        {
            throw new ArgumentException(
                $"Clip '{name}' needs {(long)frames * channels} samples but got {data.Length}.", nameof(data));
        }

        for (var i = 0; i < frames * channels; i++)
        {
            if (!float.IsFinite(data[i]))
            {
                data[i] = 0f;
            }
        }

        return new AudioClip(name, frames, channels, frequency, data);
    }

    public override string ToString() =>
        $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";
}
