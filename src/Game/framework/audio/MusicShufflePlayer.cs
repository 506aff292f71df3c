using FamilyDay.Engine;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The persistent music player: the main theme in most scenes, a playlist in the listed scenes that moves on from
/// track to track. The first player made keeps living across scenes; later copies remove their own object.
/// </summary>
public class MusicShufflePlayer : Component
{
    public const string MAIN_THEME = "Loop4song";

    public static MusicShufflePlayer? Instance;

    [SerializeField]
    private int _countShuffleTimes = 1;
    [SerializeField]
    private float _volume = 0.7f;
    [SerializeField]
    private List<string> _listMusic = new();
    [SerializeField]
    private List<Scenes> _listScenesForShuffleMusic = new();

    private string? _currentMusicNamePlayed;
    private int _currentMusicIndexPlayed;
    private int _nextIndex = 1;
    private PlayingSound? _currentMusic;

    // Whether the last start was the main theme (a playlist may hold the theme's clip too).
    private bool _themeStarted;

    // The sound the next-track listener hangs on: a track joined again (another playlist scene) gets no second one.
    private PlayingSound? _listened;

    // Counts the music starts: a next-track listener of an earlier start does nothing. A track that ends while a
    // transition refuses sounds leaves its listener to run on an empty handle; without the count it would start a
    // second chain of tracks beside the one the new scene starts, and the solo music group cannot stop either.
    private int _chain;
    private SceneLoader.OnSceneLoadedDelegate? _onSceneLoaded;

    public List<string> ListMusic => _listMusic;

    public List<Scenes> ListScenesForShuffleMusic => _listScenesForShuffleMusic;

    public int CountShuffleTimes
    {
        get => _countShuffleTimes;
        set => _countShuffleTimes = value;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = value;
    }

    public string? CurrentMusicName => _currentMusicNamePlayed;

    public int CurrentMusicIndex => _currentMusicIndexPlayed;

    public int NextIndex => _nextIndex;

    public PlayingSound? CurrentMusic => _currentMusic;

    /// <summary>Moves one random track (or more, by the shuffle count) to the front by swapping with the first.</summary>
    public void ShuffleList()
    {
        if (_listMusic.Count < 2 || _countShuffleTimes <= 0)
        {
            return;
        }

        for (var k = 0; k < _countShuffleTimes; k++)
        {
            var j = Utils.Random.Next(1, _listMusic.Count);
            (_listMusic[0], _listMusic[j]) = (_listMusic[j], _listMusic[0]);
        }
    }

    public void SceneLoader_OnSceneLoaded(Scenes from, Scenes to)
    {
        if (!this.IsAlive())
        {
            SceneLoader.OnSceneLoaded -= _onSceneLoaded!;
            return;
        }

        if (_listScenesForShuffleMusic.Contains(to))
        {
            PlayShuffledMusic();
        }
        else
        {
            PlayMainTheme();
        }
    }

    public void PlayShuffledMusic()
    {
        if (_listMusic.Count == 0)
        {
            // Nothing to shuffle: the scene keeps the main theme.
            PlayMainTheme();
            return;
        }

        int index;
        if (_themeStarted)
        {
            AudioController.Release(StreamGroup.MUSIC);
            index = _nextIndex;
            _currentMusicIndexPlayed = index;
        }
        else
        {
            index = _currentMusicIndexPlayed;
        }

        PlayMusicLoop(index);
    }

    public void PlayMainTheme()
    {
        if (!_themeStarted)
        {
            AudioController.Release(StreamGroup.MUSIC);
        }

        _chain++;
        _listened = null;
        _currentMusic = AudioControllerBase.PlayMusic(MAIN_THEME, _volume, true);
        _currentMusicNamePlayed = _currentMusic?.Clip?.Name ?? MAIN_THEME;
        _themeStarted = true;
    }

    /// <summary>Plays the playlist track at <paramref name="index"/>; when it ends, the track at the next index follows.</summary>
    public void PlayMusicLoop(int index)
    {
        var count = _listMusic.Count;
        if (count == 0)
        {
            // Nothing to shuffle: the scene keeps the main theme.
            PlayMainTheme();
            return;
        }

        // A short list (or an index written from outside) wraps into the list instead of failing.
        index = ((index % count) + count) % count;
        _nextIndex = index + 1;
        if (index + 1 >= count - 1)
        {
            _nextIndex = 0;
        }

        _currentMusicIndexPlayed = index;
        var name = _listMusic[index];
        _themeStarted = false;
        var sound = AudioControllerBase.PlayMusic(name, _volume, false);
        if (!(sound.IsValid && _listened is { IsValid: true } && sound == _listened))
        {
            var chain = ++_chain;
            sound.OnComplete(() => OnTrackEnd(chain));
            _listened = sound;
        }

        _currentMusic = sound;
        _currentMusicNamePlayed = sound.Clip?.Name ?? name;
    }

    /// <summary>Restarts the music the current scene asks for.</summary>
    public void CheckScene()
    {
        if (_listScenesForShuffleMusic.Contains(SceneLoader.GetCurrentScene()))
        {
            AudioController.Release(StreamGroup.MUSIC);
            PlayMusicLoop(_currentMusicIndexPlayed);
        }
        else
        {
            _chain++;
            _listened = null;
            AudioControllerBase.PlayMusic(MAIN_THEME, _volume, true);
            _currentMusicNamePlayed = MAIN_THEME;
            _themeStarted = true;
        }

        Log.Info("PlayMusic : " + _currentMusicNamePlayed);
    }

    [StaticReset]
    internal static void ResetState() => Instance = null;

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        ShuffleList();
        DontDestroyOnLoad(SceneObject);
        _onSceneLoaded = SceneLoader_OnSceneLoaded;
        SceneLoader.OnSceneLoaded += _onSceneLoaded;
    }

    private void OnTrackEnd(int chain)
    {
        if (chain != _chain)
        {
            return;
        }

        _listened = null;
        if (this.IsAlive())
        {
            PlayMusicLoop(_nextIndex);
        }
    }
}
