using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Places its object at an edge or the centre of the safe area (or of the camera view), once.</summary>
public class SafeAreaAlignment : Component
{
    public bool awakeApply = true;
    public bool relativeSafeArea = true;
    public vAlignment vAlign;
    public hAlignment hAlign;
    public float xOffset;
    public float yOffset;

    public enum vAlignment
    {
        none = 0,
        top = 1,
        center = 2,
        bottom = 3,
    }

    public enum hAlignment
    {
        none = 0,
        left = 1,
        center = 2,
        right = 3,
    }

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

    public static Vector3 CalculatePosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset, bool relativeSafeArea)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var h = ToAlignment(horizontal);
        var v = ToAlignment(vertical);
        return relativeSafeArea
            ? Alignment.Place(position, SafeAreaContainer.CenterSafeAreaWorld, SafeAreaContainer.MinSafeAreaWorld, SafeAreaContainer.MaxSafeAreaWorld, h, v, xOffset, yOffset)
            : Alignment.CalculatePosition(position, camera, h, v, xOffset, yOffset);
    }

    /// <summary>Offsets measured against the camera view (never the safe area).</summary>
    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical)
    {
        return Alignment.CalculateOffsetForPosition(position, camera, ToAlignment(horizontal), ToAlignment(vertical));
    }

    // By name, so a value this class does not know stays "none" rather than meaning centre-relative.
    private static Alignment.hAlignment ToAlignment(hAlignment horizontal) => horizontal switch
    {
        hAlignment.left => Alignment.hAlignment.left,
        hAlignment.center => Alignment.hAlignment.center,
        hAlignment.right => Alignment.hAlignment.right,
        _ => Alignment.hAlignment.none,
    };

    private static Alignment.vAlignment ToAlignment(vAlignment vertical) => vertical switch
    {
        vAlignment.top => Alignment.vAlignment.top,
        vAlignment.center => Alignment.vAlignment.center,
        vAlignment.bottom => Alignment.vAlignment.bottom,
        _ => Alignment.vAlignment.none,
    };
}
