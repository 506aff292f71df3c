using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace FamilyDay.Tests;

/// <summary>
/// xunit's own framework with the surroundings every test may rely on, whatever machine runs it: the invariant
/// culture, English as the device language, and data and cache folders that are a throwaway folder of this run
/// instead of the user's. With FAMILYDAY_TEST_SHUFFLE set to a whole number, collections, classes and tests run in
/// an order shuffled by that seed, so a test that leans on another's leftovers shows up. With FAMILYDAY_TEST_SHARD set
/// to "K/N" only shard K of N runs (see <see cref="TestShards"/>), so N processes run the whole suite side by side;
/// the shuffling then happens inside the shard. When the build could not make the game's generated sounds, every
/// failure names what is missing (<see cref="MissingSounds"/>).
/// </summary>
public sealed class TestFramework : XunitTestFramework
{
    public const string ShuffleVariable = "FAMILYDAY_TEST_SHUFFLE";

    static TestFramework()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Environment.SetEnvironmentVariable("FAMILYDAY_LANG", "en");

        // Tests that need files make their own folders; whatever still falls back to the engine's defaults lands here.
        var run = Path.Combine(Path.GetTempPath(), "familyday-tests-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(run, "data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(run, "cache"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder(run);
    }

    public TestFramework(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    /// <summary>The shuffling seed from the environment; null runs in xunit's usual order.</summary>
    public static int? ShuffleSeed =>
        int.TryParse(Environment.GetEnvironmentVariable(ShuffleVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : null;

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private static void DeleteFolder(string folder)
    {
        // A game thread still finishing a cache write as the run ends can put a file back while the folder is being
        // emptied, or make it again just after: it is taken again until it stays gone a moment.
        for (var attempt = 0; attempt < 10; attempt++)
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again below.
            }

            Thread.Sleep(50);
            if (!Directory.Exists(folder))
            {
                return;
            }
        }
    }

    private static List<T> Shuffle<T>(IEnumerable<T> items, Random random)
    {
        var list = items.ToList();
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
        {
        }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var shardValue = Environment.GetEnvironmentVariable(TestShards.ShardVariable);
            if (TestShards.Parse(shardValue) is { } shard)
            {
                var all = testCases.ToList();
                var table = Path.Combine(AppContext.BaseDirectory, TestShards.WeightsFile);
                var weights = TestShards.ReadWeights(File.Exists(table) ? File.ReadLines(table) : []);
                var mine = TestShards.Select(all, c => new ShardCase(c.TestMethod.TestClass.Class.Name, c.UniqueID), shard.Index, shard.Count, weights);
                DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"Shard {shard.Index}/{shard.Count}: {mine.Count} of {all.Count} tests."));
                testCases = mine;
            }
            else if (!string.IsNullOrWhiteSpace(shardValue))
            {
                DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"{TestShards.ShardVariable}='{shardValue}' is not K/N: running every test."));
            }

            var seed = ShuffleSeed;
            if (seed is { } s)
            {
                // Classes run in the order their first test appears, so shuffling the list shuffles them too.
                testCases = Shuffle(testCases, new Random(s));
                DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"Tests shuffled with seed {s}."));
            }

            // Without the generated sounds many tests fail on a sound they don't hear: each failure then says why.
            if (MissingSounds.FailureNote is { } note)
            {
                executionMessageSink = MissingSounds.Noting(executionMessageSink, note);
            }

            using var runner = new Runner(seed, TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync().ConfigureAwait(false);
        }
    }

    private sealed class Runner : XunitTestAssemblyRunner
    {
        private readonly int? _seed;

        public Runner(int? seed, ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
        {
            _seed = seed;
        }

        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync().ConfigureAwait(false);
            if (_seed is { } s)
            {
                TestCollectionOrderer = new ShuffledCollections(s);
            }
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            if (_seed is null)
            {
                return base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
            }

            // Keeps the shuffled order inside each class instead of xunit's usual sort.
            return new XunitTestCollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, new KeepOrder(), new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
        }
    }

    private sealed class ShuffledCollections : ITestCollectionOrderer
    {
        private readonly int _seed;

        public ShuffledCollections(int seed) => _seed = seed;

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            Shuffle(testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), new Random(_seed));
    }

    private sealed class KeepOrder : ITestCaseOrderer
    {
        public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
            where TTestCase : ITestCase => testCases;
    }
}
