namespace FamilyDay.Game.Framework.Progress;

/// <summary>One-time flags; a value is the flag's character position in "keyOfAllKeys".</summary>
public enum PPKey
{
    FirstGameFinished = 0,
    FirstTimePlayPizza = 1,
}
