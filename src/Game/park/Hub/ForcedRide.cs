using System.Collections;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The ride the hub enters by itself a moment after it opens: the one the park map saved as the family set off to
/// it, or the developers' ride button's. A saved value that is no ride of the stage is logged and the family walks
/// in without one. Back from a ride the hub's start takes up itself (the roller coaster rolling its riders back into
/// the station, the candy bar the family came back from) no ride is entered: the saved ride is that one, and entering
/// it again would seat the riders a second time or send the child straight back into the candy game.
/// </summary>
internal sealed class ForcedRide
{
    /// <summary>Seconds after the hub opens before the saved ride is entered.</summary>
    public const float Delay = 0.05f;

    /// <summary>The developers' ride, entered instead of the saved one.</summary>
    public Attraction? Debug { get; set; }

    /// <summary>The ride the hub's start took up itself: the hub goes on with it.</summary>
    public Attraction? Taken { get; set; }

    /// <summary>Waits, then hands the ride to enter to <paramref name="enter"/>, or calls <paramref name="none"/>.</summary>
    public IEnumerator Play(int rides, Action<Attraction> enter, Action? none = null)
    {
        yield return new WaitForSeconds(Delay);
        if (Choose(rides) is { } ride)
        {
            enter(ride);
        }
        else
        {
            none?.Invoke();
        }
    }

    /// <summary>The ride to enter among <paramref name="rides"/> places of the stage, or none.</summary>
    public Attraction? Choose(int rides)
    {
        if (Debug is { } debug)
        {
            return debug;
        }

        if (Taken is { } taken)
        {
            Log.Info($"Park hub: back from {taken}, the hub goes on with it and enters no other ride.");
            return null;
        }

        var saved = Prefs.GetInt(MapRideButton.ATTRACTION_KEY, (int)Attraction.Carusel);
        if (saved < 0 || saved >= rides)
        {
            Log.Warning($"Park hub: the saved ride {saved.ToString(CultureInfo.InvariantCulture)} is none of the {rides.ToString(CultureInfo.InvariantCulture)} rides on the stage; the family walks in without entering one.");
            return null;
        }

        return (Attraction)saved;
    }
}
