namespace FamilyDay.Engine.Audio;

/// <summary>
/// Where the mix goes. The host starts a device with the mixer, updates it once per frame with the real frame time,
/// and stops it on exit.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (null device, or no sound card opened).</summary>
    bool IsSilent { get; }

    void Start(SoftwareMixer mixer);

    /// <summary>Called once per frame; a real device feeds the mixer's output, the null device only advances it.</summary>
    void Update(double dtSeconds);

    void Stop();
}
