using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// A trip cutscene of the repository played on the game's road with a manual clock: the scene is switched to without
/// a fade, so its first frame is the clock's zero, and each watched event is timed at the first frame it is seen.
/// </summary>
public abstract class CutsceneTestBase : StoryRoadTestBase
{
    /// <summary>Two frames of slack for what is seen a frame after it happens.</summary>
    protected const float Slack = 2.5f / 60f;

    private float _zero;

    /// <summary>The game on the map, then <paramref name="scene"/> started with the trip of <paramref name="trip"/> at <paramref name="step"/> (none: free play).</summary>
    protected DataScenarioSO.DataScenario? Play(string scene, string? trip = "FoodMarket", int step = 0)
    {
        Game("Map");
        DataScenarioSO.DataScenario? running = null;
        if (trip is not null)
        {
            running = Record(trip).Scenario;
            running.IndexStep = step;
            ScenarioController.CurrentScenario = running;
        }

        SceneLoader.SwitchToScene(scene, 0f);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == scene, 600), "never reached " + scene);
        _zero = Time.TimeSinceStart - Road.FrameDelta;
        return running;
    }

    /// <summary>Seconds since the scene's first frame.</summary>
    protected float Now => Time.TimeSinceStart - _zero;

    /// <summary>Steps up to <paramref name="seconds"/>, noting when (seconds, frame) each probe is first true.</summary>
    protected Dictionary<string, (float At, int Frame)> Watch(float seconds, params (string Name, Func<bool> Probe)[] probes)
    {
        var seen = new Dictionary<string, (float, int)>();
        var frames = (int)Math.Ceiling(seconds / Road.FrameDelta);
        for (var i = 0; i < frames && seen.Count < probes.Length; i++)
        {
            Road.Step();
            foreach (var (name, probe) in probes)
            {
                if (!seen.ContainsKey(name) && probe())
                {
                    seen[name] = (Now, Time.FrameCount);
                }
            }
        }

        foreach (var (name, _) in probes)
        {
            Assert.True(seen.ContainsKey(name), $"{name} never happened within {seconds} s");
        }

        return seen;
    }

    protected static void At(float expected, (float At, int Frame) seen, string what) =>
        Assert.True(seen.At >= expected - 0.001f && seen.At <= expected + Slack, $"{what} at {seen.At:0.000} s, not {expected:0.000} s");

    protected static bool SwitchRequested() => SceneLoaderBase.IsLoadingLevel;

    protected string CarState(string path = "Car") => Road.Get(path).GetComponent<AnimatorComponent>()!.Animator!.GetCurrentStateName(0);

    protected static IEnumerable<PlayingSound> Fx(string sound) =>
        AudioControllerBase.GetGroup(AudioGroupSettings.FX).GetAllPlaying().Where(p => p.Clip?.Name == sound);

    protected int BootWarnings() => Road.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "<color=red> Boot from the Init scene </color>");
}
