/*
 * Checks which start-up hooks run, in which phase and in what order. Two tests compare
 * `GameInstaller.StartupHooks` and the plan built from its options with the markers on the game's
 * methods and a written-out order. The last starts a real host with this test assembly added, so
 * that `MarkedStartupHooks` is found by its marker, and reads the static fields that hook leaves
 * behind.
 */
using System.Reflection;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.App;

/// <summary>A method of a test assembly marked with the framework's own start-up marker.</summary>
internal static class MarkedStartupHooks
{
    /// <summary>
    /// Static, so it outlives a host; `ResetState` returns it to zero, and the exact counts
    /// asserted below depend on that.
    /// </summary>
    public static int Runs;
    public static StartupPhase? SeenIn;

    [AwakeStatic(false)]
    public static void CountStart()
    {
        // Comes before the count so that a skip raised here leaves `Runs` at 0, as the test with
        // hooks switched off expects.
        AwakeStatic.Done(typeof(MarkedStartupHooks));
        Runs++;
        // The hook is not told its phase, so it infers it from whether InitScene is already
        // loaded.
        SeenIn = FamilyDay.Engine.Engine.Current.Scenes.GetSceneByName("InitScene") is { IsLoaded: true } ? StartupPhase.AfterSceneLoad : StartupPhase.BeforeSceneLoad;
    }

    [StaticReset]
    internal static void ResetState()
    {
        Runs = 0;
        SeenIn = null;
    }
}

public sealed class StartupHookPlanTests : GameTestBase
{
    /// <summary>
    /// Asks each game assembly for both phases, so a hook is found whichever phase its marker
    /// names.
    /// </summary>
    private static IEnumerable<MethodInfo> MarkedGameHooks() =>
        GameAreas.All.SelectMany(a => StartupHooks.Find(new[] { a }, StartupPhase.BeforeSceneLoad)
            .Concat(StartupHooks.Find(new[] { a }, StartupPhase.AfterSceneLoad)));

    [Fact]
    public void Every_marked_hook_of_the_game_is_listed_by_the_installer_in_its_own_phase()
    {
        // `ToDictionary` throws if the installer lists the same method twice.
        var listed = GameInstaller.StartupHooks.ToDictionary(h => h.Method, h => h.Phase);
        foreach (var m in MarkedGameHooks())
        {
            Assert.True(listed.TryGetValue(m, out var phase), $"{m.DeclaringType}.{m.Name} is marked but not listed");
            Assert.Equal(m.GetCustomAttribute<StartupHookAttribute>()!.Phase, phase);
        }
    }

    [Fact]
    public void The_plan_runs_the_listed_hooks_in_their_order_and_each_once()
    {
        var options = GameInstaller.Options(new EngineOptions());
        var after = StartupHooks.Plan(options, StartupPhase.AfterSceneLoad).Select(h => h.Name).ToArray();
        // The whole sequence is compared, so adding, removing or moving an after-load hook means
        // updating this list.
        Assert.Equal(
            new[]
            {
                "FamilyDay.Game.Framework.SceneManagement.SceneLoaderBase.StaticAwake",
                "FamilyDay.Game.Framework.Pause.PauseManager.StaticAwake",
                "FamilyDay.Game.Framework.Pause.TweenEngineInit.InitDefault",
                "FamilyDay.Game.Framework.Progress.ProjectInformation.StaticAwake",
                "FamilyDay.Game.Framework.Localization.InitLocalization.Init",
                "FamilyDay.Game.Framework.Settings.AssetBundleSkiper.Init",
                "FamilyDay.Game.Framework.Routines.NextFrameCall.CreateAgentAtStart",
                "FamilyDay.Game.Framework.Progress.SaveFailureNotice.Install",
            },
            after);
        var before = StartupHooks.Plan(options, StartupPhase.BeforeSceneLoad).Select(h => h.Name).ToArray();
        // Before the scene load only the first place is fixed; the rest need only be free of
        // repeats.
        Assert.Equal("FamilyDay.Game.Framework.Settings.SplashMovie.Play", before[0]);
        Assert.Equal(before.Length, before.Distinct().Count());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_method_marked_awake_static_runs_before_the_first_scene_unless_the_settings_switch_hooks_off(bool enabled, int runs)
    {
        var settings = WithSettings("{ \"static_awake_initialization\": " + (enabled ? "true" : "false") + " }");
        // Passing this assembly is what brings `CountStart` into the plan, as it is not in the
        // installer's list.
        var host = new EngineHost(GameInstaller.Options(new EngineOptions { ContentRoot = settings }, typeof(MarkedStartupHooks).Assembly));
        using (host)
        {
            GameInstaller.InstallInto(host.Engine, GamePlatform.None);
            host.Engine.Scenes.RegisterScene("InitScene", _ => { });
            Assert.True(host.Start("InitScene"));
            Assert.Equal(runs, MarkedStartupHooks.Runs);
            if (enabled)
            {
                Assert.Equal(StartupPhase.BeforeSceneLoad, MarkedStartupHooks.SeenIn);
            }
            else
            {
                // A switched-off hook is not silent: the log must hold a `SkipAwakeStatic` entry
                // naming the method, while `Start` still succeeds.
                Assert.Contains(host.Log.Entries, e => e.Exception is AwakeStatic.SkipAwakeStatic && e.Message.Contains("MarkedStartupHooks.CountStart", StringComparison.Ordinal));
            }
        }
    }
}
