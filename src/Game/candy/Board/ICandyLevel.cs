using FamilyDay.Game.Candy.Pieces;

namespace FamilyDay.Game.Candy.Board;

/// <summary>What a candy hands its finger touches to: the level that placed it on the board.</summary>
public interface ICandyLevel
{
    void LineCreation2(CandyScript candy);

    /// <summary>The touch sparkle of the level, if it has one.</summary>
    C_Particl? Particles { get; }
}

/// <summary>The hint button's state as the level reads it (a refill waits while a hint runs).</summary>
public interface ICandyHint
{
    bool helpActive { get; }
}
