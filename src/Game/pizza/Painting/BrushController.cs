using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Painting;

/// <summary>
/// Stamp painting: brush pictures are stamped into a copy of a sheet, only where the sheet itself is drawn. The share
/// counts paint laid, so stamping one spot again raises it too (it can pass 100). Once the scene's share is reached
/// the sheet takes no more strokes until a new sheet is set.
/// </summary>
public class BrushController : Component
{
    public const string NullBrushMessage = "Brush is null!: Do you forget prepare the brush?";
    public const byte BrushEdgeAlpha = 128;

    public Brush? brush;

    /// <summary>The sheet: its drawn pixels are where paint may land.</summary>
    public SpriteRenderer? sheet;

    public float sheetAlpha = 1f;

    /// <summary>Start from an empty copy of the sheet instead of the sheet's own picture.</summary>
    public bool hideSheet = true;

    public int percentToSuccess = 60;

    private int _pixelsCount;
    private int _pixelsCountPainted;
    private Texture? _sheetTexture;
    private float _pixelUnitX;
    private float _pixelUnitY;
    private int _sheetTextureWidth;
    private int _sheetTextureHeight;
    private Vector3? _lastStamp;
    private bool[]? _sheetPixelStatus;
    private bool _sheetIsReady;
    private bool _brushIsReady;
    private bool _brushIsComplete;
    private SpriteRenderer? _spriteResult;

    public event Action<float>? Draw;

    public event Action? DrawComplete;

    public bool IsReady => _sheetIsReady && _brushIsReady;

    public bool IsComplete => _brushIsComplete;

    public float PercentToSuccess => percentToSuccess;

    public SpriteRenderer? Result => _spriteResult;

    public Texture? SheetTexture => _sheetTexture;

    public int Stamps { get; private set; }

    public float TotalDrawPercent() => _pixelsCount > 0 ? _pixelsCountPainted / (float)_pixelsCount * 100f : 0f;

    public void SetBrush(Brush? newBrush)
    {
        brush = newBrush;
        PrepareBrush();
    }

    public void PrepareBrush()
    {
        brush?.PrepareBrush();
        _brushIsReady = brush is not null;
    }

    public void SetSheet(SpriteRenderer? newSheet)
    {
        sheet = newSheet;
        PrepareSheet();
    }

    public void SetSheetActive(bool active)
    {
        if (_spriteResult.IsAlive())
        {
            _spriteResult.SceneObject.SetActive(active);
        }
    }

    /// <summary>A new layer over the sheet; earlier layers stay with the paint they got.</summary>
    public void PrepareSheet()
    {
        _pixelsCountPainted = 0;
        _lastStamp = null;
        if (!sheet.IsAlive() || sheet.Sprite is not { } sprite || !sprite.Texture.HasPixels)
        {
            Log.Error($"BrushController on '{Transform.GetPath()}' has no sheet whose pixels can be read.");
            _sheetIsReady = false;
            return;
        }

        int w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        _sheetTexture = new Texture(sprite.Name + " result", w, h);
        _sheetTexture.SetPixels(sprite.Texture.GetPixels((int)sprite.Rect.X, (int)sprite.Rect.Y, w, h));
        _sheetPixelStatus = new bool[w * h];
        _pixelsCount = 0;
        var px = _sheetTexture.Pixels;
        for (var i = 0; i < w * h; i++)
        {
            if (px[(i * 4) + 3] > 0)
            {
                _pixelsCount++;
                _sheetPixelStatus[i] = true;
                if (hideSheet)
                {
                    px.Slice(i * 4, 4).Clear();
                }
            }
        }

        _sheetTexture.Apply();
        _pixelUnitX = sprite.PixelsPerUnit;
        _pixelUnitY = sprite.PixelsPerUnit;

        var result = new SceneObject(sprite.Name + " result");
        result.Transform.SetParent(sheet.Transform, false);
        result.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
        result.Transform.LocalScale = Vector3.One;
        _spriteResult = result.AddComponent<SpriteRenderer>();
        _spriteResult.Sprite = new Sprite(sprite.Name + " result", _sheetTexture, new RectF(0f, 0f, w, h), sprite.Pivot, sprite.PixelsPerUnit);
        _spriteResult.SortingLayerName = sheet.SortingLayerName;
        _spriteResult.SortingOrder = sheet.SortingOrder;
        _spriteResult.Color = sheet.Color with { A = sheetAlpha };
        _sheetTextureWidth = w;
        _sheetTextureHeight = h;
        _sheetIsReady = true;
        _brushIsComplete = false;
    }

    /// <summary>One point of a stroke: a stamp when the tool moved far enough since the last stamp.</summary>
    public void DrawPosition(Vector3 worldPosition)
    {
        if (_brushIsComplete || !_sheetIsReady || !_spriteResult.IsAlive())
        {
            return;
        }

        // The gate measures the move since the last stamp, so a stroke in any direction paints.
        var spacing = brush?.Intensity ?? 0f;
        if (_lastStamp is { } last && Vector2.Distance(new Vector2(last.X, last.Y), new Vector2(worldPosition.X, worldPosition.Y)) <= spacing)
        {
            return;
        }

        _lastStamp = worldPosition;
        Matrix4x4.Invert(_spriteResult.Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(worldPosition, toLocal);
        var pivot = _spriteResult.Sprite!.Pivot;
        var x = (int)MathF.Round((local.X * _pixelUnitX) + (pivot.X * _sheetTextureWidth), MidpointRounding.ToEven);
        var y = (int)MathF.Round((local.Y * _pixelUnitY) + (pivot.Y * _sheetTextureHeight), MidpointRounding.ToEven);
        if (x < 0 || y < 0 || x > _sheetTextureWidth || y > _sheetTextureHeight)
        {
            return;
        }

        DrawBrush(x, y);
    }

    /// <summary>Stamps the next brush centred on a sheet pixel.</summary>
    public void DrawBrush(int x, int y)
    {
        if (!_sheetIsReady || _sheetTexture is null)
        {
            return;
        }

        var b = brush?.GetNextBrush();
        if (b is null)
        {
            PrepareBrush();
            b = brush?.GetNextBrush();
            if (b is null)
            {
                Log.Error(NullBrushMessage);
                return;
            }
        }

        Stamps++;
        int bw = b.Width, bh = b.Height;

        // A stamp that would begin left of or below the sheet begins as far inside it.
        var x0 = Math.Abs(x - (bw / 2));
        var y0 = Math.Abs(y - (bh / 2));
        var src = b.ReadPixels();
        var dst = _sheetTexture.Pixels;
        int w = _sheetTextureWidth, h = _sheetTextureHeight;
        var before = _pixelsCountPainted;
        for (var j = 0; j < bh; j++)
        {
            var ty = y0 + j;
            if (ty >= h)
            {
                break;
            }

            var srcRow = (bh - 1 - j) * bw * 4;
            var dstRow = (h - 1 - ty) * w;
            for (var i = 0; i < bw; i++)
            {
                var tx = x0 + i;
                if (tx >= w)
                {
                    break;
                }

                var s = srcRow + (i * 4);
                // The brush's faint edge (dark where a scaled picture blends with its clear border) leaves no mark.
                if (src[s + 3] < BrushEdgeAlpha || !_sheetPixelStatus![(ty * w) + tx])
                {
                    continue;
                }

                // The brush's colour; its soft edge never thins paint laid there before.
                var d = (dstRow + tx) * 4;
                var alpha = Math.Max(src[s + 3], dst[d + 3]);
                src.Slice(s, 3).CopyTo(dst.Slice(d, 3));
                dst[d + 3] = alpha;
                _pixelsCountPainted++;
            }
        }

        if (_pixelsCountPainted > before)
        {
            _sheetTexture.ApplyRegion(x0, y0, bw, bh);
        }

        var percent = TotalDrawPercent();
        OnDraw(percent);
        if (percent >= PercentToSuccess)
        {
            OnDrawComplete();
        }
    }

    protected virtual void OnDrawComplete()
    {
        _brushIsComplete = true;
        DrawComplete?.Invoke();
    }

    protected virtual void OnDraw(float percent) => Draw?.Invoke(percent);
}

/// <summary>Stamp painting with a painting sound.</summary>
public class CustomBrushController : BrushController
{
    public PlaySoundHelper? soundHelper;

    protected override void OnDraw(float percent)
    {
        base.OnDraw(percent);
        soundHelper?.PlaySound(false);
    }
}

/// <summary>The poured topping's painter (the cheese on the pizza).</summary>
public class IngredientDrawController : CustomBrushController
{
}
