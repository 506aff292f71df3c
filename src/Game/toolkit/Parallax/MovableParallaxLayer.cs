using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Backgrounds;

/// <summary>
/// A row of tiles that follows the camera by its depth, drifts along +x at a constant speed and, when a gap opens
/// at one end of the view (plus a margin), moves the tile at the other end across to close it: one tile per frame.
/// </summary>
public class MovableParallaxLayer : Component
{
    public bool _setVerticalParallax;
    public float _parallaxSpeedMultiplier = 1f;
    public float _speed = 1f;
    public float _cameraSizeOffset;
    public Camera? _camera;
    public SpriteRenderer[]? _spriteRenderers;
    public Vector3 _lastCameraPos;
    public float _borderZ = -10f;
    public Vector3 _cameraBoundLeft;
    public Vector3 _cameraBoundRight;

    private bool _ready;
    private bool _warnedShort;

    protected override void Start()
    {
        if (!_camera.IsAlive())
        {
            _camera = Camera.Main;
        }

        if (!_camera.IsAlive() || _spriteRenderers is null || _spriteRenderers.Length == 0)
        {
            Log.Error($"MovableParallaxLayer on '{Transform.GetPath()}' needs a camera and tiles; it does not move.");
            return;
        }

        _lastCameraPos = _camera.Transform.LocalPosition;
        _borderZ = _camera.Transform.LocalPosition.Z;
        if (_borderZ == 0f)
        {
            Log.Error($"MovableParallaxLayer on '{Transform.GetPath()}': the camera stands at z 0; the tiles only drift.");
        }

        _ready = true;
    }

    protected override void LateUpdate()
    {
        if (!_ready || !_camera.IsAlive())
        {
            return;
        }

        MoveTransforms(_speed);
        HandleTransformPositions();
    }

    public void MoveTransforms(float speed)
    {
        var cam = _camera!.Transform.LocalPosition;
        var v = new Vector3(cam.X - _lastCameraPos.X, 0f, 0f);
        if (_setVerticalParallax)
        {
            v.Y = _parallaxSpeedMultiplier * (cam.Y - _lastCameraPos.Y);
        }

        var e = _borderZ == 0f ? 0f : -Transform.LocalPosition.Z / _borderZ;
        _lastCameraPos = cam;
        var move = (v * e) + new Vector3(speed * Time.DeltaTime, 0f, 0f);
        foreach (var tile in _spriteRenderers!)
        {
            if (tile.IsAlive())
            {
                tile.Transform.Position += move;
            }
        }
    }

    /// <summary>True when the tiles cover the view from one bound to the other.</summary>
    public bool IsSpritesFitsCamera()
    {
        UpdateBounds();
        float l = _cameraBoundLeft.X, r = _cameraBoundRight.X;
        var sum = 0f;
        foreach (var tile in _spriteRenderers!)
        {
            if (!tile.IsAlive())
            {
                continue;
            }

            var x = tile.Transform.Position.X;
            var half = Width(tile) / 2f;
            float p = x - half, q = x + half;
            if (p >= l && q <= r)
            {
                sum += Width(tile);
            }
            else if (q >= r && p <= r)
            {
                sum += r - p;
            }
            else if (p <= l && q >= l)
            {
                sum += q - l;
            }
        }

        return sum >= r - l - 0.01f;
    }

    /// <summary>The tile with the greatest x.</summary>
    public SpriteRenderer? FindFirstLayer()
    {
        SpriteRenderer? best = null;
        foreach (var tile in _spriteRenderers!)
        {
            if (tile.IsAlive() && (best is null || tile.Transform.Position.X > best.Transform.Position.X))
            {
                best = tile;
            }
        }

        return best;
    }

    /// <summary>The tile with the smallest x; of equal ones the earlier in the list.</summary>
    public SpriteRenderer? FindLastLayer()
    {
        SpriteRenderer? best = null;
        foreach (var tile in _spriteRenderers!)
        {
            if (tile.IsAlive() && (best is null || tile.Transform.Position.X < best.Transform.Position.X))
            {
                best = tile;
            }
        }

        return best;
    }

    public void HandleTransformPositions()
    {
        if (IsSpritesFitsCamera())
        {
            return;
        }

        UpdateBounds();
        if (FindFirstLayer() is not { } first || FindLastLayer() is not { } last || first == last)
        {
            return;
        }

        float l = _cameraBoundLeft.X, r = _cameraBoundRight.X;
        WarnWhenTooShort(r - l);
        var f = first.Transform.Position;
        var s = last.Transform.Position;
        if (f.X + (Width(first) / 2f) < r)
        {
            last.Transform.Position = new Vector3(f.X + Width(last) - 0.0001f, s.Y, 0f);
        }
        else if (s.X - (Width(last) / 2f) > l)
        {
            first.Transform.Position = new Vector3(s.X - Width(first) + 0.0001f, f.Y, 0f);
        }
    }

    /// <summary>A row shorter than the view and its margins plus one tile opens a gap at one end whenever it closes
    /// one at the other, and the tiles jump back and forth; that is reported once.</summary>
    private void WarnWhenTooShort(float span)
    {
        if (_warnedShort)
        {
            return;
        }

        float total = 0f, widest = 0f;
        foreach (var tile in _spriteRenderers!)
        {
            if (tile.IsAlive())
            {
                total += Width(tile);
                widest = MathF.Max(widest, Width(tile));
            }
        }

        if (total < span + widest)
        {
            _warnedShort = true;
            Log.Error($"MovableParallaxLayer on '{Transform.GetPath()}': its tiles span {total} but a view of {span} needs {span + widest}; the row will flicker at its ends. Add a tile.");
        }
    }

    private void UpdateBounds()
    {
        _cameraBoundLeft = _camera!.ViewportToWorldPoint(new Vector3(0f, 0.5f, 0f)) - new Vector3(_cameraSizeOffset, 0f, 0f);
        _cameraBoundRight = _camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 0f)) + new Vector3(_cameraSizeOffset, 0f, 0f);
    }

    private static float Width(SpriteRenderer tile) => tile.Bounds.Width;
}
