namespace FamilyDay.Engine.Audio;

/// <summary>
/// Marks the object that hears the scene. The game is 2D and has one listener state for the whole engine, so the
/// component carries no position; <see cref="Pause"/> and <see cref="Volume"/> act on every source wherever the
/// listener sits.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>
    /// Global pause: every source without <see cref="AudioSource.IgnoreListenerPause"/> falls silent and holds its
    /// position, and still reports <see cref="AudioSource.IsPlaying"/>.
    /// </summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Listener.Paused;
        set => AudioSystem.Current.Listener.Paused = value;
    }

    /// <summary>Master volume, kept as set and clamped to 0..1 at the output.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.Listener.Volume;
        set => AudioSystem.Current.Listener.Volume = value;
    }
}
