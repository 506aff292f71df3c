using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Pizza.Painting;

/// <summary>
/// A tool's working sound: asked on every drag or stroke, it plays its one clip back to back and never over itself.
/// The first play can come only after the first frame.
/// </summary>
public class PlaySoundHelper : Component
{
    public AudioHelper.Sound sound = AudioHelper.Sound.None;

    /// <summary>The volume the clip plays at (below 0: the group's own).</summary>
    public float volume = -1f;

    private string _clip = string.Empty;
    private bool _clipReady;
    private float _clipDuration;

    /// <summary>Times the clip was started.</summary>
    public int Plays { get; private set; }

    public string Clip => _clip;

    protected override void Awake()
    {
        if (sound != AudioHelper.Sound.None)
        {
            _clip = AudioHelper.GetClip(sound);
            _clipReady = true;
        }
    }

    protected override void Update()
    {
        if (_clipReady)
        {
            _clipDuration -= Time.DeltaTime;
        }
    }

    public void PlaySound(bool loops)
    {
        if (!_clipReady || _clipDuration >= 0f)
        {
            return;
        }

        var playing = AudioController.PlaySound(_clip, StreamGroup.FX, volume, loops);
        Plays++;

        // A clip that cannot be heard still waits a frame, so a missing sound is not asked for every stroke.
        _clipDuration = playing.IsPlaying ? playing.TimeLeft : 0f;
    }

    public void Stop()
    {
        if (_clipReady)
        {
            AudioController.StopSound(_clip, StreamGroup.FX);
        }
    }
}
