/*
 * Checks how the audio system drives its output device and its mixer groups inside a running
 * engine. Each test starts from a host that has an empty scene running. The device tests install a
 * RecordingDevice through UseDevice, step frames or dispose the engine, and then read the device's
 * counters, the log or the state of a playing source. A source that reaches the end of its clip is
 * the sign that the mixer's clock kept moving after a device failed.
 */
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSystemTests : IDisposable
{
    private readonly EngineHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so device swaps, volumes and mutes do not carry
    /// over from one test to the next.
    /// </summary>
    public AudioSystemTests()
    {
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Start("A");
    }

    private AudioSystem Audio => _host.Engine.GetSystem<AudioSystem>();

    public void Dispose() => _host.Dispose();

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<double> Updates { get; } = new();

        public int Starts { get; private set; }

        public int Stops { get; private set; }

        public bool FailStart { get; init; }

        public bool FailUpdate { get; init; }

        public bool IsSilent => true;

        public void Start(SoftwareMixer mixer)
        {
            // Counted before the throw, so a failed start still shows in Starts.
            Starts++;
            if (FailStart)
            {
                throw new InvalidOperationException("no card");
            }
        }

        public void Update(double dtSeconds)
        {
            Updates.Add(dtSeconds);
            if (FailUpdate)
            {
                throw new InvalidOperationException("card gone");
            }
        }

        public void Stop() => Stops++;
    }

    private static AudioSource NewSource(double seconds)
    {
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = ToneGenerator.Silence("c", seconds, 48000);
        return source;
    }

    [Fact]
    public void Device_is_updated_once_per_frame_with_the_real_frame_time()
    {
        var device = new RecordingDevice();
        Audio.UseDevice(device);
        // Scaled time would reach the device as 0.0025 s for a 0.01 s frame. The checks below want
        // the full 0.01, so slow motion must not slow the sound.
        _host.Engine.Time.TimeScale = 0.25f;

        _host.FrameDelta = 0.01f;
        _host.Step(2);
        _host.FrameDelta = 1f; // longer than the clock's cap
        _host.Step();

        Assert.Equal(1, device.Starts);
        Assert.Equal(3, device.Updates.Count);
        Assert.Equal(0.01, device.Updates[0], 6);
        Assert.Equal(0.01, device.Updates[1], 6);
        Assert.Equal(_host.Engine.Time.MaximumDeltaTime, (float)device.Updates[2]);
        Assert.Equal(_host.Engine.Time.UnscaledDeltaTime, (float)device.Updates[2]);
    }

    [Fact]
    public void Swapping_devices_stops_the_old_one_and_shutdown_stops_the_last()
    {
        var first = new RecordingDevice();
        var second = new RecordingDevice();
        Audio.UseDevice(first);
        Audio.UseDevice(second);
        Assert.Equal(1, first.Stops);
        Assert.Same(second, Audio.Device);

        _host.Engine.Dispose();

        Assert.Equal(1, second.Stops);
    }

    [Fact]
    public void Device_that_fails_to_start_falls_back_to_the_null_device()
    {
        Audio.UseDevice(new RecordingDevice { FailStart = true });

        Assert.IsType<NullAudioDevice>(Audio.Device);
        Assert.True(_host.Log.Contains("failed to start", LogLevel.Exception));
        // The clip can end here only if the replacement device moves the mixer's clock, so this
        // shows that the fallback is running and not merely assigned.
        var source = NewSource(0.1);
        source.Play();
        Assert.True(_host.StepUntil(() => !source.IsPlaying, 10));
    }

    [Fact]
    public void Device_that_fails_while_running_is_replaced_and_the_frame_still_counts()
    {
        var source = NewSource(0.5);
        source.Play();
        _host.Step(10);
        Audio.UseDevice(new RecordingDevice { FailUpdate = true });

        // The first of these frames throws and swaps the device. The single exception in the log
        // shows that later frames no longer reach the failing one, and the 0.5 s clip must be over
        // after the 30 steps in all.
        _host.Step(20);

        Assert.IsType<NullAudioDevice>(Audio.Device);
        Assert.False(source.IsPlaying);
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Groups_are_made_once_under_master_and_carry_their_gain()
    {
        var music = Audio.GetGroup("Music");

        Assert.Same(music, Audio.GetGroup("Music"));
        Assert.Same(Audio.Master, music.Parent);
        Assert.Same(Audio.Master, Audio.GetGroup(AudioSystem.MasterGroupName));
        Assert.Null(Audio.FindGroup("Voice"));

        var data = new float[480];
        Array.Fill(data, 0.5f);
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("dc", 480, 1, 48000, data);
        source.OutputAudioMixerGroup = music;
        source.Play();
        music.Volume = 0.5f;
        var output = new float[2];
        // One stereo frame at the clip's own rate: 0.5 sample × 0.5 group gain = 0.25. Muting
        // Master then gives 0 although Music itself is not muted, so a parent's mute reaches its
        // children.
        Audio.Mixer.Mix(output, 1, 48000);
        Assert.Equal(0.25f, output[0], 5);

        Audio.Master.Mute = true;
        Audio.Mixer.Mix(output, 1, 48000);
        Assert.Equal(0f, output[0]);
    }
}
