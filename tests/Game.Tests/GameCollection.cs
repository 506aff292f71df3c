namespace FamilyDay.Game.Tests;

/// <summary>Tests that touch the game's static services run one at a time, each from a reset.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
