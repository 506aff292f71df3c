namespace FamilyDay.Game.Market.Aisle;

/// <summary>One fault of a market's data: its message names the market, the shelf and the rule.</summary>
/// <param name="Message">What is wrong, for the log.</param>
/// <param name="RejectsMarket">The aisle cannot be built with it.</param>
public sealed record MarketDataIssue(string Message, bool RejectsMarket);
