using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>A zone that pulls the bodies in it down and, now and then, clinks like glass when one leaves it.</summary>
public class GravityController : Component, ITriggerCallbacks2D
{
    public static readonly Vector2 Pull = new(0f, -0.5f);

    /// <summary>Of the numbers 1 to 49 drawn when a body leaves, the one that clinks.</summary>
    public const int ClinkNumber = 5;

    void ITriggerCallbacks2D.OnTriggerStay2D(Collider2D other) => other.AttachedRigidbody?.AddForce(Pull);

    void ITriggerCallbacks2D.OnTriggerExit2D(Collider2D other)
    {
        if (Utils.Random.Next(1, 50) != ClinkNumber)
        {
            return;
        }

        AudioControllerBase.SetSoundsVolume(0.15f, false);
        AudioController.PlaySound("glass" + Utils.Random.Next(1, 6).ToString(System.Globalization.CultureInfo.InvariantCulture), StreamGroup.FX, 1f);
        AudioControllerBase.SetSoundsVolume(0.8f, false);
    }
}
