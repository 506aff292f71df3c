/// <summary>One-time flags; a value is the flag's character position in "keyOfAllKeys".</summary>
#pragma warning disable CA1050
public enum PPKey
#pragma warning restore CA1050
{
    FirstGameFinished = 0,
    FirstTimePlayPizza = 1,
}
