using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Demos;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio.Timeline;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Network;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game;

/// <summary>
/// The one place that puts the game together: its start-up hooks in the order they run, the areas' services behind
/// their contracts, the host's platform services and the demo scenes.
/// </summary>
public static class GameInstaller
{
    /// <summary>
    /// The game's start-up hooks. Before "InitScene" loads: the splash video, analytics forwarding, the warning
    /// panel's connection plug and the timeline's audio tracks. Once it has loaded, before its first frame: the scene
    /// loader (which schedules the first switch), the pause, the tweens, the progress keys, localization, and the
    /// next-frame agent.
    /// </summary>
    public static IReadOnlyList<StartupHook> StartupHooks { get; } = new StartupHook[]
    {
        new(StartupPhase.BeforeSceneLoad, SplashMovie.Play),
        new(StartupPhase.BeforeSceneLoad, AnalyticsEngineLog.Subscrbe),
        new(StartupPhase.BeforeSceneLoad, WarningPanel.InstallServices),
        new(StartupPhase.BeforeSceneLoad, AudioTimelineTypes.Register),
        new(StartupPhase.AfterSceneLoad, SceneLoaderBase.StaticAwake),
        new(StartupPhase.AfterSceneLoad, PauseManager.StaticAwake),
        new(StartupPhase.AfterSceneLoad, TweenEngineInit.InitDefault),
        new(StartupPhase.AfterSceneLoad, ProjectInformation.StaticAwake),
        new(StartupPhase.AfterSceneLoad, InitLocalization.Init),
        new(StartupPhase.AfterSceneLoad, AssetBundleSkiper.Init),
        new(StartupPhase.AfterSceneLoad, NextFrameCall.CreateAgentAtStart),
        new(StartupPhase.AfterSceneLoad, SaveFailureNotice.Install),
    };

    /// <summary>
    /// The host's engine options with the game's start-up hooks and hook assemblies. <paramref name="extraHookAssemblies"/>
    /// are searched for further marked hooks after the game's own.
    /// </summary>
    public static EngineOptions Options(EngineOptions host, params System.Reflection.Assembly[] extraHookAssemblies)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host with
        {
            StartupHooks = StartupHooks,
            HookAssemblies = GameAreas.All.Concat(extraHookAssemblies).ToArray(),
        };
    }

    /// <summary>
    /// Installs the game into a new engine made from the host's options: registers the areas' resets and component
    /// types, puts the areas' services behind their contracts, installs the platform's services and the demo scenes.
    /// The engine is installed as the current one; the host starts it.
    /// </summary>
    public static EngineCore Install(EngineOptions host, GamePlatform platform, params System.Reflection.Assembly[] extraHookAssemblies)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var engine = new EngineCore(Options(host, extraHookAssemblies));
        FamilyDay.Engine.Engine.Install(engine);
        InstallInto(engine, platform);
        return engine;
    }

    /// <summary>
    /// Installs the game into an engine made from <see cref="Options"/> (a headless host's, say): the areas, the
    /// platform's services and the demo scenes.
    /// </summary>
    public static void InstallInto(EngineCore engine, GamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(platform);
        InstallAreas(engine);

        // Sprite labels with a text key are shown in the game's language.
        engine.TextLookup = LocalizationManager.FindString;
        if (platform.UrlOpener is { } opener)
        {
            LinkOpener.Opener = opener;
        }

        if (platform.WebClient is { } web)
        {
            WebRequests.Client = web;
        }

        StartAudio(engine, platform);
        DemoScenes.Register(engine.Scenes);
    }

    /// <summary>
    /// Registers every area's static resets and its component types with the engine and puts the areas' services
    /// behind their contracts (tests that build their own engine call this after each reset).
    /// </summary>
    public static void InstallAreas(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameReset.RegisterAll();
        foreach (var area in GameAreas.All)
        {
            engine.ComponentTypes.Register(area);
        }

        InstallAreaServices();
    }

    /// <summary>Puts the areas' services behind their contracts (after a reset cleared them).</summary>
    public static void InstallAreaServices()
    {
        GameReset.RegisterAll();
        AreaServices.LocalNotifications = new NativeLocalNotifications();
        AreaServices.ScenarioRoad = new StoryScenarioRoad();
        AreaServices.PizzaRecipes = new CatalogueRecipes();
    }

    private static void StartAudio(EngineCore engine, GamePlatform platform)
    {
        if (platform.AudioDevice is null)
        {
            return;
        }

        try
        {
            // The engine's audio system owns the device from here: it feeds it every frame and stops it on shutdown.
            if (platform.AudioDevice(engine) is { } device)
            {
                engine.GetSystem<AudioSystem>().UseDevice(device);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "The sound device couldn't be started; running silent");
        }
    }
}
