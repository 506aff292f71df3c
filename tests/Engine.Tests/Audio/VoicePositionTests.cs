/*
 * Checks where a voice stands in its clip after a series of calls, with time moved by the mixer's
 * clock instead of by mixing samples. Run builds a mixer, a started NullAudioDevice and a voice
 * with a silent one-second clip, then hands each script step to Apply. A '+' step goes through
 * device.Update, which moves the clock that the voice's position follows. The other tests reuse
 * Run with a short script or build the bare parts, to check clip changes, a voice with no clip,
 * and the clock itself.
 */
using System.Globalization;
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

public sealed class VoicePositionTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Runs a script on a 1 s clip at 44100 Hz through the null device (mixer clock 48000 Hz, so every step
    /// converts between rates). Steps: play, stop, pause, resume, loop, ignore, lpause, lresume, pitch=x, t=seconds,
    /// s=frames, +seconds (also +a/b), and N*step to repeat a step.
    /// </summary>
    [Theory]
    [InlineData("play", "playing", 0)]
    [InlineData("play,+0.25", "playing", 11025)]
    [InlineData("play,+0.999", "playing", 44055)]
    [InlineData("play,+1", "stopped", 0)]
    [InlineData("play,+0.5,+0.5", "stopped", 0)]
    [InlineData("play,+0.6,+0.6", "stopped", 0)]
    [InlineData("play,59*+1/60", "playing", 43365)]
    [InlineData("play,60*+1/60", "stopped", 0)]
    [InlineData("play,6*+1/7", "playing", 37800)]
    [InlineData("play,7*+1/7", "stopped", 0)]
    [InlineData("play,+1,play,+0.1", "playing", 4410)]
    // pause keeps the position, resume goes on from it, play restarts
    [InlineData("play,+0.25,pause", "paused", 11025)]
    [InlineData("play,+0.25,pause,+0.5", "paused", 11025)]
    [InlineData("play,+0.25,pause,+0.5,resume,+0.25", "playing", 22050)]
    [InlineData("play,+0.25,pause,+5,resume,+0.75", "stopped", 0)]
    [InlineData("play,+0.5,pause,play", "playing", 0)]
    [InlineData("pause,+0.5", "stopped", 0)]
    [InlineData("resume,+0.5", "stopped", 0)]
    [InlineData("play,+0.25,stop", "stopped", 0)]
    [InlineData("play,+0.25,pause,stop", "stopped", 0)]
    // loop wraps modulo the length and never ends
    [InlineData("loop,play,+1", "playing", 0)]
    [InlineData("loop,play,+1.25", "playing", 11025)]
    [InlineData("loop,play,+3.5", "playing", 22050)]
    [InlineData("loop,play,600*+1/60", "playing", 0)]
    [InlineData("loop,play,+100.75", "playing", 33075)]
    // pitch scales the length: 2 halves it, 0.5 doubles it; 0 holds in place
    [InlineData("pitch=2,play,+0.25", "playing", 22050)]
    [InlineData("pitch=2,play,+0.4999", "playing", 44090)]
    [InlineData("pitch=2,play,+0.5", "stopped", 0)]
    [InlineData("pitch=2,play,30*+1/60", "stopped", 0)]
    [InlineData("pitch=0.5,play,+1.5", "playing", 33075)]
    [InlineData("pitch=0.5,play,+1.999", "playing", 44077)]
    [InlineData("pitch=0.5,play,+2", "stopped", 0)]
    [InlineData("pitch=2,loop,play,+0.75", "playing", 22050)]
    [InlineData("play,+0.25,pitch=2,+0.25", "playing", 33075)]
    [InlineData("pitch=0,play,+5", "playing", 0)]
    [InlineData("pitch=-1,t=0.5,play,+5", "playing", 22050)]
    [InlineData("pitch=NaN,t=0.5,play,+5", "playing", 22050)]
    [InlineData("pitch=0,t=0.5,play,+5,pitch=1,+0.25", "playing", 33075)]
    // seek in seconds and samples, before and while playing
    [InlineData("t=0.5,play", "playing", 22050)]
    [InlineData("t=0.5,play,+0.25", "playing", 33075)]
    [InlineData("play,+0.1,t=0.75", "playing", 33075)]
    [InlineData("play,+0.1,t=0.75,+0.25", "stopped", 0)]
    [InlineData("s=1000,play", "playing", 1000)]
    [InlineData("s=1000,play,+0.25", "playing", 12025)]
    [InlineData("play,s=44000,+0.01", "stopped", 0)]
    [InlineData("play,+0.25,pause,t=0.5,resume", "playing", 22050)]
    [InlineData("t=0.5,stop,play", "playing", 0)]
    [InlineData("t=0.5,play,stop,play", "playing", 0)]
    [InlineData("loop,t=1.25,play", "playing", 11025)]
    [InlineData("loop,s=88300,play", "playing", 100)]
    [InlineData("t=-1,play", "playing", 0)]
    [InlineData("t=NaN,play", "playing", 0)]
    [InlineData("s=-5,play", "playing", 0)]
    [InlineData("t=7,play,+0.001", "stopped", 0)]
    // listener pause holds every voice but the ones that ignore it; they still count as playing
    [InlineData("play,+0.25,lpause,+0.5", "playing", 11025)]
    [InlineData("play,lpause,+0.5,lresume,+0.25", "playing", 11025)]
    [InlineData("ignore,play,lpause,+0.5", "playing", 22050)]
    [InlineData("ignore,play,lpause,+1", "stopped", 0)]
    [InlineData("play,+0.5,lpause,pause,lresume,+0.25", "paused", 22050)]
    public void Script_gives_position(string script, string state, int timeSamples)
    {
        // +0.25 is 12000 ticks, and 12000 × 44100 / 48000 = 11025 clip frames. Ticks are whole: at
        // pitch 2, +0.4999 is 23995.2 ticks, counted as 23995, which gives 44090.8 and reads as
        // 44090. Parts of a tick carry over: seven steps of 1/7 s are 6857.14 ticks each, and
        // dropping the parts would leave 47999 ticks and a voice still playing.
        var (voice, _) = Run(script);

        // Play on a stopped voice starts from an earlier seek, while Play on a paused voice
        // restarts at 0. With loop on, a seek past the end wraps (88300 - 88200 = 100); with loop
        // off it lands close to the end, so t=7 is over within 0.001 s. Negative and NaN seeks go
        // to 0.
        Assert.Equal(state, StateOf(voice));
        Assert.Equal(timeSamples, voice.TimeSamples);
        // Time keeps the fraction of a frame, so it is compared with PositionFrames and not with
        // TimeSamples, which is cut to a whole frame.
        Assert.Equal(voice.PositionFrames / Rate, voice.Time, 5);
    }

    [Fact]
    public void Time_reads_clip_seconds_with_the_fraction()
    {
        var (voice, _) = Run("play,+0.3");

        // 0.3 s at the 48000 Hz clock is 14400 ticks, 13230 clip frames.
        Assert.Equal(13230, voice.TimeSamples);
        Assert.Equal(0.3f, voice.Time, 6);
        // 0.10001 s is frame 4410.441. TimeSamples reads 4410, but Time must give back the
        // fraction: 4410 / 44100 would be 0.1.
        voice.Time = 0.10001f;
        Assert.Equal(4410, voice.TimeSamples);
        Assert.Equal(0.10001f, voice.Time, 6);
    }

    [Fact]
    public void Changing_the_clip_stops_and_rewinds_but_the_same_clip_does_not()
    {
        var (voice, mixer) = Run("play,+0.25");
        // Setting the clip already in use must change nothing, or the voice would fall back from
        // 11025 to 0.
        voice.Clip = voice.Clip;
        Assert.True(voice.IsPlaying);
        Assert.Equal(11025, voice.TimeSamples);

        voice.Clip = ToneGenerator.Silence("other", 2);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);
        mixer.Advance(0.5);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Voice_without_clip_ignores_play_and_seeks()
    {
        var voice = new AudioVoice();
        // Without a clip there is no rate or length to turn seconds into a position, so the seek
        // is dropped and Play leaves the voice stopped.
        voice.Time = 1;
        voice.Play();

        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Clock_ignores_bad_steps_and_carries_parts_of_a_tick()
    {
        var mixer = new SoftwareMixer(1000);
        // A NaN or infinite step added to a running total would spoil it for good, and a negative
        // one would move time back, so such steps must leave the clock at 0.
        mixer.Advance(double.NaN);
        mixer.Advance(-1);
        mixer.Advance(double.PositiveInfinity);
        Assert.Equal(0, mixer.ClockTicks);

        // At 1000 ticks per second, 0.0001 s is a tenth of a tick. Rounded one by one, the ten
        // steps would add up to nothing; the clock must keep the remainder to reach 1.
        for (var i = 0; i < 10; i++)
        {
            mixer.Advance(0.0001);
        }

        Assert.Equal(1, mixer.ClockTicks);
    }

    [Fact]
    public void Stopped_device_no_longer_moves_the_mixer()
    {
        var mixer = new SoftwareMixer();
        var device = new NullAudioDevice();
        // Not started yet, so the device has no mixer to move. Of the 2 s passed in, just the 0.5
        // s between Start and Stop counts: 0.5 × 48000 = 24000 ticks.
        device.Update(1);
        device.Start(mixer);
        device.Update(0.5);
        device.Stop();
        device.Update(0.5);

        Assert.True(device.IsSilent);
        Assert.Equal(24000, mixer.ClockTicks);
    }

    private static (AudioVoice Voice, SoftwareMixer Mixer) Run(string script)
    {
        var mixer = new SoftwareMixer(48000);
        var device = new NullAudioDevice();
        device.Start(mixer);
        var voice = mixer.CreateVoice();
        voice.Clip = ToneGenerator.Silence("one second", 1.0, Rate);
        // The expected positions are worked out for exactly 44100 frames, so a clip of another
        // length fails here and not as a puzzling position later.
        Assert.Equal(Rate, voice.Clip.Samples);

        foreach (var raw in script.Split(','))
        {
            var step = raw;
            var repeat = 1;
            // "59*+1/60" splits into 59 and "+1/60". It makes 59 separate updates, not one long
            // one, so that rounding in each step can show up.
            var star = step.IndexOf('*', StringComparison.Ordinal);
            if (star > 0)
            {
                repeat = int.Parse(step[..star], CultureInfo.InvariantCulture);
                step = step[(star + 1)..];
            }

            for (var r = 0; r < repeat; r++)
            {
                Apply(step, voice, mixer, device);
            }
        }

        return (voice, mixer);
    }

    private static void Apply(string step, AudioVoice voice, SoftwareMixer mixer, NullAudioDevice device)
    {
        switch (step)
        {
            case "play": voice.Play(); return;
            case "stop": voice.Stop(); return;
            case "pause": voice.Pause(); return;
            case "resume": voice.UnPause(); return;
            case "loop": voice.Loop = true; return;
            case "ignore": voice.IgnoreListenerPause = true; return;
            case "lpause": mixer.Listener.Paused = true; return;
            case "lresume": mixer.Listener.Paused = false; return;
        }

        // The fixed words have returned by now; the remaining steps carry a value after a prefix.
        // Parsing is culture-invariant, so 0.5 reads the same on a machine that uses decimal
        // commas, and NaN is accepted.
        if (step.StartsWith("pitch=", StringComparison.Ordinal))
        {
            voice.Pitch = float.Parse(step[6..], CultureInfo.InvariantCulture);
        }
        else if (step.StartsWith("t=", StringComparison.Ordinal))
        {
            voice.Time = float.Parse(step[2..], CultureInfo.InvariantCulture);
        }
        else if (step.StartsWith("s=", StringComparison.Ordinal))
        {
            voice.TimeSamples = int.Parse(step[2..], CultureInfo.InvariantCulture);
        }
        else if (step.StartsWith('+'))
        {
            // A fraction such as +1/60 is divided here in double, since 1/60 has no exact decimal
            // to write in a script.
            var parts = step[1..].Split('/');
            var seconds = double.Parse(parts[0], CultureInfo.InvariantCulture);
            if (parts.Length == 2)
            {
                seconds /= double.Parse(parts[1], CultureInfo.InvariantCulture);
            }

            device.Update(seconds);
        }
        else
        {
            // A misspelt step fails the test instead of being skipped, which could leave the
            // expected position right by chance.
            throw new ArgumentException($"unknown step '{step}'");
        }
    }

    /// <summary>
    /// IsPlaying is asked first and stays true while the listener is paused, so "paused" means the
    /// voice's own Pause. "stopped" is what remains, including a voice that was paused before it
    /// was played.
    /// </summary>
    private static string StateOf(AudioVoice voice) =>
        voice.IsPlaying ? "playing" : voice.IsPaused ? "paused" : "stopped";
}
