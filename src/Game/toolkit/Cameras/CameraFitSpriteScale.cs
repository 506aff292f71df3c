using System.Numerics;
using FamilyDay.Engine;

/// <summary>When created, scales an object to a set size when the camera on this object shows a screen of about 4:3 (aspect strictly between 1.3 and 1.4).</summary>
#pragma warning disable CA1050
public class CameraFitSpriteScale : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public Transform? gameObjSprite;
    public float scale;
    public Camera? mainCamera;
#pragma warning restore CA1051, CA1707, IDE1006

    protected override void Awake()
    {
        mainCamera = GetComponent<Camera>();
        if (!mainCamera.IsAlive() || !gameObjSprite.IsAlive())
        {
            return;
        }

        var aspect = mainCamera.Aspect;
        if (aspect > 1.3f && aspect < 1.4f)
        {
            gameObjSprite.LocalScale = new Vector3(scale, scale, 0f);
        }
    }
}
