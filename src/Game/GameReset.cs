/*
 * Collects the ResetState methods of the game's static classes and hands them to the engine, so
 * that one engine reset covers the game's static state along with the engine's own. RegisterAll
 * does the handing over, and ResetAll calls it before triggering the reset. The flag behind them
 * lets both be called repeatedly and in either order while the list goes to the engine a single
 * time. The list is kept by hand: a class whose ResetState isn't named here isn't reset through
 * this path.
 */
using FamilyDay.Engine;
using Zanu;
using Zanu.Localization;
using Zanu.SceneManagement;
using Zanu.Utility;

namespace FamilyDay.Game;

/// <summary>The one reset of the engine and of every static service of the game (tests start from it).</summary>
public static class GameReset
{
    /// <summary>
    /// Stays true for the rest of the process: nothing here sets it back, not even ResetAll, so the
    /// code relies on the engine keeping its registrations across a reset.
    /// </summary>
    private static bool _registered;

    /// <summary>Registers each static's reset with the engine once, then resets the engine, which runs them all.</summary>
    public static void ResetAll()
    {
        // Has to come before the reset: on the first call the engine would otherwise have none of
        // the delegates below to run. Later calls return at once.
        RegisterAll();
        // Written in full because inside FamilyDay.Game the bare name Engine finds the namespace
        // FamilyDay.Engine before the class.
        FamilyDay.Engine.Engine.Reset();
    }

    /// <summary>Makes <see cref="FamilyDay.Engine.Engine.Reset"/> clear the game's statics too.</summary>
    public static void RegisterAll()
    {
        // Without this check, two ResetAll calls in a row would pass the whole list to the engine
        // twice.
        if (_registered)
        {
            return;
        }

        _registered = true;
        // The arguments are method groups, so these calls only pass delegates and run no
        // ResetState themselves. A new static service that keeps state needs its own line here.
        FamilyDay.Engine.Engine.RegisterReset(ZanuSettings.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AwakeStatic.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ZanuDebugExtensions.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ServiceContainer.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ApplicationEventAgent.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(NextFrameCall.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(CoroutineHandler.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(BufferManager.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AdsInterop.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AnalyticsManager.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AnalyticsEngineLog.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(Utils.ResetState);
        // Qualified because Zanu.Audio isn't among the usings above.
        FamilyDay.Engine.Engine.RegisterReset(Zanu.Audio.AudioControllerBase.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(OrderedViewsManager.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(CanvasBlocker.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(PauseManager.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(TweenEngineInit.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ServiceLinks.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(DeviceSettings.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(OrientationMonitor.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(SafeAreaContainer.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ProjectInformation.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(PurchasedProductsSaver.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ApplicationInfo.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(NativeNotifications.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(LinkOpener.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(GoToMapButton.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(MapController.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AttractionChoiceMapPark.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AttractionSelectorMapPark.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(LunaParkButton.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(AItemController.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(LogoController.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(WebRequests.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(Languages.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(LocalizationStorage.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(LocalizationManager.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(SceneLoaderBase.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(SceneLoader.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(TransitionServices.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ScreenSleep.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(ServiceFade.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(KeyListener.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(Vibration.ResetState);
        FamilyDay.Engine.Engine.RegisterReset(MusicShufflePlayer.ResetState);
    }
}
