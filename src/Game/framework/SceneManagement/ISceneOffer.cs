namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Asked while a transition holds the screen dark whether it wants to intercept that transition.</summary>
public interface ISceneOffer
{
    /// <summary>Nothing to do in this build; empty offers are never registered.</summary>
    bool IsEmpty { get; }

    /// <summary>Asked before every use; an invalid offer is removed from the registry.</summary>
    bool IsValid { get; }

    /// <summary>Higher priorities are asked first.</summary>
    int priority { get; }

    OfferReply TryShow(string current_scene, string target_scene);

    IEnumerable<string>? ScenesList { get; }

    /// <summary>The offer's own scene, or null.</summary>
    string? OfferScene { get; }
}
