namespace FamilyDay.Engine.Audio;

/// <summary>The one listener: master volume and the global pause.</summary>
public sealed class AudioListenerState
{
    /// <summary>Master volume; kept as set, clamped to 0..1 at the output (NaN counts as 0).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>
    /// While set, every voice without <see cref="AudioVoice.IgnoreListenerPause"/> is silent and holds its position;
    /// such voices still report <see cref="AudioVoice.IsPlaying"/>.
    /// </summary>
    public bool Paused { get; set; }
}
