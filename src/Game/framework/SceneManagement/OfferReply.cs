namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>What a scene offer did with a transition.</summary>
public enum OfferReply : byte
{
    /// <summary>The transition goes on unchanged.</summary>
    Skipped = 0,

    /// <summary>The offer redirected the transition to its own scene.</summary>
    ShownNoAds = 1,

    /// <summary>A full-screen ad runs; the transition waits until it is hidden.</summary>
    ShowWithAds = 2,
}
