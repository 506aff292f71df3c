using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Cameras;

/// <summary>Where a cooking tool asks the camera to look, without knowing the camera.</summary>
public static class CameraController
{
    /// <summary>x and y of the target, and the wanted view size (0 or less keeps the size).</summary>
    public static event Action<Vector3>? NeedCamera;

    [StaticReset]
    internal static void ResetStatics() => NeedCamera = null;

    public static void MoveCamera(Vector3 target) => NeedCamera?.Invoke(target);
}
