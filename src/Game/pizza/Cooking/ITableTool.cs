namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>A cooking tool the table tidying sends away: it leaves the table, and hides what it left on the dough.</summary>
public interface ITableTool
{
    void MoveOut();

    /// <summary>Hides what the tool's work left on the table (the cut dough, the painted sauce); nothing for most tools.</summary>
    void HideWork();
}
