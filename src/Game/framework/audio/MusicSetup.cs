/*
 * Applies the scene's chosen clip and volume once, in Start; setting Music or Volume later only
 * changes the fields.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>Starts the scene's music track (unless it plays already) and sets the music volume for this scene, unsaved.</summary>
public class MusicSetup : Component
{
    [SerializeField]
    private AudioClip? _music;
    [SerializeField]
    private float _volume = 1f;

    public AudioClip? Music
    {
        get => _music;
        set => _music = value;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = value;
    }

    protected override void Start()
    {
        // Without a clip the music group is stopped, and the early return leaves its volume as it
        // was.
        if (_music is null)
        {
            Log.Warning("Here is null in music setup, StreamGroup.MUSIC was released!");
            AudioController.Release(StreamGroup.MUSIC);
            return;
        }

        // Matched by clip name, so a track still playing from the previous scene carries on
        // instead of restarting.
        if (!AudioControllerBase.IsSoundPlaying(_music.Name, false))
        {
            AudioControllerBase.PlayMusic(_music, 1f, true);
        }

        // Reached on both paths, so a track that was already playing takes this scene's volume
        // too.
        AudioControllerBase.SetMusicVolume(_volume, false);
    }
}
