using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Framework.Display;

/// <summary>
/// Places its object at an edge or the centre of the safe area (or of the camera view), once, by the camera
/// alignment's lists.
/// </summary>
public class SafeAreaAlignment : ScreenAlignment
{
    public bool relativeSafeArea = true;

    protected override Vector3 Aligned(Vector3 position, Camera camera) =>
        CalculatePosition(position, camera, hAlign, vAlign, xOffset, yOffset, relativeSafeArea);

    public static Vector3 CalculatePosition(Vector3 position, Camera camera, Alignment.hAlignment horizontal, Alignment.vAlignment vertical, float xOffset, float yOffset, bool relativeSafeArea)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return relativeSafeArea
            ? Alignment.Place(position, SafeAreaContainer.CenterSafeAreaWorld, SafeAreaContainer.MinSafeAreaWorld, SafeAreaContainer.MaxSafeAreaWorld, horizontal, vertical, xOffset, yOffset)
            : Alignment.CalculatePosition(position, camera, horizontal, vertical, xOffset, yOffset);
    }

    /// <summary>Offsets measured against the camera view (never the safe area).</summary>
    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, Alignment.hAlignment horizontal, Alignment.vAlignment vertical) =>
        Alignment.CalculateOffsetForPosition(position, camera, horizontal, vertical);
}
