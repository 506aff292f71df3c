namespace FamilyDay.Game.Market.Trip;

/// <summary>What a full trolley does with one more good.</summary>
public enum FullTrolleyAction
{
    /// <summary>The oldest good flies out and the new one takes its slot.</summary>
    PopOutFirst = 0,

    /// <summary>The new good bumps the trolley and goes back to its shelf.</summary>
    PutBack = 1,
}
