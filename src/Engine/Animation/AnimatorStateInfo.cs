namespace FamilyDay.Engine.Animation;

/// <summary>The state a layer is in: its name, time in the state over the clip's length (past 1 while it loops or holds), the clip.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, string? ClipName)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
