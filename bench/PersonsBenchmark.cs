/*
 * Measures the cost of one engine frame while persons walk and talk. Run brings the real game up
 * to its menu, swaps in an empty scene, builds the persons and steps past the warm-up before
 * Sample times single ticks. Each BenchPerson then keeps itself going through two independent
 * callback chains: the end of a path starts the next path, and the end of a phrase set starts the
 * next set. They all share a one-element counter, which Sample compares before and after a tick to
 * tell steady frames from those with a start or an end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Bench;

/// <summary>
/// 30 persons of the repository's person skeleton walking round a path while saying voice lines through their
/// talkers (a walking clip with the mouth while a line sounds, without it in the pauses), on the game's sound service
/// and the full headless frame loop. "Steady" frames are those in which no person starts or ends a line or a walk:
/// those must not allocate; the frames with such a moment are reported apart.
/// </summary>
internal sealed class PersonsBenchmark : IBenchmark
{
    private const int Persons = 30;
    private const int WarmupFrames = 1200;
    private const int Frames = 1800;

    private static readonly string[] Lines = ["Persons - Milk", "Persons - Bread too", "Persons - Hello", "Persons - Shopping list", "Persons - Lets go"];

    public string Name => "persons";

    public string Description => $"{Persons} talking, walking persons through the full frame loop over {Frames} frames";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("persons: no content folder found above the benchmark.");
            return;
        }

        var prefs = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N") + ".json");
        // The sink is global, so it is kept here and put back in the finally block, after the host
        // has been disposed at the end of the try block.
        var log = Log.Sink;
        try
        {
            using var host = new EngineHost(FamilyDay.Game.GameInstaller.Options(new EngineOptions { ContentRoot = content, PrefsPath = prefs }));
            FamilyDay.Game.GameInstaller.InstallInto(host.Engine, FamilyDay.Game.GamePlatform.None);
            host.Engine.Scenes.RegisterScene("PersonsBench", _ => { });
            host.Start("InitScene");
            // Waits for the menu and for the end of its loading, so that the bench scene does not
            // cut into a load still under way.
            host.StepUntil(() => host.ActiveScene.Name == "MainMenu" && !SceneLoaderBase.IsLoadingLevel, 3600);
            host.Engine.Scenes.LoadSceneNow("PersonsBench");
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 5f;
            // An array rather than an int, so that every person and Sample work on the same number
            // instead of copies.
            var moments = new int[1];
            var people = new List<BenchPerson>(Persons);
            for (var i = 0; i < Persons; i++)
            {
                people.Add(new BenchPerson(i, moments));
            }

            host.Step(WarmupFrames);
            Sample(report, host, moments);
            report.Figure("persons", people.Count, "persons", "0");
            report.Figure("walking", people.Count(p => p.Walking), "persons", "0");
            report.Figure("lines_said", people.Sum(p => p.LinesSaid), "lines", "0");
            report.Figure("errors", host.Log.Entries.Count(e => e.Level >= LogLevel.Error), "entries", "0");
        }
        finally
        {
            Log.Sink = log;
            FamilyDay.Game.GameReset.ResetAll();
            // File.Delete does not throw for a file that is missing, so this also works when a run
            // ended before the preferences were written.
            File.Delete(prefs);
            File.Delete(prefs + ".bak");
        }
    }

    private static void Sample(BenchReport report, EngineHost host, int[] moments)
    {
        var times = new double[Frames];
        long steadyBytes = 0, steadyWorst = 0, eventBytes = 0;
        var steady = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = moments[0];
            // The byte counter is read outside the two timestamps, so reading it does not count
            // towards the frame's time. It covers this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Engine.Tick(host.FrameDelta);
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            // Only a change within this tick matters, so the counts from construction and warm-up
            // need no reset.
            if (moments[0] == before)
            {
                steady++;
                steadyBytes += used;
                steadyWorst = Math.Max(steadyWorst, used);
            }
            else
            {
                eventBytes += used;
            }
        }

        // Sorted for the percentiles; from here on an index no longer stands for a frame.
        Array.Sort(times);
        report.Figure("frame_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure("frame_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
        report.Figure("steady_frames", steady, "frames", "0");
        // With no steady frame the division would be 0 / 0, which is NaN for doubles, so 0 is
        // reported.
        report.Figure("alloc_per_steady_frame", steady == 0 ? 0 : steadyBytes / (double)steady, "B", "0.#");
        report.Figure("alloc_worst_steady_frame", steadyWorst, "B", "0");
        report.Figure("alloc_per_moment_frame", Frames == steady ? 0 : eventBytes / (double)(Frames - steady), "B", "0");
        report.Figure("alloc_per_frame", (steadyBytes + eventBytes) / (double)Frames, "B", "0.#");
    }

    /// <summary>One person: walks round its loop for ever and says two lines a round; counts every moment something starts or ends.</summary>
    private sealed class BenchPerson
    {
        private readonly PersonBase _person;
        private readonly int[] _moments;
        private readonly List<Vector3> _there;
        private readonly List<Vector3> _back;
        /// <summary>
        /// The callbacks are made once and kept, since turning a method into a delegate at every
        /// walk or line would allocate a new one each time.
        /// </summary>
        private readonly Action _arrived;
        private readonly Action _said;
        private readonly Action<AnimatorState, bool, Action?, List<AnimationKeySimulator>?> _moment;
        private readonly int _index;
        /// <summary>
        /// Which half of the loop the next call of Walk takes.
        /// </summary>
        private bool _outward = true;

        public BenchPerson(int index, int[] moments)
        {
            _index = index;
            _moments = moments;
            var obj = new SceneObject("Person" + index.ToString(CultureInfo.InvariantCulture));
            // Ten persons to a row, three rows. Index 23 is column 3 of row 2: x = -7 + 4.5 = -2.5
            // and y = -3.5 + 5 = 1.5.
            var x = -7f + (index % 10 * 1.5f);
            var y = -3.5f + (index / 10 * 2.5f);
            obj.Transform.Position = new Vector3(x, y, 0f);
            obj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var skeleton = obj.AddComponent<SkeletonAnimation>();
            skeleton.SkeletonDataName = "person";
            skeleton.SortingLayerName = "Middle";
            obj.AddComponent<PersonSpineAnimator>();
            obj.AddComponent<PersonTalker>();
            var movement = obj.AddComponent<PersonMovement>();
            movement.Speed = 0.6f + (index % 5 * 0.1f);
            movement.ScalePerUnit = 0.05f;
            // Added after the animator, talker and movement. The person's fields for these are
            // used straight after this, so they must be filled by the time AddComponent returns.
            _person = obj.AddComponent<PersonBase>();
            // The way out ends at the point where the way back begins, and the way back ends at
            // the starting place, so the two paths close into a loop.
            _there = [new Vector3(x + 3f, y + 0.5f, 0f), new Vector3(x + 4f, y - 0.5f, 0f), new Vector3(x + 1f, y - 0.8f, 0f)];
            _back = [new Vector3(x + 1f, y - 0.8f, 0f), new Vector3(x + 0.5f, y + 0.3f, 0f), new Vector3(x, y, 0f)];
            _arrived = Arrived;
            _said = Said;
            _moment = (_, _, _, _) => _moments[0]++;
            _person._personAnimator!.SwitchAnimation(AnimatorState.walk_k, true);
            _person._personAnimator.SetTrackRandomTime();
            Walk();
            Say();
        }

        public bool Walking => _person._personAnimator!.GetState() is AnimatorState.walk_k or AnimatorState.walk_k_talk;

        /// <summary>
        /// Grows only when a whole set has ended, so a set still being said is not in it. Say also
        /// uses it to choose the next lines.
        /// </summary>
        public int LinesSaid { get; private set; }

        private void Walk()
        {
            _moments[0]++;
            // The path is chosen before the flag is flipped, so the first walk goes out and the
            // second comes back.
            _person._personMovement!.MovePath(_outward ? _there : _back, _arrived, AnimatorState.walk_k, AnimatorState.walk_k);
            _outward = !_outward;
        }

        private void Arrived() => Walk();

        private void Say()
        {
            _moments[0]++;
            // The two picks lie two apart in a list of five, so they always differ. Person 3 with
            // 2 lines said takes entries 5 % 5 = 0 and 7 % 5 = 2.
            var first = Lines[(_index + LinesSaid) % Lines.Length];
            var second = Lines[(_index + LinesSaid + 2) % Lines.Length];
            var controller = new PhraseSetController([new PhraseSet(first, 0.4f + (_index % 3 * 0.2f)), new PhraseSet(second, 1f)], AnimatorState.walk_k, AnimatorState.walk_k_talk);
            // A new controller is made for each set, so the counter has to be hooked to both of
            // its events each time.
            controller.OnStartPhrase += _moment;
            controller.OnEndPhrase += _moment;
            _person._personTalker!.TalkPhrases(controller, _said, true);
        }

        private void Said()
        {
            // Must come before Say, which reads the new count; otherwise the same two lines would
            // be repeated.
            LinesSaid += 2;
            Say();
        }
    }
}
