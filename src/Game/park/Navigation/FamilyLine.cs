using System.Numerics;

namespace FamilyDay.Game.Park.Navigation;

/// <summary>
/// Where the family stands when it stops together at one point: each member a step further along than the one
/// before, so the family stands side by side and none is hidden behind another.
/// </summary>
public static class FamilyLine
{
    /// <summary>The step between two members, in units: a grown-up's width.</summary>
    public const float Spacing = 0.9f;

    /// <summary>The place of the member at <paramref name="index"/> of the walk order, stopping at <paramref name="point"/>.</summary>
    public static Vector3 Place(Vector3 point, int index, float spacing = Spacing) => point + new Vector3(index * spacing, 0f, 0f);

    /// <summary>The same line of <paramref name="count"/> members with its middle at <paramref name="point"/>.</summary>
    public static Vector3 Around(Vector3 point, int index, int count, float spacing = Spacing) =>
        Place(point - new Vector3((count - 1) * spacing * 0.5f, 0f, 0f), index, spacing);
}
