namespace FamilyDay.Engine.Audio;

/// <summary>Clips made in code: sine tones for placeholder sounds and silence of a given length for missing voice lines.</summary>
public static class ToneGenerator
{
    public const int DefaultFrequency = 44100;

    /// <summary>
    /// A sine of <paramref name="hertz"/> with peak <paramref name="amplitude"/>, starting at phase 0;
    /// frames = round(seconds × sampleRate), at least 1. Stereo clips carry the same tone on both sides.
    /// </summary>
    public static AudioClip Sine(string name, double hertz, double seconds, float amplitude = 0.5f,
        int sampleRate = DefaultFrequency, int channels = 1)
    {
        var frames = FrameCount(seconds, sampleRate);
        var data = new float[frames * channels];
        var w = 2.0 * Math.PI * hertz / sampleRate;
        for (var i = 0; i < frames; i++)
        {
            var s = (float)(amplitude * Math.Sin(w * i));
            for (var c = 0; c < channels; c++)
            {
                data[(i * channels) + c] = s;
            }
        }

        return AudioClip.Create(name, frames, channels, sampleRate, data);
    }

    /// <summary>A silent clip; frames = round(seconds × sampleRate), at least 1.</summary>
    public static AudioClip Silence(string name, double seconds, int sampleRate = DefaultFrequency, int channels = 1)
    {
        var frames = FrameCount(seconds, sampleRate);
        return AudioClip.Create(name, frames, channels, sampleRate, new float[frames * channels]);
    }

    private static int FrameCount(double seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (!double.IsFinite(seconds) || seconds < 0 || seconds * sampleRate > int.MaxValue / 2)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Tone length must be a finite, non-negative time.");
        }

        return Math.Max(1, (int)Math.Round(seconds * sampleRate));
    }
}
