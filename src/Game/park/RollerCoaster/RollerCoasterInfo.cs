using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>Who went on the roller coaster, kept in memory from the first seating to the end of the return.</summary>
public static class RollerCoasterInfo
{
    public static List<Player>? playerInfo;

    public static void AddPlayer(Player player) => (playerInfo ??= new List<Player>(2)).Add(player);

    public static bool CheckPlayer(Player player) => playerInfo?.Contains(player) == true;

    public static void Clear() => playerInfo = null;

    /// <summary>The rider code stored for a cage: Redor 0, Mama and anyone else 1, Vazoro 2, Bumbo 3.</summary>
    public static int RiderCode(Player player) => player switch
    {
        Player.Redor => 0,
        Player.Vazoro => 2,
        Player.Bumbo => 3,
        _ => 1,
    };

    [StaticReset]
    internal static void Reset() => playerInfo = null;
}
