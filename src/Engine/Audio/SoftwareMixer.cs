namespace FamilyDay.Engine.Audio;

/// <summary>
/// Mixes every playing voice into one stereo stream. <see cref="Mix"/> renders for a sound device;
/// <see cref="Advance"/> moves the voices without rendering, for the null device. Not thread-safe: the host calls
/// both from the frame loop, like every voice change.
/// </summary>
public sealed class SoftwareMixer
{
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioMixerGroup> _groups = new();
    private double _pendingSeconds;

    /// <param name="clockRate">Ticks per second of the clock behind <see cref="Advance"/>; time is counted in whole ticks.</param>
    public SoftwareMixer(int clockRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(clockRate, 1);
        ClockRate = clockRate;
    }

    public int ClockRate { get; }

    public AudioListenerState Listener { get; } = new();

    public IReadOnlyList<AudioVoice> Voices => _voices;

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Ticks moved by <see cref="Advance"/> so far.</summary>
    public long ClockTicks { get; private set; }

    /// <summary>Makes a voice and adds it.</summary>
    public AudioVoice CreateVoice()
    {
        var voice = new AudioVoice();
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Adds a voice made elsewhere; adding it twice does nothing.</summary>
    public void AddVoice(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!_voices.Contains(voice))
        {
            _voices.Add(voice);
        }
    }

    /// <summary>Takes the voice out of the mix; its state is left as it is.</summary>
    public bool RemoveVoice(AudioVoice voice) => _voices.Remove(voice);

    /// <summary>Makes a named group, or returns the one that already has that name (ordinal).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        var existing = FindGroup(name);
        if (existing is not null)
        {
            return existing;
        }

        var group = new AudioMixerGroup(name, parent);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves every running voice by <paramref name="seconds"/> without rendering. Time is counted in whole clock
    /// ticks and the remainder carried, so many frame steps add up to the same position as one long step.
    /// NaN, infinite and negative values are ignored.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
        {
            return;
        }

        _pendingSeconds += seconds;
        var ticks = (long)Math.Round(_pendingSeconds * ClockRate);
        if (ticks <= 0)
        {
            return;
        }

        _pendingSeconds -= (double)ticks / ClockRate;
        ClockTicks += ticks;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Runs(Listener))
            {
                voice.AdvanceTicks(ticks, ClockRate);
            }
        }
    }

    /// <summary>
    /// Renders <paramref name="frames"/> stereo frames (left, right interleaved) at <paramref name="outputRate"/>
    /// into <paramref name="stereoOut"/>, then moves the voices by the same time. Clips are resampled by linear
    /// interpolation, mono clips go to both sides, and the sum is clamped to -1..1.
    /// </summary>
    public void Mix(Span<float> stereoOut, int frames, int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 1);
        if (stereoOut.Length < frames * 2)
        {
            throw new ArgumentException($"Need {frames * 2} values for {frames} stereo frames.", nameof(stereoOut));
        }

        var output = stereoOut[..(frames * 2)];
        output.Clear();
        if (frames == 0)
        {
            return;
        }

        var listenerGain = AudioMath.Clamp01(Listener.Volume);
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.Runs(Listener))
            {
                continue;
            }

            var gain = voice.Mute ? 0f : AudioMath.Clamp01(voice.Volume) * listenerGain;
            if (gain > 0f && voice.OutputGroup is not null)
            {
                gain *= voice.OutputGroup.EffectiveGain;
            }

            var step = voice.FramesPerSecond / outputRate;
            if (gain > 0f && step > 0)
            {
                Render(voice, output, frames, step, gain);
            }

            voice.AdvanceTicks(frames, outputRate);
        }

        for (var i = 0; i < output.Length; i++)
        {
            var v = output[i];
            output[i] = v > 1f ? 1f : (v < -1f ? -1f : v);
        }
    }

    private static void Render(AudioVoice voice, Span<float> output, int frames, double step, float gain)
    {
        var clip = voice.Clip!;
        var data = clip.Data;
        var length = clip.Samples;
        var loop = voice.Loop;
        var stereo = clip.Channels == 2;

        // Each frame's position is start + n × step from the last wrap, never a running sum.
        var start = voice.PositionFrames;
        var fromFrame = 0;
        for (var n = 0; n < frames; n++)
        {
            var p = start + ((n - fromFrame) * step);
            if (p >= length)
            {
                if (!loop)
                {
                    return;
                }

                p -= Math.Floor(p / length) * length;
                start = p;
                fromFrame = n;
            }

            var i0 = (int)p;
            var t = (float)(p - i0);
            var i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = loop ? 0 : length - 1;
            }

            float left, right;
            if (stereo)
            {
                var a = i0 * 2;
                var b = i1 * 2;
                left = data[a] + ((data[b] - data[a]) * t);
                right = data[a + 1] + ((data[b + 1] - data[a + 1]) * t);
            }
            else
            {
                left = data[i0] + ((data[i1] - data[i0]) * t);
                right = left;
            }

            output[n * 2] += left * gain;
            output[(n * 2) + 1] += right * gain;
        }
    }
}
