/*
 * Checks the samples SoftwareMixer writes, frame by frame, with no engine or device around it. The
 * mixing tests build their own mixer, give voices clips whose contents make the right output easy
 * to work out (constants, ramps, sines), and call Mix, which both fills the buffer and moves the
 * voices on. Positions are therefore checked after the mix. Output is interleaved stereo, so index
 * n * 2 is the left side of frame n and n * 2 + 1 the right.
 */
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

public sealed class MixerOutputTests
{
    private const int Rate = 44100;

    /// <summary>A clip holding one value, so the output is value × gain.</summary>
    private static AudioClip Constant(float value, int frames = 1000, int channels = 1, int frequency = Rate)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create("dc", frames, channels, frequency, data);
    }

    private static float[] Mix(SoftwareMixer mixer, int frames, int rate = Rate)
    {
        // Two floats per frame, since the output is stereo whatever the clip's channel count. A
        // new array for each call keeps an earlier result intact for comparison.
        var output = new float[frames * 2];
        mixer.Mix(output, frames, rate);
        return output;
    }

    /// <summary>
    /// Each gain is limited to 0..1 before it is multiplied in, and NaN counts as 0. The clip holds
    /// 0.5, so three gains of 0.5 give 0.5 × 0.125 = 0.0625. A voice volume of 1.5 would give 0.75
    /// without the limit, where 0.5 is expected, so clamping just the final sum would not pass. The
    /// last three rows mute the voice, its group and the parent group in turn.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, false, false, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, false, false, false, 0.0625f)]
    [InlineData(1.5f, 1f, 1f, false, false, false, 0.5f)]
    [InlineData(1f, 3f, 2f, false, false, false, 0.5f)]
    [InlineData(-1f, 1f, 1f, false, false, false, 0f)]
    [InlineData(float.NaN, 1f, 1f, false, false, false, 0f)]
    [InlineData(1f, float.NaN, 1f, false, false, false, 0f)]
    [InlineData(1f, 1f, float.NaN, false, false, false, 0f)]
    [InlineData(1f, 1f, -0.5f, false, false, false, 0f)]
    [InlineData(1f, 1f, 1f, true, false, false, 0f)]
    [InlineData(1f, 1f, 1f, false, true, false, 0f)]
    [InlineData(1f, 1f, 1f, false, false, true, 0f)]
    public void Gain_is_clamped_and_muted_at_the_output(
        float voiceVolume, float groupVolume, float listenerVolume,
        bool voiceMute, bool groupMute, bool parentMute, float expected)
    {
        var mixer = new SoftwareMixer();
        var master = mixer.CreateGroup("Master");
        var fx = mixer.CreateGroup("FX", master);
        fx.Volume = groupVolume;
        fx.Mute = groupMute;
        master.Mute = parentMute;
        mixer.Listener.Volume = listenerVolume;
        var voice = mixer.CreateVoice();
        voice.Clip = Constant(0.5f);
        voice.Volume = voiceVolume;
        voice.Mute = voiceMute;
        voice.OutputGroup = fx;
        voice.Play();

        var output = Mix(mixer, 100);

        Assert.All(output, v => Assert.Equal(expected, v, 6));
        // Silence never holds the voice back.
        Assert.Equal(100, voice.TimeSamples);
    }

    [Fact]
    public void Two_tones_add_sample_by_sample()
    {
        var mixer = new SoftwareMixer();
        var low = mixer.CreateVoice();
        low.Clip = ToneGenerator.Sine("low", 441, 1, 0.25f);
        var high = mixer.CreateVoice();
        // This clip is stereo with the same tone on both sides, and the mono one above is copied
        // to both, so left and right get the same sum. The amplitude of 0.5 is halved again by the
        // volume, which leaves 0.25.
        high.Clip = ToneGenerator.Sine("high", 882, 1, 0.5f, Rate, channels: 2);
        high.Volume = 0.5f;
        low.Play();
        high.Play();

        var first = Mix(mixer, 200);
        var second = Mix(mixer, 200);

        for (var n = 0; n < 400; n++)
        {
            var expected = (0.25 * Math.Sin(2 * Math.PI * 441 * n / Rate))
                + (0.5 * 0.5 * Math.Sin(2 * Math.PI * 882 * n / Rate));
            var buffer = n < 200 ? first : second;
            var i = n % 200;
            Assert.Equal(expected, buffer[i * 2], 5);
            Assert.Equal(expected, buffer[(i * 2) + 1], 5);
        }

        // 441 Hz at 44100 Hz: a quarter period in, the low tone is at its peak.
        Assert.Equal(0.25 + (0.25 * Math.Sin(Math.PI)), first[25 * 2], 5);
    }

    [Fact]
    public void Stereo_clip_keeps_its_sides_and_the_sum_is_clamped()
    {
        var mixer = new SoftwareMixer();
        var data = new float[20];
        for (var i = 0; i < 10; i++)
        {
            data[i * 2] = 0.75f;
            data[(i * 2) + 1] = -0.25f;
        }

        var a = mixer.CreateVoice();
        a.Clip = AudioClip.Create("lr", 10, 2, Rate, data);
        var b = mixer.CreateVoice();
        b.Clip = Constant(0.5f);
        var c = mixer.CreateVoice();
        c.Clip = Constant(-1f);
        a.Play();
        b.Play();

        // Left is 0.75 + 0.5 = 1.25 and is cut to 1; right is -0.25 + 0.5 = 0.25 and passes
        // unchanged. Voice c exists but has not been played, so its -1 does not count yet.
        var output = Mix(mixer, 5);
        Assert.Equal(1f, output[0]);
        Assert.Equal(0.25f, output[1], 6);

        a.Stop();
        b.Stop();
        c.Play();
        c.Volume = 1f;
        var d = mixer.CreateVoice();
        d.Clip = Constant(-0.6f);
        d.Play();
        // -1 + -0.6 = -1.6 is cut to -1, the lower limit. If a and b were still sounding, the left
        // side would be -0.35.
        Assert.All(Mix(mixer, 5), v => Assert.Equal(-1f, v));
    }

    [Fact]
    public void Clip_at_half_the_output_rate_is_interpolated()
    {
        var mixer = new SoftwareMixer();
        var ramp = new float[100];
        for (var i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i * 0.01f;
        }

        var voice = mixer.CreateVoice();
        voice.Clip = AudioClip.Create("ramp", 100, 1, 22050, ramp);
        voice.Play();

        // Each output frame moves 22050 / 44100 = 0.5 clip frames. Output frame 3 reads position
        // 1.5, halfway between 0.01 and 0.02, and gives 0.015 = 3 × 0.005.
        var output = Mix(mixer, 101);

        for (var n = 0; n < 101; n++)
        {
            Assert.Equal(n * 0.005f, output[n * 2], 5);
        }

        // 101 steps of 0.5 end at 50.5: TimeSamples drops the half, PositionFrames keeps it.
        Assert.Equal(50, voice.TimeSamples);
        Assert.Equal(50.5, voice.PositionFrames, 9);
    }

    [Theory]
    [InlineData(2f, 0.002f)]
    [InlineData(0.5f, 0.0005f)]
    [InlineData(1.5f, 0.0015f)]
    public void Pitch_reads_the_clip_faster_or_slower(float pitch, float slope)
    {
        var mixer = new SoftwareMixer();
        var ramp = new float[400];
        for (var i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i * 0.001f;
        }

        var voice = mixer.CreateVoice();
        voice.Clip = AudioClip.Create("ramp", 400, 1, Rate, ramp);
        voice.Pitch = pitch;
        voice.Play();

        // The ramp rises by 0.001 per clip frame, so the output slope is that times the pitch. The
        // fastest case reads 100 × 2 = 200 of the 400 frames, so the clip does not end and rewind
        // before its position is checked.
        var output = Mix(mixer, 100);

        for (var n = 0; n < 100; n++)
        {
            Assert.Equal(n * slope, output[n * 2], 5);
        }

        Assert.Equal(100 * pitch, voice.PositionFrames, 9);
    }

    [Fact]
    public void Clip_ends_inside_a_buffer_and_the_rest_is_silent()
    {
        var mixer = new SoftwareMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = Constant(0.5f, frames: 10);
        voice.Play();

        // Ten frames of sound, then ten of zeros. Reaching the end also stops the voice and
        // rewinds it to 0 instead of leaving it at frame 10.
        var output = Mix(mixer, 20);

        for (var n = 0; n < 20; n++)
        {
            Assert.Equal(n < 10 ? 0.5f : 0f, output[n * 2]);
        }

        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Looping_clip_wraps_inside_a_buffer()
    {
        var mixer = new SoftwareMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = AudioClip.Create("abcd", 4, 1, Rate, [0.1f, 0.2f, 0.3f, 0.4f]);
        voice.Loop = true;
        voice.Play();

        // Output frame 4 is clip frame 0 again. After 10 frames the position is 10 mod 4 = 2, the
        // next frame to be read.
        var output = Mix(mixer, 10);

        float[] expected = [0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f];
        for (var n = 0; n < 10; n++)
        {
            Assert.Equal(expected[n], output[n * 2], 6);
        }

        Assert.True(voice.IsPlaying);
        Assert.Equal(2, voice.TimeSamples);
    }

    [Fact]
    public void Listener_pause_silences_all_but_the_voice_that_ignores_it()
    {
        var mixer = new SoftwareMixer();
        var music = mixer.CreateVoice();
        music.Clip = Constant(0.25f);
        var click = mixer.CreateVoice();
        click.Clip = Constant(0.5f);
        click.IgnoreListenerPause = true;
        music.Play();
        click.Play();
        // A paused listener holds music in place as well as silencing it, so after 50 frames music
        // is at 0 while click is at 50. Once the pause is lifted both sound, 0.25 + 0.5 = 0.75,
        // and music has moved by the 50 frames of the second mix alone.
        mixer.Listener.Paused = true;

        var paused = Mix(mixer, 50);
        Assert.All(paused, v => Assert.Equal(0.5f, v));
        Assert.Equal(0, music.TimeSamples);
        Assert.Equal(50, click.TimeSamples);

        mixer.Listener.Paused = false;
        Assert.All(Mix(mixer, 50), v => Assert.Equal(0.75f, v));
        Assert.Equal(50, music.TimeSamples);
    }

    [Fact]
    public void Paused_held_and_stopped_voices_are_silent()
    {
        var mixer = new SoftwareMixer();
        var paused = mixer.CreateVoice();
        paused.Clip = Constant(0.5f);
        paused.Play();
        paused.Pause();
        var held = mixer.CreateVoice();
        held.Clip = Constant(0.5f);
        // Pitch 0 keeps the voice in the playing state without moving it. It has to be silent too:
        // repeating clip frame 0 would put out a constant 0.5.
        held.Pitch = 0f;
        held.Play();
        var stopped = mixer.CreateVoice();
        stopped.Clip = Constant(0.5f);

        Assert.All(Mix(mixer, 50), v => Assert.Equal(0f, v));
        Assert.True(held.IsPlaying);
        Assert.Equal(0, held.TimeSamples);
    }

    [Fact]
    public void Mix_does_not_allocate_after_warm_up()
    {
        var mixer = new SoftwareMixer();
        var group = mixer.CreateGroup("FX");
        // The voices differ so that the run covers several cases: mono at 44100 Hz and stereo at
        // 22050 Hz, pitches from 0.75 to 2.25, looping or not. Voices 0, 3, 6 and so on do not
        // loop, and their 0.5 s clips run out during the 200 buffers of about 21 ms, so ending a
        // voice is measured too.
        for (var i = 0; i < 16; i++)
        {
            var voice = mixer.CreateVoice();
            voice.Clip = ToneGenerator.Sine("t" + i, 200 + (i * 50), 0.5, 0.1f, i % 2 == 0 ? Rate : 22050, 1 + (i % 2));
            voice.Loop = i % 3 != 0;
            voice.Pitch = 0.75f + (i * 0.1f);
            voice.OutputGroup = group;
            voice.Play();
        }

        var buffer = new float[1024 * 2];
        // Called once outside the measured part, so that what the mixer allocates on first use is
        // not counted. The buffer is created out here for the same reason.
        mixer.Mix(buffer, 1024, 48000);
        mixer.Advance(1.0 / 60);

        var allocated = AllocationProbe.Smallest(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                mixer.Mix(buffer, 1024, 48000);
                mixer.Advance(1.0 / 60);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Mix_rejects_a_short_buffer()
    {
        var mixer = new SoftwareMixer();
        // Four stereo frames need 8 floats, so 7 is one too few. The next call has the full 8,
        // which leaves the rate of 0 as the reason to fail.
        Assert.Throws<ArgumentException>(() => mixer.Mix(new float[7], 4, Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Mix(new float[8], 4, 0));
    }

    [Fact]
    public void Groups_are_found_by_name_and_created_once()
    {
        var mixer = new SoftwareMixer();
        var music = mixer.CreateGroup("MUSIC");

        // Asking again for a name returns the existing group and adds nothing to the list. Names
        // are matched by case, so "music" does not find "MUSIC".
        Assert.Same(music, mixer.CreateGroup("MUSIC"));
        Assert.Same(music, mixer.FindGroup("MUSIC"));
        Assert.Null(mixer.FindGroup("music"));
        Assert.Single(mixer.Groups);
    }

    [Fact]
    public void Tone_and_silence_have_the_asked_length()
    {
        var tone = ToneGenerator.Sine("beep", 1000, 0.25, 0.5f, 8000, 2);
        var silence = ToneGenerator.Silence("gap", 2.5);

        // Samples counts frames, not floats: 0.25 s × 8000 = 2000 even with two channels. Index 4
        // below is therefore the left side of frame 2. Silence made without a rate uses 44100 Hz,
        // as 2.5 × 44100 = 110250.
        Assert.Equal(2000, tone.Samples);
        Assert.Equal(0.25f, tone.Length);
        Assert.Equal(2, tone.Channels);
        Assert.Equal(0.5f, tone.SampleData[4], 5); // 1000 Hz at 8000 Hz peaks at frame 2
        Assert.Equal(110250, silence.Samples);
        Assert.Equal(2.5f, silence.Length);
        Assert.All(silence.SampleData.ToArray(), v => Assert.Equal(0f, v));
    }
}
