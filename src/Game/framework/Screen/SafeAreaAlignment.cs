using System.Numerics;
using FamilyDay.Engine;

namespace Zanu.Utility;

/// <summary>
/// Places its object at an edge or the centre of the safe area (or of the camera view), once, by the camera
/// alignment's lists.
/// </summary>
public class SafeAreaAlignment : Component
{
    public bool awakeApply = true;
    public bool relativeSafeArea = true;
    public Alignment.vAlignment vAlign;
    public Alignment.hAlignment hAlign;
    public float xOffset;
    public float yOffset;

    protected override void Awake()
    {
        if (awakeApply)
        {
            SetAlignment();
        }
    }

    protected override void Start()
    {
        if (!awakeApply)
        {
            SetAlignment();
        }
    }

    public void SetAlignment()
    {
        var camera = GetScreen.FindCamera();
        if (camera is null)
        {
            return;
        }

        Transform.Position = CalculatePosition(Transform.Position, camera, hAlign, vAlign, xOffset, yOffset, relativeSafeArea);
    }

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
