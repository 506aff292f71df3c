using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// An intro scene of the repository opened on a manual clock, with voice clips of fixed lengths where a test gives
/// them (every other clip is missing and refused), and a record of what the child sees and hears: each new clip a
/// person's skeleton starts, each sound that starts, and the frame the scene asks for the next one.
/// </summary>
public abstract class HomeIntroTestBase : GameTestBase
{
    private readonly List<string> _events = new();
    private readonly Dictionary<string, TrackEntry?> _tracks = new();
    private readonly HashSet<AudioStream> _sounding = new();
    private string[] _persons = Array.Empty<string>();
    private float _start;
    private bool _recording;

    /// <summary>Seconds after the scene's first frame at which it asked for the next scene; null while it has not.</summary>
    protected float? SwitchTime { get; private set; }

    /// <summary>Everything seen and heard so far, one "time person clip" or "time ~sound" line each, time to 0.1 s.</summary>
    protected IReadOnlyList<string> Events => _events;

    /// <summary>Opens the scene with the clips (name, seconds) in the sounds and the persons to watch.</summary>
    protected void Open(string scene, string[] persons, IEnumerable<(string Name, double Seconds)>? clips = null, int width = 1280, int height = 720)
    {
        NewHost(contentRoot: ContentTestHost.RepositoryContent);
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        LocalizationManager.Initialize(new FixedLengthSounds(), Languages.Language.English);
        foreach (var (name, seconds) in clips ?? Array.Empty<(string, double)>())
        {
            FixedLengthSounds.Put(name, seconds);
        }

        _ = AudioControllerBase.groups;
        _persons = persons;
        Assert.True(Host.Start(scene));
        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());

        // The script starts on the scene's first frame: that frame is time 0, and what the scene shows before it is not recorded.
        foreach (var path in persons)
        {
            _tracks[path] = Track(path);
        }

        Host.Step();
        _start = Time.TimeSinceStart;
        _recording = true;
        Record();
    }

    /// <summary>Steps the clock, recording, until the scene asks for the next one (or the seconds run out).</summary>
    protected void PlayToHandOver(float maxSeconds = 60f)
    {
        var frames = (int)(maxSeconds / Host.FrameDelta);
        for (var i = 0; i < frames && SwitchTime is null; i++)
        {
            Step();
        }

        Assert.True(SwitchTime is not null, "the scene never handed over; it did: " + string.Join(", ", _events));
    }

    /// <summary>Steps the clock for that many seconds, recording.</summary>
    protected void PlayFor(float seconds)
    {
        var frames = (int)Math.Round(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    protected float Now => Time.TimeSinceStart - _start;

    /// <summary>Fixed-length clips for each name.</summary>
    protected static IEnumerable<(string Name, double Seconds)> Clips(double seconds, params string[] names) => names.Select(n => (n, seconds));

    /// <summary>
    /// Checks the record against the golden timeline: every golden event happened within 0.12 s of its time (each
    /// wait and each chained clip end may end up to a frame late, and they add up), nothing else happened, events more than 0.05 s apart came
    /// in their order, and the scene asked for the next one at <paramref name="handOver"/>.
    /// </summary>
    protected void AssertTimeline(IEnumerable<string> golden, float handOver)
    {
        const float Slack = 0.12f;
        var actual = _events.Select(Parse).ToList();
        var missing = new List<string>();
        var matched = new List<(float Golden, float Actual, string Line)>();
        foreach (var e in golden.Select(Parse))
        {
            var match = actual.FirstOrDefault(a => a.What == e.What && Math.Abs(a.At - e.At) <= Slack);
            if (match.What is null)
            {
                missing.Add(e.Line);
                continue;
            }

            actual.Remove(match);
            matched.Add((e.At, match.At, match.Line));
        }

        Assert.True(missing.Count == 0 && actual.Count == 0,
            "missing: " + string.Join(" | ", missing) + "\nunexpected: " + string.Join(" | ", actual.Select(a => a.Line)) + "\nrecord: " + string.Join(" | ", _events));
        foreach (var a in matched)
        {
            foreach (var b in matched.Where(b => b.Golden > a.Golden + 0.05f))
            {
                Assert.True(b.Actual > a.Actual, $"\"{b.Line}\" came before \"{a.Line}\"");
            }
        }

        Assert.NotNull(SwitchTime);
        Assert.InRange(SwitchTime!.Value, handOver - Slack, handOver + Slack);
    }

    protected void Step()
    {
        Host.Step();
        Record();
    }

    private void Record()
    {
        var t = Now;
        foreach (var path in _persons)
        {
            var entry = Track(path);
            _tracks.TryGetValue(path, out var before);
            // A clip that starts over under the same name is recorded only when it plays once (a looping one goes on unseen).
            if (entry is not null && !ReferenceEquals(entry, before) && (before?.AnimationName != entry.AnimationName || !entry.Loop))
            {
                _events.Add(Line(t, path + " " + entry.AnimationName));
            }

            _tracks[path] = entry;
        }

        foreach (var group in new[] { StreamGroup.FX, StreamGroup.VOICE })
        {
            foreach (var stream in AudioController.GetGroup(group).Streams)
            {
                if (!stream.IsPlaying)
                {
                    _sounding.Remove(stream);
                }
                else if (_sounding.Add(stream) && _recording)
                {
                    _events.Add(Line(t, "~" + stream.GetClipName()));
                }
            }
        }

        if (SwitchTime is null && SceneLoaderBase.IsLoadingLevel)
        {
            SwitchTime = t;
        }
    }

    private TrackEntry? Track(string path) => Host.Find(path)?.GetComponent<SkeletonAnimation>()?.AnimationState?.GetCurrent(0);

    private static string Line(float t, string what) => t.ToString("0.00", CultureInfo.InvariantCulture) + " " + what;

    private static (float At, string What, string Line) Parse(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return (float.Parse(line[..space], CultureInfo.InvariantCulture), line[(space + 1)..], line);
    }
}
