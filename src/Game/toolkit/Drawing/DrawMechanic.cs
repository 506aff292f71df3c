/*
 * Turns pointer movement into painted dots on a texture that it creates itself. Start builds the
 * texture and sprite and works out the factors that map local units to canvas pixels; drawing does
 * nothing until it has run. Update then reads the pointer through PointerLocal and passes each
 * pair of successive positions to DrawFromPointToPoint, which stamps dots with Draw and uploads
 * the touched block. Positions stay in this object's local space until DrawFromPointToPoint
 * converts them to pixels.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Drawing;

/// <summary>
/// Free finger painting: a transparent canvas texture shown by a sprite renderer; while the pointer is held, round
/// brush dots are stamped along its path in the brush colour, and the texture is uploaded once per stroke.
/// </summary>
public class DrawMechanic : Component
{
    public bool _isActive = true;
    public Camera? _camera;
    public SpriteRenderer? _drawSpriteRenderer;
    public Color _drawColor = Color.Black;

    /// <summary>Canvas size in pixels (whole numbers).</summary>
    public Vector2 _textureSize = new(256f, 256f);
    public int _brushRadius = 5;

    /// <summary>Canvas pixels per unit of the sprite.</summary>
    public float _pixelsPerUnit = 100f;

    private Texture? _drawTexture;
    private Vector2 _lastPos;
    private float _pixelUnitX;
    private float _pixelUnitY;
    private Vector2 _pivotPixels;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public SpriteRenderer? DrawSpriteRenderer
    {
        get => _drawSpriteRenderer;
        set => _drawSpriteRenderer = value;
    }

    public Texture? DrawTexture => _drawTexture;

    public void SetColor(Color color) => _drawColor = color;

    public void SetBrushRadius(int radius) => _brushRadius = radius;

    protected override void Start()
    {
        var w = (int)MathF.Round(_textureSize.X);
        var h = (int)MathF.Round(_textureSize.Y);
        // The check runs on the rounded size, so a side of 0.4 becomes 0 and is refused. Returning
        // here leaves _drawTexture null, which also stops Update if IsActive is set to true later.
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096)
        {
            Log.Error($"DrawMechanic '{Name}' has an unusable canvas size {_textureSize.X}x{_textureSize.Y}; it draws nothing.");
            _isActive = false;
            return;
        }

        _drawSpriteRenderer ??= GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        _drawTexture = new Texture(Name + " drawing", w, h);
        _drawTexture.Apply();
        var ppu = _pixelsPerUnit > 0f ? _pixelsPerUnit : 100f;
        var sprite = new Sprite(Name + " drawing", _drawTexture, new RectF(0f, 0f, w, h), new Vector2(0.5f, 0.5f), ppu);
        _drawSpriteRenderer.Sprite = sprite;

        // Pixels per unit of this object's own space: a renderer on a child counts that child's scale.
        var scale = _drawSpriteRenderer.SceneObject == SceneObject ? Vector3.One : _drawSpriteRenderer.Transform.LocalScale;
        // PointerLocal works in this object's space, so a child renderer's scale has to be divided
        // out: with 100 pixels per unit, a child scaled by 2 gives 50.
        _pixelUnitX = w / (sprite.WorldSize.X * scale.X);
        _pixelUnitY = h / (sprite.WorldSize.Y * scale.Y);
        // Local zero lies at the sprite's pivot while pixels count from the canvas corner; a 256
        // pixel side puts the pivot at 128.
        _pivotPixels = new Vector2(sprite.Pivot.X * w, sprite.Pivot.Y * h);
    }

    protected override void Update()
    {
        if (!_isActive || _drawTexture is null)
        {
            return;
        }

        // The press frame only records the start, so a new stroke is not joined to the end of the
        // last one. Painting begins on the next held frame, even if the pointer has not moved.
        if (Input.GetMouseButtonDown(0))
        {
            if (PointerLocal() is { } start)
            {
                _lastPos = start;
            }
        }
        else if (Input.GetMouseButton(0) && PointerLocal() is { } p)
        {
            DrawFromPointToPoint(_lastPos, p);
            _lastPos = p;
        }
    }

    public void DrawFromPointToPoint(Vector2 from, Vector2 to)
    {
        if (_drawTexture is null)
        {
            return;
        }

        var d = Vector2.Distance(from, to);
        // Dots are spaced 0.05 local units apart, so a segment 1 unit long gets about 20. A
        // zero-length segment uses step 1 and stamps one dot, so the loop always runs and the
        // bounds below are always set.
        var step = d > 0f ? 0.05f / d : 1f;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var t = 0f; t < 1f; t += step)
        {
            var q = Vector2.Lerp(from, to, t);
            var x = (int)MathF.Round((_pixelUnitX * q.X) + _pivotPixels.X, MidpointRounding.ToEven);
            var y = (int)MathF.Round((q.Y * _pixelUnitY) + _pivotPixels.Y, MidpointRounding.ToEven);
            Draw(new Vector2(x, y));
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }

        // Only the stroke's own block goes up to the screen, not the whole canvas.
        var r = Math.Max(_brushRadius, 0);
        // A stroke wholly off the canvas changed nothing and sends nothing.
        _drawTexture.ApplyRegion(minX - r, minY - r, maxX - minX + (2 * r) + 1, maxY - minY + (2 * r) + 1);
    }

    /// <summary>
    /// Changes texture pixels without calling Apply or ApplyRegion, so a direct caller has to
    /// upload the result itself.
    /// </summary>
    public void Draw(Vector2 pixel)
    {
        var t = _drawTexture;
        if (t is null)
        {
            return;
        }

        var x = (int)pixel.X;
        var y = (int)pixel.Y;
        if (x < 0 || y < 0 || y > t.Height)
        {
            return;
        }

        var r = _brushRadius;
        for (var i = Math.Max(x - r, 0); i <= Math.Min(x + r - 1, t.Width - 1); i++)
        {
            for (var j = Math.Max(y - r, 0); j <= Math.Min(y + r - 1, t.Height - 1); j++)
            {
                if (((i - x) * (i - x)) + ((j - y) * (j - y)) <= r * r)
                {
                    t.SetPixel(i, j, _drawColor);
                }
            }
        }
    }

    /// <summary>
    /// Gives the pointer in this object's local space, or null when neither _camera nor a main
    /// camera exists.
    /// </summary>
    private Vector2? PointerLocal()
    {
        var cam = _camera ?? Camera.Main;
        if (cam is null)
        {
            return null;
        }

        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        return new Vector2(local.X, local.Y);
    }
}
