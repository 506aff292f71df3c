namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>Whether a zoom gesture spreads or pinches.</summary>
public enum ZoomType
{
    In = 0,
    Out = 1,
}
