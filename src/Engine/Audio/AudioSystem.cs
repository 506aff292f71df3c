namespace FamilyDay.Engine.Audio;

/// <summary>
/// The sound service of one engine: the <see cref="SoftwareMixer"/>, the output device, the named mixer groups,
/// the clip library and the sound sources of the loaded scenes. The device is updated once per frame at
/// <see cref="EndFrame"/> with the frame's real (unscaled) time, so a game paused by time scale 0 still hears
/// its pause menu and the null device moves exactly with the clock.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string MasterGroupName = "Master";

    private readonly List<AudioSource> _sources = new();
    private IAudioDevice _device;
    private AudioClipLibrary? _clips;
    private int _frames;

    public AudioSystem()
    {
        Mixer = new SoftwareMixer();
        Master = Mixer.CreateGroup(MasterGroupName);
        _device = new NullAudioDevice();
        _device.Start(Mixer);
    }

    /// <summary>The sound service of the running engine (created on first use).</summary>
    public static AudioSystem Current => FamilyDay.Engine.Engine.Current.GetSystem<AudioSystem>();

    public SoftwareMixer Mixer { get; }

    /// <summary>The one listener: master volume and the global pause.</summary>
    public AudioListenerState Listener => Mixer.Listener;

    /// <summary>The root group; every group made by <see cref="GetGroup"/> sends to it.</summary>
    public AudioMixerGroup Master { get; }

    public IAudioDevice Device => _device;

    /// <summary>Sources that have woken and are not destroyed, in order of waking.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Clips by name from the content folder's "sounds/".</summary>
    public AudioClipLibrary Clips => _clips ??= new AudioClipLibrary(
        Engine.Options.ContentRoot is { } root ? Path.Combine(root, "sounds") : null);

    /// <summary>
    /// Stops the current device and starts <paramref name="device"/> with the mixer (null installs the null device).
    /// A device that fails to start is logged and replaced by the null device, so time still moves.
    /// </summary>
    public void UseDevice(IAudioDevice? device)
    {
        device ??= new NullAudioDevice();
        if (ReferenceEquals(device, _device))
        {
            return;
        }

        StopDevice();
        try
        {
            device.Start(Mixer);
            _device = device;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sound device {device.GetType().Name} failed to start; playing silent");
            _device = new NullAudioDevice();
            _device.Start(Mixer);
        }
    }

    /// <summary>
    /// The group of that name (ordinal), made on first use as a child of <see cref="Master"/>;
    /// "Master" itself returns <see cref="Master"/>.
    /// </summary>
    public AudioMixerGroup GetGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Mixer.FindGroup(name) ?? Mixer.CreateGroup(name, Master);
    }

    /// <summary>The group of that name, or null when none was made.</summary>
    public AudioMixerGroup? FindGroup(string name) => Mixer.FindGroup(name);

    public override void EarlyUpdate()
    {
        // Sound folders asked for at start-up are decoded from the second frame on, once the first one is shown.
        if (_frames < 2 && ++_frames == 2)
        {
            Clips.DecodeAhead();
        }
    }

    public override void EndFrame()
    {
        var dt = (double)Engine.Time.UnscaledDeltaTime;
        try
        {
            _device.Update(dt);
        }
        catch (Exception e)
        {
            // A broken device must not take the sound clock with it.
            Log.Exception(e, $"Sound device {_device.GetType().Name} failed; playing silent");
            _device = new NullAudioDevice();
            _device.Start(Mixer);
            _device.Update(dt);
        }

        // Delays count after the mix moved, so a delay that ends inside this frame starts at its overshoot.
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].AdvanceDelay(dt);
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is AudioSource source)
        {
            Release(source);
        }
    }

    public override void OnSceneUnloaded(Scene scene)
    {
        // Sources are torn down with their scene already; this also catches any left behind.
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsDestroyed || s.SceneObject.IsDestroyed || ReferenceEquals(s.SceneObject.Scene, scene))
            {
                Release(s);
            }
        }
    }

    public override void Shutdown()
    {
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            Release(_sources[i]);
        }

        StopDevice();
        _device = new NullAudioDevice();
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    private void Release(AudioSource source)
    {
        source.ReleaseVoices(Mixer);
        _sources.Remove(source);
    }

    private void StopDevice()
    {
        try
        {
            _device.Stop();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sound device {_device.GetType().Name} failed to stop");
        }
    }
}
