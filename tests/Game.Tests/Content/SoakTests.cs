using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// Random play over every scene of the build list: taps, drags, swipes, the back key and tilts for a fixed number of
/// frames, following whatever scene switches the scenes make. Nothing may escape a frame or be logged as an error,
/// and coming back to a scene a third time must not leave more live objects than the second time did. The seed is
/// fixed (FAMILYDAY_SOAK_SEED sets another, FAMILYDAY_SOAK_FRAMES the frames per round) and named in every failure.
/// </summary>
[Collection("Game")]
public sealed class SoakTests : IDisposable
{
    private const int DefaultSeed = 20261218;
    private const int DefaultFrames = 1500;

    private EngineHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
    }

    public static TheoryData<string> Scenes()
    {
        using var host = ContentTestHost.Repository();
        var data = new TheoryData<string>();
        foreach (var name in host.Engine.Scenes.BuildList)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_leaves_no_error_and_no_growing_scene(string scene)
    {
        var seed = Setting("FAMILYDAY_SOAK_SEED", DefaultSeed);
        var frames = Setting("FAMILYDAY_SOAK_FRAMES", DefaultFrames);
        // Combined by hand: HashCode.Combine differs from one process to the next, and a seed must replay.
        var roundSeed = unchecked((seed * 31) + StableHash(scene));
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // The start-up road as every run takes it, leading to this scene.
            _host = ContentTestHost.RepositoryGame(scene);
            Utils.Random = new Random(seed); // the game's own choices (the music's shuffle) replay too
            Assert.True(_host.Start("InitScene"));
            Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == scene, 600), $"the start-up road never reached {scene}");
            var where = $"scene {scene}, seed {seed}";

            // Every round plays the same moves. The scenes lead on to one another and the game remembers where it
            // has been, so a round may walk a road (and wake a lazy service: a panel, a toast, the music) that the
            // round before did not: the first round wakes what the road can reach, and the next two are compared.
            var counts = new int[3];
            var names = new List<string>[3];
            for (var round = 0; round < 3; round++)
            {
                Utils.Random = new Random(roundSeed);
                Play(_host, new Random(roundSeed), frames);

                // A switch the play started finishes first, or it would land on top of the scene loaded again.
                Assert.True(_host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel, 1200), $"a scene switch never ended in {scene}");
                _host.Engine.Scenes.LoadSceneNow(scene);
                _host.Step(30);
                counts[round] = LiveObjects();
                names[round] = Names();
            }

            var added = names[2].ToList();
            foreach (var n in names[1])
            {
                added.Remove(n);
            }

            // A persistent service the later round woke for the first time (its road reached the menu, say) is made
            // once per run: only a second copy of one is a leak.
            var firstWoken = added.Where(n => n.StartsWith("persistent:", StringComparison.Ordinal) && !names[1].Contains(n)).ToList();
            var errors = _host.Log.Entries.Where(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e)).Select(e => e.ToString()).ToArray();
            Assert.True(errors.Length == 0, $"{where}: errors were logged:\n  " + string.Join("\n  ", errors.Take(10)));
            Assert.True(counts[2] - firstWoken.Count <= counts[1], $"{where}: live objects grew from {counts[1]} to {counts[2]} on coming back: " + string.Join(", ", added));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>Plays random taps, drags, swipes, back keys and tilts for about <paramref name="frames"/> frames.</summary>
    internal static void Play(EngineHost host, Random random, int frames, Func<bool>? stop = null)
    {
        var size = new Vector2(host.Engine.ScreenWidth, host.Engine.ScreenHeight);
        Vector2 Point() => new(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        var done = 0;
        while (done < frames && (stop is null || !stop()))
        {
            var roll = random.NextDouble();
            if (roll < 0.06)
            {
                host.TapScreen(Point());
                done += 2;
            }
            else if (roll < 0.09)
            {
                var steps = random.Next(2, 12);
                host.DragScreen(Point(), Point(), steps);
                done += steps + 2;
            }
            else if (roll < 0.1)
            {
                // A quick swipe: a long way in two frames.
                host.DragScreen(Point(), Point(), 2);
                done += 4;
            }
            else if (roll < 0.105)
            {
                host.PressBack();
                done += 2;
            }
            else if (roll < 0.115)
            {
                host.SetTilt(new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, 0f));
                host.Step();
                done++;
            }
            else
            {
                host.Step();
                done++;
            }
        }
    }

    private List<string> Names()
    {
        var scenes = _host!.Engine.Scenes;
        var list = new List<string>();
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            list.AddRange(Walk(scenes.GetSceneAt(i)).Select(t => scenes.GetSceneAt(i).Name + ":" + t.SceneObject.Name));
        }

        if (!Enumerable.Range(0, scenes.SceneCount).Any(i => scenes.GetSceneAt(i) == scenes.PersistentScene))
        {
            list.AddRange(Walk(scenes.PersistentScene).Select(t => "persistent:" + t.SceneObject.Name));
        }

        return list;
    }

    private static IEnumerable<Transform> Walk(Scene scene)
    {
        var stack = new Stack<Transform>(scene.GetRootObjects().Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    private int LiveObjects()
    {
        var scenes = _host!.Engine.Scenes;
        var count = Count(scenes.PersistentScene);
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            if (scenes.GetSceneAt(i) != scenes.PersistentScene)
            {
                count += Count(scenes.GetSceneAt(i));
            }
        }

        return count;
    }

    private static int Count(Scene scene)
    {
        var total = 0;
        var stack = new Stack<Transform>(scene.GetRootObjects().Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            total++;
            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return total;
    }

    internal static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    internal static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text)
        {
            h = unchecked((h * 31) + c);
        }

        return h;
    }
}
