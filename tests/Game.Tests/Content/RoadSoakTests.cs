using System.Diagnostics;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using Xunit.Abstractions;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// Random play that starts where each of the game's roads starts (the menu, the market, the park, the pizza, the
/// pizza kitchen past its shopping, the candy game, the pizza intro that leads into the pizza market) and follows wherever the taps lead: every scene a child can walk into from there gets random input,
/// not only the first. Nothing may be logged as an error. A round plays FAMILYDAY_SOAK_FRAMES frames (default 2400)
/// with the seed FAMILYDAY_SOAK_SEED; with FAMILYDAY_SOAK_MINUTES=M the roads share M minutes, each playing new
/// rounds until its share is over, and FAMILYDAY_SOAK_REPORT=FILE gets a line of figures a road.
/// </summary>
[Collection("Game")]
public sealed class RoadSoakTests : IDisposable
{
    private const int DefaultSeed = 20261220;
    private const int DefaultFrames = 2400;

    private readonly ITestOutputHelper _output;
    private EngineHost? _host;

    public RoadSoakTests(ITestOutputHelper output) => _output = output;

    /// <summary>The first scene of each road, in the order the roads are walked.</summary>
    private static readonly string[] RoadStarts = ["MainMenu", "Playground", "MapPark", "Playground_Pizza", "PizzaCooking", "Torg_mat_1", "PizzaIntro"];

    public static TheoryData<string> Roads() => new(RoadStarts);

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void Random_play_from_a_road_start_leaves_no_error(string road)
    {
        var seed = SoakTests.Setting("FAMILYDAY_SOAK_SEED", DefaultSeed);
        var frames = SoakTests.Setting("FAMILYDAY_SOAK_FRAMES", DefaultFrames);
        var minutes = SoakTests.Setting("FAMILYDAY_SOAK_MINUTES", 0);
        var share = TimeSpan.FromMinutes(minutes / (double)RoadStarts.Length);
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        var visits = new Dictionary<string, int>(StringComparer.Ordinal);
        var errors = new List<string>();
        int rounds = 0, played = 0, quits = 0;
        try
        {
            do
            {
                var roundSeed = unchecked((seed * 31) + SoakTests.StableHash(road) + (rounds * 7919));
                _host?.Dispose();
                _host = ContentTestHost.RepositoryGame(road);
                Utils.Random = new Random(roundSeed);
                Assert.True(_host.Start("InitScene"));
                Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == road, 600), $"the start-up road never reached {road}");
                var last = string.Empty;
                var random = new Random(roundSeed);
                var host = _host;
                SoakTests.Play(host, random, frames, () =>
                {
                    var name = host.ActiveScene.Name;
                    if (name != last)
                    {
                        visits[name] = visits.GetValueOrDefault(name) + 1;
                        last = name;
                    }

                    played++;
                    return host.Engine.QuitRequested;
                });
                quits += host.Engine.QuitRequested ? 1 : 0;
                errors.AddRange(host.Log.Entries.Where(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e))
                    .Select(e => $"round {rounds} (seed {roundSeed}): {e}"));
                rounds++;
            }
            while (clock.Elapsed < share);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var figures = string.Create(CultureInfo.InvariantCulture,
            $"{road}: {rounds} rounds, {played} moves, {clock.Elapsed.TotalSeconds:0} s, {quits} quits, {visits.Count} scenes ({string.Join(", ", visits.OrderByDescending(v => v.Value).Select(v => $"{v.Key} {v.Value}"))}), {errors.Count} errors{string.Concat(errors.Take(3).Select(e => "\n  " + e))}");
        _output.WriteLine(figures);
        if (Environment.GetEnvironmentVariable("FAMILYDAY_SOAK_REPORT") is { Length: > 0 } report)
        {
            File.AppendAllText(report, figures + Environment.NewLine);
        }

        Assert.True(errors.Count == 0, $"road {road}, seed {seed}: errors were logged:\n  " + string.Join("\n  ", errors.Take(10)));
    }
}
