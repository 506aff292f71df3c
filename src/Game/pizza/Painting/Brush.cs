using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Painting;

/// <summary>
/// A set of brush pictures shared by every painter that names it: each picture is scaled once into a square brush,
/// and stamps take the brushes in turn, in list order.
/// </summary>
public class Brush : Component
{
    /// <summary>How far (world units) the tool must move between two stamps.</summary>
    public float intensity = 0.05f;

    public List<Sprite> brushes = new();

    private Queue<Texture>? _brushesQueue;
    private Dictionary<Texture, (int Width, int Height)>? _brushesSizes;
    private bool _single;
    private Texture? _brush;

    public IReadOnlyList<Sprite> Brushes => brushes;

    public float Intensity => intensity;

    /// <summary>The size of the brush in use (0, 0 when none is).</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>The brush in use; its pixel bytes are read as the stamp.</summary>
    public Texture? Pixels => _brush;

    /// <summary>Makes the square brushes, once; later calls return at once.</summary>
    public void PrepareBrush()
    {
        if (_brushesQueue is not null)
        {
            return;
        }

        _single = brushes.Count == 1;
        _brushesQueue = new Queue<Texture>();
        _brushesSizes = new Dictionary<Texture, (int, int)>();
        foreach (var sprite in brushes)
        {
            if (sprite is null)
            {
                continue;
            }

            var texture = InitiateTexture(sprite);
            if (texture is null)
            {
                continue;
            }

            _brushesQueue.Enqueue(texture);
            _brushesSizes[texture] = (texture.Width, texture.Height);
        }
    }

    /// <summary>The brush for the next stamp: brushes in turn, or the one brush every time.</summary>
    public Texture? GetNextBrush()
    {
        if (_single && _brush is not null)
        {
            return _brush;
        }

        if (_brushesQueue is not { Count: > 0 } queue)
        {
            return null;
        }

        if (_brush is not null)
        {
            queue.Enqueue(_brush);
        }

        _brush = queue.Dequeue();
        Size = _brushesSizes![_brush];
        return _brush;
    }

    /// <summary>The brush in use; with several brushes and none in use yet, the next one.</summary>
    public Texture? GetBrush() => _brush is null && !_single ? GetNextBrush() : _brush ?? GetNextBrush();

    /// <summary>The picture scaled into a square brush of side = its width in hundredths of a unit; null (logged)
    /// when its pixels cannot be read.</summary>
    public static Texture? InitiateTexture(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!sprite.Texture.HasPixels)
        {
            Log.Error($"Brush picture '{sprite.Name}' has no pixels to read; it is left out.");
            return null;
        }

        var side = Math.Max((int)(sprite.Rect.Width * 100f / sprite.PixelsPerUnit), 1);
        var region = new Texture(sprite.Name + " region", (int)sprite.Rect.Width, (int)sprite.Rect.Height);
        region.SetPixels(sprite.Texture.GetPixels((int)sprite.Rect.X, (int)sprite.Rect.Y, region.Width, region.Height));
        return region.ScaledCopy(side, side, sprite.Name + " brush");
    }
}
