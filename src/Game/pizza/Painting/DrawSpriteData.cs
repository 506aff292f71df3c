using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Painting;

/// <summary>
/// The reveal layer over one picture: a transparent copy of the picture laid over it, into which the pen copies the
/// picture's own pixels, each counted once. Only the block a dab changed goes up to the screen.
/// </summary>
public sealed class DrawSpriteData
{
    public const string UnreadableMessage = "Texture is unreadable!. Set in sprite import Settings, Advanced->Read|Write Enabled to true;";
    public const string PaintObjectName = "PaintResult";

    private Texture? _source;
    private int _sourceX;
    private int _sourceY;
    private int _pixelsCount;
    private int _pixelsCountPainted;
    private Texture? _drawTexture;
    private SpriteRenderer? _drawSpriteRenderer;
    private SceneObject? _paintObject;

    public DrawSpriteData(SpriteRenderer spriteRenderer, SceneObject? parent, float sourceAlpha, float drawAlpha) =>
        Initiate(spriteRenderer, parent, sourceAlpha, drawAlpha);

    /// <summary>The picture being revealed (its texture must hold its pixels).</summary>
    public Texture? Texture => _source;

    /// <summary>Paint pixels per local unit of the paint layer.</summary>
    public float PixelUnitX { get; private set; }

    public float PixelUnitY { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int PixelsCount => _pixelsCount;

    public int PixelsCountPainted => _pixelsCountPainted;

    public Texture? DrawTexture => _drawTexture;

    public SpriteRenderer? DrawSpriteRenderer => _drawSpriteRenderer;

    /// <summary>False when the picture could not be read; the layer then paints nothing.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Lays a fresh transparent layer over the picture; false (logged) when its pixels cannot be read.</summary>
    public bool Initiate(SpriteRenderer spriteRenderer, SceneObject? parent, float sourceAlpha, float drawAlpha)
    {
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        IsReady = false;
        var sprite = spriteRenderer.Sprite;
        if (sprite is null || !sprite.Texture.HasPixels)
        {
            Log.Error(UnreadableMessage + $" ('{spriteRenderer.Transform.GetPath()}', sprite '{sprite?.Name}')");
            return false;
        }

        _source = sprite.Texture;
        _sourceX = (int)sprite.Rect.X;
        _sourceY = (int)sprite.Rect.Y;
        Width = Math.Max((int)sprite.Rect.Width, 1);
        Height = Math.Max((int)sprite.Rect.Height, 1);
        PixelUnitX = sprite.PixelsPerUnit;
        PixelUnitY = sprite.PixelsPerUnit;

        var owner = parent ?? spriteRenderer.SceneObject;
        if (!_paintObject.IsAlive())
        {
            // The layer lies exactly over the picture, just in front of it.
            _paintObject = new SceneObject(PaintObjectName);
            _paintObject.Transform.SetParent(owner.Transform, false);
            _paintObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
            _paintObject.Transform.LocalRotation = Quaternion.Identity;
            _paintObject.Transform.LocalScale = Vector3.One;
            _drawSpriteRenderer = _paintObject.AddComponent<SpriteRenderer>();
        }

        // A new layer: the picture's colours with every alpha 0.
        _drawTexture = new Texture(sprite.Name + " paint", Width, Height);
        var dst = _drawTexture.Pixels;
        var src = _source.ReadPixels();
        _pixelsCount = 0;
        for (var y = 0; y < Height; y++)
        {
            var srcRow = SourceIndex(0, y);
            var dstRow = (Height - 1 - y) * Width * 4;
            src.Slice(srcRow, Width * 4).CopyTo(dst.Slice(dstRow, Width * 4));
            for (var x = 0; x < Width; x++)
            {
                if (dst[dstRow + (x * 4) + 3] > 0)
                {
                    _pixelsCount++;
                }

                dst[dstRow + (x * 4) + 3] = 0;
            }
        }

        _drawTexture.Apply();
        var renderer = _drawSpriteRenderer!;
        renderer.Sprite = new Sprite(sprite.Name + " paint", _drawTexture, new RectF(0f, 0f, Width, Height), sprite.Pivot, sprite.PixelsPerUnit);
        renderer.Color = spriteRenderer.Color with { A = drawAlpha };
        renderer.SortingLayerName = spriteRenderer.SortingLayerName;
        renderer.SortingOrder = spriteRenderer.SortingOrder;
        spriteRenderer.Color = spriteRenderer.Color with { A = sourceAlpha };
        _pixelsCountPainted = 0;
        IsReady = true;
        return true;
    }

    /// <summary>The paint layer's pixel under a world point (unrounded), counted from the layer's bottom-left corner.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var layer = _drawSpriteRenderer!;
        Matrix4x4.Invert(layer.Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var pivot = layer.Sprite?.Pivot ?? Vector2.Zero;
        return new Vector2((local.X * PixelUnitX) + (pivot.X * Width), (local.Y * PixelUnitY) + (pivot.Y * Height));
    }

    /// <summary>Reveals one pixel where the picture is drawn and the layer still empty; true when it was revealed.</summary>
    public bool DrawPixel(int x, int y, bool apply)
    {
        if (!IsReady || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return false;
        }

        var src = _source!.ReadPixels();
        var dst = _drawTexture!.Pixels;
        var s = SourceIndex(x, y);
        var d = (((Height - 1 - y) * Width) + x) * 4;
        if (src[s + 3] == 0 || dst[d + 3] != 0)
        {
            return false;
        }

        src.Slice(s, 4).CopyTo(dst.Slice(d, 4));
        _pixelsCountPainted++;
        if (apply)
        {
            _drawTexture.ApplyRegion(x, y, 1, 1);
        }

        return true;
    }

    /// <summary>Sends the block of the layer that changed up to the screen.</summary>
    public void SaveDrawing(int x, int y, int width, int height) => _drawTexture?.ApplyRegion(x, y, width, height);

    /// <summary>Sends the whole layer up again.</summary>
    public void SaveDrawing() => _drawTexture?.Apply();

    public float TotalDrawPercent() => _pixelsCount > 0 ? _pixelsCountPainted / (float)_pixelsCount * 100f : 0f;

    private int SourceIndex(int x, int y)
    {
        var tx = _sourceX + x;
        var ty = _sourceY + y;
        return (((_source!.Height - 1 - ty) * _source.Width) + tx) * 4;
    }
}
