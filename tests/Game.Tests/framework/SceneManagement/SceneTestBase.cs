/*
 * Gives the scene tests a common flow: StartScenes builds and starts a host, the test begins a
 * switch, and FinishTransition steps the host until it is over. A Timeline may listen in between
 * and records events in the order they arrive. It hooks static events in its constructor and lets
 * go of them in Dispose, so tests hold it in a using declaration, and it reads the host's clock,
 * so a host must be running.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

/// <summary>
/// Hosts on the repository content (so the real "FadeScreen" and "ServiceMessage" templates are used) with empty
/// code scenes, and a recorder of what one transition tells the world, stamped with frame and real time.
/// </summary>
public abstract class SceneTestBase : GameTestBase
{
    protected EngineHost StartScenes(params string[] scenes) => StartScenesIn(RepoContent(), scenes);

    protected EngineHost StartScenesIn(string contentRoot, params string[] scenes)
    {
        var host = NewHost(contentRoot: contentRoot);
        foreach (var s in scenes)
        {
            host.Engine.Scenes.RegisterScene(s, _ => { });
        }

        // The first name is the scene the host starts in, so at least one name is required; an
        // empty list fails on the index.
        host.Start(scenes[0]);
        // Tests count the loader's log lines, so its channel is switched on for them.
        ZanuDebug.SceneLoader.SetEnabled(true);
        return host;
    }

    protected double Now => Host.Engine.Time.RealtimeSinceStartupPrecise;

    /// <summary>Steps until no transition is registered and the fade layer is hidden again.</summary>
    protected void FinishTransition()
    {
        // The handler can be gone while the last fade is still running, hence the second wait
        // below. The step limits turn a transition that hangs into a failed assertion.
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel && SceneLoaderBase.GetTransitionHandler() is null, 2000));
        Assert.True(Host.StepUntil(() => ServiceFade.fadeJob is null, 200));
    }

    /// <summary>
    /// Selects log entries by the " - " that stands between exception type and text. Other messages
    /// with that separator get through too, so callers also match the prefix.
    /// </summary>
    protected List<string> CatchedMessages() =>
        LogSink.Entries.Where(e => e.Message.Contains(" - ", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>Everything one transition reports, in order.</summary>
    protected sealed class Timeline : IFadeCallbackReceiver, IDisposable
    {
        private readonly SceneTestBase _test;
        /// <summary>
        /// The delegates are kept in fields so that Dispose removes the very instances that were
        /// added; a lambda written out again there would be a different delegate and stay
        /// subscribed.
        /// </summary>
        private readonly Action _obscured;
        private readonly Action<float> _progress;
        private readonly SceneLoader.OnSceneLoadedDelegate _loaded;

        public Timeline(SceneTestBase test)
        {
            _test = test;
            _obscured = () => Add("obscured");
            _progress = p =>
            {
                Progress.Add(p);
                Add("progress");
            };
            // The loading flag is read when the event fires, so the text keeps its value at that
            // moment.
            _loaded = (from, to) => Add($"loaded {from}->{to} loading={SceneLoaderBase.IsLoadingLevel}");
            SceneLoaderBase.OnScreenObscured += _obscured;
            SceneLoaderBase.OnLoadProgressChange += _progress;
            SceneLoader.OnSceneLoaded += _loaded;
            ServiceFade.AddReceiver(this);
        }

        public List<(string What, int Frame, double Time)> Events { get; } = new();

        public List<float> Progress { get; } = new();

        public void Add(string what) => Events.Add((what, _test.Host.Engine.Time.FrameCount, _test.Now));

        /// <summary>
        /// Matching by prefix lets "loaded" find an entry that goes on with scene names; when
        /// nothing matches, First throws and the test fails.
        /// </summary>
        public (string What, int Frame, double Time) First(string what) => Events.First(e => e.What.StartsWith(what, StringComparison.Ordinal));

        /// <summary>
        /// Progress comes in many times during one load, so it is left out to make the order of the
        /// milestones easy to compare.
        /// </summary>
        public List<string> Names() => Events.Where(e => e.What != "progress").Select(e => e.What).ToList();

        public void OnScreenBeganToGetDark() => Add("dark");

        public void OnScreenBecameFullyVisible() => Add("visible");

        public void Dispose()
        {
            SceneLoaderBase.OnScreenObscured -= _obscured;
            SceneLoaderBase.OnLoadProgressChange -= _progress;
            SceneLoader.OnSceneLoaded -= _loaded;
            ServiceFade.RemoveReceiver(this);
        }
    }
}
