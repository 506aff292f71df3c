namespace FamilyDay.Engine.Skeletons;

/// <summary>How a key moves towards the next one.</summary>
public enum CurveType
{
    Linear,
    Stepped,
    Smooth,
}
