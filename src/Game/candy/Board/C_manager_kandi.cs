using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Board;

/// <summary>The candy game's state for the whole run (never saved): what was won and the low-frame-rate switch.</summary>
public sealed class C_manager_kandi
{
    private static C_manager_kandi? _inst;

    /// <summary>The one instance, made on first use.</summary>
    public static C_manager_kandi Inst => _inst ??= new C_manager_kandi();

    public int candymatCount = 14;
    public int lastOpenedCandymat;
    public bool allLvlOpenedEasy;
    public bool newLvlOpen;
    public bool winLevel;
    public bool levelSecondPlay;

    /// <summary>Set on a slow device: candies drop their particles and bump sounds until a level is left.</summary>
    public bool lowGraphen;

    public bool[] lollipop = new bool[14];

    [StaticReset]
    internal static void ResetRun() => _inst = null;
}
