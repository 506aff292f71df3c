using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>When created, scales an object to a set size when the camera on this object shows a screen of about 4:3 (aspect strictly between 1.3 and 1.4).</summary>
public class CameraFitSpriteScale : Component
{
    public Transform? gameObjSprite;
    public float scale;
    public Camera? mainCamera;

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
