using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>
/// The family's ride tickets: one stored count, 0 to <see cref="Max"/>, that the park map, the hub, the ride scenes
/// and the candy game all read and write here, so no scene keeps a copy that drifts from the others. A stored count
/// outside the range (a damaged or hand-edited store) is logged and read clamped. Nothing stored means the family
/// was never on the park map, which gives both tickets before every ride: a ride opened straight away (a developer
/// start) begins with both, as a visit from the map does.
/// </summary>
public static class ParkTickets
{
    public const string Key = "ticketCount";

    /// <summary>The family holds at most two tickets.</summary>
    public const int Max = 2;

    /// <summary>The stored count, clamped to 0..<see cref="Max"/>; <see cref="Max"/> when nothing is stored.</summary>
    public static int Count
    {
        get
        {
            if (!Prefs.HasKey(Key))
            {
                return Max;
            }

            var stored = Prefs.GetInt(Key, 0);
            if (stored is >= 0 and <= Max)
            {
                return stored;
            }

            var clamped = Math.Clamp(stored, 0, Max);
            Log.Error($"Stored ride tickets \"{Key}\" = {stored.ToString(CultureInfo.InvariantCulture)} is outside 0..{Max}: read as {clamped}.");
            return clamped;
        }
    }

    /// <summary>Stores <paramref name="count"/>, clamped to 0..<see cref="Max"/>; returns what was stored.</summary>
    public static int Set(int count)
    {
        var clamped = Math.Clamp(count, 0, Max);
        Prefs.SetInt(Key, clamped);
        return clamped;
    }

    /// <summary>Both tickets again (every opening of the park map, a won candy level, leaving the park).</summary>
    public static void Refill() => Set(Max);

    /// <summary>Spends one ticket; false (and nothing stored) when none is left.</summary>
    public static bool TrySpend()
    {
        var count = Count;
        if (count <= 0)
        {
            return false;
        }

        Set(count - 1);
        return true;
    }

    /// <summary>Adds one ticket; false (and nothing stored) when the family already holds <see cref="Max"/>.</summary>
    public static bool TryAdd()
    {
        var count = Count;
        if (count >= Max)
        {
            return false;
        }

        Set(count + 1);
        return true;
    }
}
