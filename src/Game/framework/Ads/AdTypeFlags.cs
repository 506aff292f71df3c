/*
 * Gives each kind of advertisement its own bit, so that one value can combine several:
 * Interstitial | Rewarded is 6, and Everything is the sum of all five.
 */
namespace FamilyDay.Game.Framework.Ads;

/// <summary>Kinds of advertisement.</summary>
[Flags]
public enum AdTypeFlags
{
    None = 0,
    Small = 1,
    Interstitial = 2,
    Rewarded = 4,
    Native = 8,
    MediumRectangle = 16,
    Everything = 31,
}
