using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>A started host with two code scenes and silent clips at 6000 Hz, so 1/60 s frames move whole samples.</summary>
public abstract class AudioTestBase : GameTestBase
{
    protected const int Rate = 6000;

    protected void Begin(bool debugBuild = false, string? prefsPath = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        NewHost(platform: platform, debugBuild: debugBuild, prefsPath: prefsPath);
        StartIn("S", "T");
        Host.Step();

        // The service starts at first use; from then on it hears transitions.
        _ = AudioControllerBase.groups;
    }

    /// <summary>Makes a clip findable by name in the language-free sounds.</summary>
    protected static AudioClip Add(string name, double seconds)
    {
        var clip = ToneGenerator.Silence(name, seconds, Rate);
        if (LocalizationManager.storage is null)
        {
            LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        }

        LocalizationManager.AddSound(clip, false);
        return clip;
    }

    protected static AudioStreamContainer Fx => AudioControllerBase.GetGroup(AudioGroupSettings.FX);

    protected static AudioStreamContainer Voice => AudioControllerBase.GetGroup(AudioGroupSettings.VOICE);

    protected static AudioStreamContainer Music => AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC);

    protected static AudioSource SourceOf(PlayingSound sound) => sound.stream!.src!;

    protected static int PooledSources(AudioStreamContainer group)
    {
        var list = new List<AudioSource>();
        group.Holder.GetComponents(list);
        return list.Count;
    }

    /// <summary>Steps until the condition holds and returns the seconds of game time it took.</summary>
    protected float SecondsUntil(Func<bool> condition, int maxFrames = 3600)
    {
        var start = Time.TimeSinceStart;
        Assert.True(Host.StepUntil(condition, maxFrames), "condition never held");
        return Time.TimeSinceStart - start;
    }

    /// <summary>Registers a transition that stands still, so each of its signals can be given by hand.</summary>
    protected static void BeginTransition() => SceneLoaderBase.transition_handler = new HeldTransition();

    protected static void EndTransition() => SceneLoaderBase.transition_handler = null;

    protected static void ScreenObscured() => SceneLoaderBase.ScreenObscured();

    protected static void LoadProgress(float percent) => SceneLoaderBase.ChangeLoadProgress(percent);

    private sealed class HeldTransition : TransitionHandler
    {
        public HeldTransition()
            : base("T", 0.5f)
        {
        }

        protected override void PrepareTransition()
        {
        }

        protected override IEnumerator LoadAction()
        {
            yield break;
        }
    }
}
