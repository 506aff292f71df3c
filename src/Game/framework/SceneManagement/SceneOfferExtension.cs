using FamilyDay.Game.Framework.Logging;


namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>What an offer calls when its scene or dialog is done.</summary>
public static class SceneOfferExtension
{
    /// <summary>Hands the offer to the running transition, or resumes the interrupted transition towards its first target.</summary>
    public static void CompleteOffer(this ISceneOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (SceneLoaderBase.transition_handler is { } running)
        {
            running.CompleteOffer(offer);
            return;
        }

        var suspended = SceneLoaderBase.suspended_scene;
        ZanuDebug.SceneLoader.Log("Complete Offer and continue load: " + suspended);
        SceneLoaderBase.SwitchToScene(suspended ?? string.Empty, -1f);
    }
}
