using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Backgrounds;

/// <summary>
/// Moves its object by a share of the camera's movement given by its depth: with the camera at z -10, z 10 moves
/// with the camera, z 5 at half its speed, z 0 stays, and z -5 moves against it at 1.5 times its speed.
/// </summary>
public class ParallaxLayer : Component
{
    public Camera? _camera;
    public bool _setVerticalParallax;
    public float _parallaxSpeedMultiplier = 1f;
    public Vector3 _startCameraPos;

    private bool _warned;

    protected override void Awake()
    {
        if (!_camera.IsAlive())
        {
            _camera = Camera.Main;
        }

        if (_camera.IsAlive())
        {
            _startCameraPos = _camera.Transform.LocalPosition;
        }
    }

    /// <summary>|z / camera z| + 1 for z below 0, else z / camera z; 0 (no movement) for a camera at z 0.</summary>
    public float GetParallaxSpeed(float zPos)
    {
        var c = _camera.IsAlive() ? _camera.Transform.LocalPosition.Z : 0f;
        if (c == 0f)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Error($"ParallaxLayer on '{Transform.GetPath()}': the camera stands at z 0, so depth gives no speed; the layer stays.");
            }

            return 0f;
        }

        return zPos < 0f ? MathF.Abs(zPos / c) + 1f : zPos / c;
    }

    protected override void LateUpdate()
    {
        if (!_camera.IsAlive())
        {
            return;
        }

        var cam = _camera.Transform.LocalPosition;
        var k = GetParallaxSpeed(Transform.LocalPosition.Z);
        var p = Transform.LocalPosition;
        p += new Vector3(-1f, 0f, 0f) * ((cam.X - _startCameraPos.X) * k);
        if (_setVerticalParallax)
        {
            p += new Vector3(0f, -1f, 0f) * (_parallaxSpeedMultiplier * (cam.Y - _startCameraPos.Y) * k);
        }

        Transform.LocalPosition = p;
        _startCameraPos = cam;
    }
}
