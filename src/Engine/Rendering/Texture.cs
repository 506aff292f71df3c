namespace FamilyDay.Engine;

/// <summary>
/// An image. Pixels may live in managed memory (placeholders, painting) as RGBA bytes, rows from the top;
/// a texture read from a PNG file keeps only its path and size until the host loads it.
/// <see cref="Version"/> moves on every applied change so the host uploads only what changed.
/// </summary>
public sealed class Texture : EngineObject
{
    private static int _nextId;
    private byte[]? _pixels;

    public Texture(string name, int width, int height, bool withPixels = true)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
        if (withPixels)
        {
            _pixels = new byte[width * height * 4];
        }
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>PNG file the host loads when the texture has no pixels in memory.</summary>
    public string? SourcePath { get; init; }

    public int Version { get; private set; } = 1;

    public bool HasPixels => _pixels is not null;

    /// <summary>RGBA bytes, row 0 at the top. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels => _pixels ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels in memory.");

    public ReadOnlySpan<byte> ReadPixels() => _pixels;

    /// <summary>Sets one pixel; (0,0) is the bottom-left corner, as in sprite coordinates.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (_pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (((Height - 1 - y) * Width) + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (_pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = (((Height - 1 - y) * Width) + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        if (_pixels is null)
        {
            return;
        }

        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
