namespace FamilyDay.Engine.Audio;

/// <summary>
/// Plays nothing and moves the mixer exactly by each frame's time, so tests (and hosts without a sound card) see
/// clips end when they should.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private SoftwareMixer? _mixer;

    public bool IsSilent => true;

    public SoftwareMixer? Mixer => _mixer;

    public void Start(SoftwareMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
    }

    /// <summary>Advances the mixer by <paramref name="dtSeconds"/>; before <see cref="Start"/> or after <see cref="Stop"/> it does nothing.</summary>
    public void Update(double dtSeconds) => _mixer?.Advance(dtSeconds);

    public void Stop() => _mixer = null;
}
