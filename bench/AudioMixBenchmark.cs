/*
 * Builds one software mixer full of looping voices, warms the mix call up, then times five passes
 * that each render the same length of sound block by block into one reused buffer. The voices are
 * started once and not restarted, so each pass carries on where the last one stopped. Time is
 * taken per pass, while allocated bytes are counted over the five passes together and divided by
 * the blocks mixed.
 */
using System.Diagnostics;
using FamilyDay.Engine.Audio;

namespace FamilyDay.Bench;

/// <summary>64 looping voices (mono and stereo, three clip rates, varied pitch and volume) mixed for 10 s of stereo output.</summary>
internal sealed class AudioMixBenchmark : IBenchmark
{
    private const int Voices = 64;
    private const int OutputRate = 48000;
    private const int BlockFrames = 1024;
    private const double Seconds = 10;

    public string Name => "audio_mix";

    public string Description => $"{Voices} voices mixed into {Seconds:0} s of {OutputRate} Hz stereo in blocks of {BlockFrames}";

    public void Run(BenchReport report)
    {
        var mixer = new SoftwareMixer();
        var music = mixer.CreateGroup("Music");
        int[] rates = [44100, 48000, 22050];
        for (var i = 0; i < Voices; i++)
        {
            // Voice 7, for example, gets 339, 1.1, 48000 and 2 from its index, so neighbouring
            // voices differ in rate and channels.
            var clip = ToneGenerator.Sine("tone" + i, 220 + (i * 17), 0.5 + (i % 5 * 0.3), 0.2f, rates[i % rates.Length], 1 + (i % 2));
            var voice = mixer.CreateVoice();
            voice.Clip = clip;
            voice.Loop = true;
            voice.Pitch = 0.75f + (i % 9 * 0.0625f);
            voice.Volume = 0.3f + (i % 4 * 0.1f);
            // This is the same remainder that picks the rate, so the 22 voices in the group are
            // exactly those with 44100 clips.
            voice.OutputGroup = i % 3 == 0 ? music : null;
            voice.Play();
        }

        var buffer = new float[BlockFrames * 2];
        var total = (int)(Seconds * OutputRate);

        // Warm the code paths before timing.
        Warmup.Run(() => mixer.Mix(buffer, BlockFrames, OutputRate));

        // Five runs of the whole length; the machine is shared, so the median run is the figure.
        var runs = new double[5];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var blocks = 0;
        for (var r = 0; r < runs.Length; r++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var done = 0; done < total; done += BlockFrames)
            {
                // 480000 frames don't divide by 1024: a pass takes 469 calls and the last one
                // mixes only 768 frames.
                mixer.Mix(buffer, Math.Min(BlockFrames, total - done), OutputRate);
                blocks++;
            }

            runs[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(runs);
        // Relies on the sort above: of five runs, index 2 is the median and index 0 the fastest.
        var ms = runs[runs.Length / 2];
        report.Figure("ms_per_audio_second", ms / Seconds, "ms", "0.000");
        report.Figure("realtime_percent", ms / (Seconds * 1000.0) * 100.0, "%", "0.000");
        report.Figure("realtime_percent_best", runs[0] / (Seconds * 1000.0) * 100.0, "%", "0.000");
        report.Figure("alloc_per_block", bytes / (double)blocks, "B", "0.#");
        report.Figure("playing_voices", CountPlaying(mixer), "voices", "0");
    }

    private static int CountPlaying(SoftwareMixer mixer)
    {
        var n = 0;
        foreach (var v in mixer.Voices)
        {
            n += v.IsPlaying ? 1 : 0;
        }

        return n;
    }
}
