using System.Collections;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// Base of work that must finish before the next scene shows. It can run by itself, be run by the next transition,
/// or wait (as a scene offer of priority 40) for a transition to particular scenes.
/// </summary>
public abstract class LoadableObject : ILoadable, ISceneOffer
{
    public const byte modeNotLoad = 0;
    public const byte modeLoadAsync = 1;
    public const byte modeLoadForNextScene = 2;

    public string _identifier;
    public bool _isDone;
    public byte loadMode = modeNotLoad;
    public bool loadPrepared;
    public ICollection<string>? dependent_scenes;
    public long content_length;

    protected LoadableObject(string identifier)
    {
        _identifier = identifier;
    }

    public string identifier => _identifier;

    public bool isDone => _isDone;

    public abstract float progress { get; }

    /// <summary>The routine that does the actual work.</summary>
    public abstract IEnumerator GetInstruction();

    public virtual void Dispose() => _isDone = true;

    // ---- Starting ----

    public LoadableObject LoadForNextScene()
    {
        if (_isDone)
        {
            ZanuDebug.SceneLoader.Error("LoadableObject already loaded, but you try call LoadForNextScene().");
        }
        else
        {
            SceneManagement.SceneLoaderBase.AddLoadable(this);
        }

        return this;
    }

    public LoadableObject Preload() => LoadForNextScene();

    public LoadableObject SetNecessaryAll() => LoadForNextScene();

    public LoadableObject LoadAsync()
    {
        if (_isDone || loadPrepared)
        {
            return this;
        }

        loadMode = modeLoadAsync;
        CoroutineHandler.Start(DefaultLoader(), false);
        return this;
    }

    /// <summary>In "InitScene" only registers (the first transition runs it); elsewhere starts at once and registers.</summary>
    public LoadableObject LoadOnZeroScene()
    {
        if (_isDone)
        {
            ZanuDebug.SceneLoader.Error("LoadableObject already loaded, but you try call LoadOnZeroScene().");
            return this;
        }

        if (!loadPrepared && SceneManagement.SceneLoaderBase.GetCurrentSceneName() != SceneManagement.SceneLoaderBase.zero_scene)
        {
            LoadAsync();
        }

        SceneManagement.SceneLoaderBase.AddLoadable(this);
        return this;
    }

    /// <summary>Binds the loadable to target scenes; an empty collection means every scene.</summary>
    public LoadableObject SetNecessaryFor(ICollection<string> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (_isDone)
        {
            return this;
        }

        var running = SceneManagement.SceneLoaderBase.transition_handler;
        if (running is not null && (scenes.Count == 0 || scenes.Contains(running.target_scene)))
        {
            SceneManagement.SceneLoaderBase.AddLoadable(this);
            if (dependent_scenes is not null)
            {
                SceneManagement.SceneLoaderBase.RemoveOffer(this);
            }
        }
        else if (dependent_scenes is null)
        {
            SceneManagement.SceneLoaderBase.AddOffer(this);
        }

        dependent_scenes = scenes;
        return this;
    }

    public LoadableObject SetNecessaryFor(params string[] scenes) => SetNecessaryFor((ICollection<string>)scenes);

    public LoadableObject ClearNecessaryAll()
    {
        if (!_isDone)
        {
            SceneManagement.SceneLoaderBase.RemoveOffer(this);
            SceneManagement.SceneLoaderBase.RemoveLoadable(this);
            dependent_scenes = null;
        }

        return this;
    }

    /// <summary>What the loader runs: the default loader before the work started, afterwards a wait until done.</summary>
    public IEnumerator GetEnumerator()
    {
        loadMode = modeLoadForNextScene;
        return loadPrepared ? new WaitUntilDone(this) : DefaultLoader();
    }

    private IEnumerator DefaultLoader()
    {
        _isDone = false;
        loadPrepared = true;
        yield return GetInstruction();
        if (loadPrepared)
        {
            _isDone = true;
        }
    }

    public string? GetProgressBytesString() =>
        content_length == 0 ? string.Empty : BytesToString((long)(progress * content_length), content_length);

    /// <summary>"current/total unit" in the largest 1024-unit not above the total, two decimals, halves to even.</summary>
    public static string BytesToString(long current, long total)
    {
        var exponent = total > 0 ? (int)Math.Floor(Math.Log(total, 1024)) : 0;
        exponent = Math.Clamp(exponent, 0, 3);
        var div = Math.Pow(1024, exponent);
        var c = Math.Round(current / div, 2, MidpointRounding.ToEven);
        var t = Math.Round(total / div, 2, MidpointRounding.ToEven);
        var unit = exponent switch
        {
            1 => "Kb",
            2 => "Mb",
            3 => "Gb",
            _ => "b",
        };
        return c.ToString(CultureInfo.CurrentCulture) + "/" + t.ToString(CultureInfo.CurrentCulture) + " " + unit;
    }

    public bool IsValidURL() =>
        Uri.TryCreate(identifier, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && Uri.IsWellFormedUriString(identifier, UriKind.Absolute);

    // ---- As a scene offer ----

    public int priority => 40;

    public bool IsEmpty => false;

    public bool IsValid => !_isDone && dependent_scenes is not null;

    public IEnumerable<string>? ScenesList => dependent_scenes;

    public string? OfferScene => null;

    /// <summary>Hands itself to this very transition when it goes to one of its scenes; never redirects.</summary>
    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (current_scene != target_scene && (dependent_scenes is null || dependent_scenes.Count == 0 || dependent_scenes.Contains(target_scene)))
        {
            SceneManagement.SceneLoaderBase.AddLoadable(this);
        }

        return OfferReply.Skipped;
    }

    /// <summary>A ready routine as a loadable, with an endless saw-tooth progress while it works.</summary>
    public class LoadableEnumerator : LoadableObject
    {
        private readonly IEnumerator _instruction;

        public LoadableEnumerator(IEnumerator instruction, string identifier)
            : base(identifier)
        {
            _instruction = instruction;
        }

        public override float progress
        {
            get
            {
                var v = FamilyDay.Engine.Time.TimeSinceStart * 0.3f;
                return v - MathF.Floor(v);
            }
        }

        public override IEnumerator GetInstruction() => _instruction;
    }

    /// <summary>Waits one frame at a time while the loadable is not done.</summary>
    public sealed class WaitUntilDone : IEnumerator
    {
        private readonly ILoadable _loadable;

        public WaitUntilDone(ILoadable loadable) => _loadable = loadable;

        public object? Current => null;

        public bool MoveNext() => !_loadable.isDone;

        public void Reset()
        {
        }
    }
}
