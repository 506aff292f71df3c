/*
 * Keeps pizza and home-zone progress as integers in Prefs, with no copy in memory, so a change is
 * seen by the next read. Each yes/no flag counts as set only when its value is exactly 1, and a
 * missing key reads as 0, not set. The pizza to cook is a single id, while bought flags get one
 * key per pizza through BoughtKey. Renaming a key constant would orphan progress already stored
 * under the old text.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>Accessors of the pizza keys and the home zones.</summary>
public static class PlayerPrefsHelper
{
    public const string PizzaIDToCook = "ID_FOR_COOK";
    public const string PizzaBought = "Pizza_{0}_isBuy";
    public const string StorageZone = "StorageZone";
    public const string HallZone = "HallZone";
    public const string KitchenZone = "KitchenZone";
    public const string MopedZone = "MopedZone";
    public const string KitchenZoneIntro = "KitchenZoneIntro";

    /// <summary>
    /// Serves as the exclusive upper bound for stored ids, which works only while the enum values
    /// run from 0 without gaps or duplicates.
    /// </summary>
    private static readonly int PizzaCount = Enum.GetValues<PizzaType.PizzaName>().Length;

    public static int GetPizzaIDToCook() => Prefs.GetInt(PizzaIDToCook, 0);

    public static void SetPizzaIDToCook(int id) => Prefs.SetInt(PizzaIDToCook, id);

    /// <summary>
    /// After this the id reads as 0, which is also a valid pizza id, so callers can't tell "none
    /// chosen" from pizza 0.
    /// </summary>
    public static void RemovePizzaID() => Prefs.DeleteKey(PizzaIDToCook);

    /// <summary>
    /// The stored pizza id as a pizza. An id outside the catalogue (a damaged or hand-edited store) is logged as an
    /// error and read as the first pizza, so the cooking and eating scenes still run.
    /// </summary>
    public static PizzaType.PizzaName GetPizzaNameToCook()
    {
        var id = GetPizzaIDToCook();
        if (id >= 0 && id < PizzaCount)
        {
            return (PizzaType.PizzaName)id;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "The pizza ID: {0} is out of range! (enum: PizzaType.PizzaName)", id));
        return PizzaType.PizzaName.Margarita;
    }

    public static bool IsPizzaBought(int pizzaID) => Prefs.GetInt(BoughtKey(pizzaID), 0) == 1;

    public static bool IsPizzaBought(PizzaType.PizzaName pizzaName) => IsPizzaBought((int)pizzaName);

    /// <summary>
    /// Clearing writes 0 and keeps the key; the id is not range-checked.
    /// </summary>
    public static void SetPizzaBought(int pizzaID, bool isBought) => Prefs.SetInt(BoughtKey(pizzaID), isBought ? 1 : 0);

    public static void UnlockStorageZone() => Prefs.SetInt(StorageZone, 1);

    public static void UnlockHallZone() => Prefs.SetInt(HallZone, 1);

    public static void UnlockKitchenZone() => Prefs.SetInt(KitchenZone, 1);

    public static void UnlockMopedZone() => Prefs.SetInt(MopedZone, 1);

    public static void SetKitchenZoneIntro() => Prefs.SetInt(KitchenZoneIntro, 1);

    public static bool IsStorageZoneUnlocked() => Prefs.GetInt(StorageZone, 0) == 1;

    public static bool IsHallZoneUnlocked() => Prefs.GetInt(HallZone, 0) == 1;

    public static bool IsKitchenZoneUnlocked() => Prefs.GetInt(KitchenZone, 0) == 1;

    public static bool IsMopedZoneUnlocked() => Prefs.GetInt(MopedZone, 0) == 1;

    public static bool WasKitchenZoneIntro() => Prefs.GetInt(KitchenZoneIntro, 0) == 1;

    /// <summary>
    /// Id 3 gives "Pizza_3_isBuy"; reads and writes must both build the key here to match.
    /// </summary>
    private static string BoughtKey(int pizzaID) => string.Format(CultureInfo.InvariantCulture, PizzaBought, pizzaID);
}
