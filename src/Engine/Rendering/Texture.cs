namespace FamilyDay.Engine;

/// <summary>
/// An image. Pixels may live in managed memory (placeholders, painting) as RGBA bytes, rows from the top;
/// a texture read from a PNG file keeps only its path and size until the host loads it.
/// <see cref="Version"/> moves on every applied change so the host uploads only what changed.
/// </summary>
public sealed class Texture : EngineObject
{
    // Process-wide on purpose and never reset: the host's texture cache tells textures apart by id, across engines too.
    [KeepAcrossReset("ids stay unique for the whole process")]
    private static int _nextId;
    private byte[]? _pixels;
    private Action<Texture>? _paint;
    private Func<byte[]>? _take;
    private object? _study;
    private int _studyVersion;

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

    /// <summary>
    /// A texture whose pixels are painted by <paramref name="paint"/> the first time anything reads or writes them,
    /// so a picture made at load that is never shown (or shown only later) costs nothing until then.
    /// </summary>
    internal Texture(string name, int width, int height, Action<Texture> paint)
        : this(name, width, height, withPixels: false)
    {
        _paint = paint;
    }

    /// <summary>
    /// A texture whose pixels are made elsewhere (decoded on another core) and taken as they are, without a copy, the
    /// first time anything reads or writes them; <paramref name="take"/> gives exactly width × height × 4 bytes.
    /// </summary>
    internal Texture(string name, int width, int height, Func<byte[]> take)
        : this(name, width, height, withPixels: false)
    {
        _take = take;
    }

    public int Id { get; }

    /// <summary>True while the pixels are still to be painted on first use.</summary>
    internal bool PaintPending => _paint is not null || _take is not null;

    private byte[]? PixelData
    {
        get
        {
            if (_take is not null && Interlocked.Exchange(ref _take, null) is { } take)
            {
                var taken = take();
                if (taken.Length != Width * Height * 4)
                {
                    throw new InvalidOperationException($"Texture '{Name}' was handed {taken.Length} bytes of pixels, not {Width * Height * 4}.");
                }

                _pixels = taken;
            }

            if (_paint is not null && Interlocked.Exchange(ref _paint, null) is { } paint)
            {
                _pixels = new byte[Width * Height * 4];
                paint(this);
            }

            return _pixels;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>PNG file the host loads when the texture has no pixels in memory.</summary>
    public string? SourcePath { get; init; }

    public int Version { get; private set; } = 1;

    public bool HasPixels => _pixels is not null || _paint is not null || _take is not null;

    /// <summary>
    /// What the host's <see cref="PixelsStudy"/> worked out from these pixels as they were decoded; null before
    /// they are painted, when nothing was worked out, or once the pixels changed.
    /// </summary>
    public object? Study => _study is not null && _studyVersion == Version ? _study : null;

    /// <summary>Keeps what was worked out from the pixels as they are now.</summary>
    internal void KeepStudy(object? study)
    {
        _study = study;
        _studyVersion = Version;
    }

    /// <summary>RGBA bytes, row 0 at the top. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels => PixelData ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels in memory.");

    public ReadOnlySpan<byte> ReadPixels() => PixelData;

    /// <summary>Sets one pixel; (0,0) is the bottom-left corner, as in sprite coordinates.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (PixelData is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (((Height - 1 - y) * Width) + x) * 4;
        PixelData[i] = ToByte(c.R);
        PixelData[i + 1] = ToByte(c.G);
        PixelData[i + 2] = ToByte(c.B);
        PixelData[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (PixelData is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = (((Height - 1 - y) * Width) + x) * 4;
        return new Color(PixelData[i] / 255f, PixelData[i + 1] / 255f, PixelData[i + 2] / 255f, PixelData[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        if (PixelData is null)
        {
            return;
        }

        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (var i = 0; i < PixelData.Length; i += 4)
        {
            PixelData[i] = r;
            PixelData[i + 1] = g;
            PixelData[i + 2] = b;
            PixelData[i + 3] = a;
        }
    }

    /// <summary>Writes a block of pixels row by row from its bottom-left corner; parts outside the texture are skipped.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color> colors)
    {
        if (PixelData is null || blockWidth <= 0 || blockHeight <= 0 || colors.Length < blockWidth * blockHeight)
        {
            Log.Error($"SetPixels on '{Name}': a {blockWidth}x{blockHeight} block needs that many colours and pixels in memory.");
            return;
        }

        for (var j = 0; j < blockHeight; j++)
        {
            for (var i = 0; i < blockWidth; i++)
            {
                SetPixel(x + i, y + j, colors[(j * blockWidth) + i]);
            }
        }
    }

    /// <summary>Writes every pixel, row by row from the bottom-left.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Reads a block row by row from its bottom-left corner; outside the texture reads as clear.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[Math.Max(blockWidth, 0) * Math.Max(blockHeight, 0)];
        for (var j = 0; j < blockHeight; j++)
        {
            for (var i = 0; i < blockWidth; i++)
            {
                result[(j * blockWidth) + i] = GetPixel(x + i, y + j);
            }
        }

        return result;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>
    /// A new texture of the given size with this one's pixels resampled bilinearly (pixel centres line up,
    /// edges clamp).
    /// </summary>
    public Texture ScaledCopy(int newWidth, int newHeight, string? name = null)
    {
        var copy = new Texture(name ?? Name + " (scaled)", newWidth, newHeight);
        if (PixelData is null)
        {
            Log.Error($"Texture '{Name}' has no pixels in memory to scale.");
            return copy;
        }

        var dst = copy.PixelData!;
        float sx = (float)Width / newWidth;
        float sy = (float)Height / newHeight;
        for (var y = 0; y < newHeight; y++)
        {
            float fy = Math.Clamp(((y + 0.5f) * sy) - 0.5f, 0f, Height - 1);
            int y0 = (int)fy;
            int y1 = Math.Min(y0 + 1, Height - 1);
            float ty = fy - y0;
            for (var x = 0; x < newWidth; x++)
            {
                float fx = Math.Clamp(((x + 0.5f) * sx) - 0.5f, 0f, Width - 1);
                int x0 = (int)fx;
                int x1 = Math.Min(x0 + 1, Width - 1);
                float tx = fx - x0;
                int o = ((y * newWidth) + x) * 4;
                for (var ch = 0; ch < 4; ch++)
                {
                    float a = PixelData[(((y0 * Width) + x0) * 4) + ch];
                    float b = PixelData[(((y0 * Width) + x1) * 4) + ch];
                    float c = PixelData[(((y1 * Width) + x0) * 4) + ch];
                    float d = PixelData[(((y1 * Width) + x1) * 4) + ch];
                    float top = a + ((b - a) * tx);
                    float bottom = c + ((d - c) * tx);
                    dst[o + ch] = (byte)Math.Clamp((int)MathF.Round(top + ((bottom - top) * ty)), 0, 255);
                }
            }
        }

        copy.Apply();
        return copy;
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
