using FamilyDay.Engine;
using Raylib_cs;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop;

/// <summary>
/// GPU copies of engine textures: <see cref="TextureUploadTracker"/> decides when pixels go up (first use, and
/// again when <see cref="Texture.Version"/> moves); unloaded when not drawn for a while.
/// A picture drawn much smaller than it is stored is drawn from a copy halved once or more (<see cref="IdOf(Texture, int)"/>),
/// made the first time that size is needed: it stays smooth, and the software renderer fills its pixels without
/// working out a mipmap level for each of them, which costs about half again as much.
/// A texture that can't be loaded is logged once and drawn as a plain quad.
/// </summary>
internal sealed class TextureCache : IDisposable, IPictureOpacity
{
    private const int UnusedFramesBeforeUnload = 600;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private readonly HashSet<Texture> _wantLevels = new(ReferenceEqualityComparer.Instance);
    private readonly TextureUploadTracker _tracker = new();
    private readonly GpuUploader _uploader = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Textures made or refreshed on the GPU so far.</summary>
    public int Uploads => _uploader.Uploads;

    /// <summary>Pictures whose halved copies were made so far (each a resize and uploads before a frame).</summary>
    public int LevelsMade { get; private set; }

    /// <summary>
    /// Makes the GPU copy current (created on first use, uploaded again when the pixels changed), marks the texture
    /// used this frame and gives its GL id, or 0 when the texture has nothing to show.
    /// </summary>
    public uint Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            // Textures with pixels are created by the tracker's upload below; others come from a file once.
            e = new Entry();
            if (!texture.HasPixels)
            {
                e.Gpu = LoadFromFile(texture, out e.Opaque, out e.Tiles);
            }

            _entries[texture] = e;
        }

        e.LastUsed = _frame;
        _uploader.Target = e;
        _tracker.UploadIfChanged(texture, _uploader);
        return e.Gpu.Id;
    }

    /// <summary>
    /// Whether every pixel of the texture's GPU copy is fully opaque, as found when its pixels went up; false for a
    /// texture not made current this frame or with nothing to show.
    /// </summary>
    public bool IsOpaque(Texture texture) => _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && e.Opaque;

    /// <summary>
    /// Whether the region of the texture (picture pixels, rows from the bottom) and the ring of pixels around it are
    /// fully opaque, as found when its pixels went up; false for a texture not made current this frame.
    /// </summary>
    public bool IsOpaque(Texture texture, RectF region) =>
        _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && (e.Opaque || (e.Tiles is { } tiles && tiles.Opaque(region)));

    /// <summary>Whether some tile of the texture's picture is opaque, as found when its pixels went up.</summary>
    public bool IsOpaqueInPart(Texture texture) => _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && e.Tiles is { Any: true };

    /// <summary>
    /// The largest rectangle of the region (picture pixels, rows from the bottom) whose pixels are all opaque, as
    /// found when its pixels went up; empty when none is known or the texture was not made current this frame.
    /// </summary>
    public RectF OpaquePart(Texture texture, RectF region) =>
        _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && e.Tiles is { } tiles ? tiles.Part(region) : default;

    /// <summary>
    /// The box of the region (picture pixels, rows from the bottom) outside of which the picture is wholly
    /// see-through, as found when its pixels went up; null when that is not known.
    /// </summary>
    public RectF? Content(Texture texture, RectF region) =>
        _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && e.Tiles is { } tiles ? tiles.Content(region) : null;

    /// <summary>
    /// The largest rectangle of the region (picture pixels, rows from the bottom) whose pixels are all wholly
    /// see-through, as found when its pixels went up; empty when none is known.
    /// </summary>
    public RectF EmptyPart(Texture texture, RectF region) =>
        _entries.TryGetValue(texture, out var e) && e.Gpu.Id != 0 && e.Tiles is { } tiles ? tiles.EmptyPart(region) : default;

    /// <summary>Whether every alpha byte of RGBA pixels is 255.</summary>
    internal static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The most times a picture is halved for drawing small.</summary>
    public const int MaxLevel = 4;

    /// <summary>The GL id of a texture <see cref="Get"/> made current this frame, without uploading; 0 when there is none.</summary>
    public uint IdOf(Texture texture) => _entries.TryGetValue(texture, out var e) ? e.Gpu.Id : 0;

    /// <summary>
    /// The GL id of the texture halved <paramref name="level"/> times (made now if it wasn't yet), or the whole
    /// texture when no such copy can be had; 0 when there is none.
    /// </summary>
    public uint IdOf(Texture texture, int level)
    {
        if (!_entries.TryGetValue(texture, out var e) || e.Gpu.Id == 0)
        {
            return 0;
        }

        level = Math.Min(level, MaxLevel);
        while (level > 0 && ((texture.Width >> level) < 1 || (texture.Height >> level) < 1))
        {
            level--;
        }

        if (level == 0)
        {
            return e.Gpu.Id;
        }

        if (e.Levels is null)
        {
            // Made before the next frame is drawn: under the software renderer, a texture created between the
            // draws of a frame slows that frame and every later one.
            if (!e.NoLevels)
            {
                _wantLevels.Add(texture);
            }

            return e.Gpu.Id;
        }

        return e.Levels[level].Id != 0 ? e.Levels[level].Id : e.Gpu.Id;
    }

    /// <summary>Makes the halved copies asked for while the last frame was drawn; called before drawing.</summary>
    public void MakeWantedLevels()
    {
        foreach (var texture in _wantLevels)
        {
            if (_entries.TryGetValue(texture, out var e) && e.Levels is null && !e.NoLevels && e.Gpu.Id != 0)
            {
                e.Levels = new Texture2D[MaxLevel + 1];
                MakeLevels(texture, e);
                LevelsMade++;
            }
        }

        _wantLevels.Clear();
    }

    /// <summary>The halved copies from the texture's pixels, or its file read once more; none when neither can be had.</summary>
    private static unsafe void MakeLevels(Texture texture, Entry e)
    {
        Image image;
        if (texture.HasPixels)
        {
            fixed (byte* p = texture.ReadPixels())
            {
                image = Raylib.ImageCopy(new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
        else if (texture.SourcePath is { } path && File.Exists(path))
        {
            image = Raylib.LoadImage(path);
        }
        else
        {
            e.NoLevels = true;
            return;
        }

        if (image.Data == null || image.Width <= 1 || image.Height <= 1)
        {
            Raylib.UnloadImage(image);
            e.NoLevels = true;
            return;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        for (var level = 1; level <= MaxLevel && (image.Width >> 1) >= 1 && (image.Height >> 1) >= 1; level++)
        {
            // Each level from the one above, so every step averages what it halves.
            Raylib.ImageResize(ref image, image.Width >> 1, image.Height >> 1);
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id != 0)
            {
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            }

            e.Levels![level] = gpu;
        }

        Raylib.UnloadImage(image);
    }

    private static void UnloadLevels(Entry e)
    {
        if (e.Levels is null)
        {
            return;
        }

        for (var i = 0; i < e.Levels.Length; i++)
        {
            if (e.Levels[i].Id != 0)
            {
                Raylib.UnloadTexture(e.Levels[i]);
            }
        }

        e.Levels = null;
    }

    /// <summary>Ends a frame; every few seconds textures nobody drew lately are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (tex, e) in _entries)
        {
            if (_frame - e.LastUsed > UnusedFramesBeforeUnload || tex.IsDestroyed)
            {
                _stale.Add(tex);
            }
        }

        foreach (var tex in _stale)
        {
            var gpu = _entries[tex].Gpu;
            if (gpu.Id != 0)
            {
                Raylib.UnloadTexture(gpu);
            }

            UnloadLevels(_entries[tex]);

            _entries.Remove(tex);
            _tracker.Forget(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Gpu.Id != 0)
            {
                Raylib.UnloadTexture(e.Gpu);
            }

            UnloadLevels(e);
        }

        _entries.Clear();
    }

    private static unsafe Texture2D LoadFileImage(string path, out bool opaque, out OpaqueTiles? tiles)
    {
        opaque = false;
        tiles = null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            return default;
        }

        // Pictures without alpha are opaque; of the others only plain RGBA ones are looked at.
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            tiles = OpaqueTiles.Scan(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }

        opaque = image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale || tiles?.All == true;
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return gpu;
    }

    private static Texture2D LoadFromFile(Texture texture, out bool opaque, out OpaqueTiles? tiles)
    {
        opaque = false;
        tiles = null;
        Texture2D gpu = default;
        if (texture.SourcePath is { } path)
        {
            if (File.Exists(path))
            {
                gpu = LoadFileImage(path, out opaque, out tiles);
            }

            if (gpu.Id == 0)
            {
                Log.Error($"Texture '{texture.Name}' couldn't be loaded from '{path}'; drawing it as a plain shape.");
            }
        }
        else
        {
            Log.Error($"Texture '{texture.Name}' has neither pixels nor a file; drawing it as a plain shape.");
        }

        Configure(ref gpu);
        return gpu;
    }

    private static void Configure(ref Texture2D gpu)
    {
        if (gpu.Id != 0)
        {
            // Bilinear filtering keeps pictures soft when drawn larger; drawn much smaller, a halved copy is used.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);

            // Clamp, so a scaled picture does not pick up a seam from its opposite edge.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
    }

    /// <summary>Does the Raylib side of an upload the tracker asked for: creates the GPU copy, or refreshes it.</summary>
    private sealed class GpuUploader : ITextureUploader
    {
        public Entry? Target;

        // Uploads so far, for the frame's counts.
        public int Uploads;
        private byte[] _block = Array.Empty<byte>();

        public unsafe void Upload(Texture texture)
        {
            var e = Target!;
            Uploads++;
            var block = texture.TakeChangedBlock(e.UploadedVersion);
            e.UploadedVersion = texture.Version;

            // The halved copies would still show the old pixels; a picture that changes is drawn whole from now on.
            UnloadLevels(e);
            if (e.Gpu.Id != 0)
            {
                e.NoLevels = true;
            }

            if (e.Gpu.Id != 0 && block is { } b)
            {
                UploadBlock(e, texture, b);
                return;
            }

            // Opacity is looked at once, as the pixels go up; a changed block can only take it away.
            var pixels = texture.ReadPixels();
            // A picture read from a file had its tiles looked at as it was decoded.
            e.Tiles = texture.Study as OpaqueTiles ?? OpaqueTiles.Scan(pixels, texture.Width, texture.Height);
            e.Opaque = e.Tiles.All;
            fixed (byte* p = pixels)
            {
                if (e.Gpu.Id != 0)
                {
                    Raylib.UpdateTexture(e.Gpu, p);
                    return;
                }

                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Gpu = Raylib.LoadTextureFromImage(image);
            }

            Configure(ref e.Gpu);
        }

        /// <summary>Sends only the changed block of a painted texture (its rows copied together first).</summary>
        private unsafe void UploadBlock(Entry e, Texture texture, PixelBlock b)
        {
            if (b.Width <= 0 || b.Height <= 0)
            {
                return;
            }

            var rowBytes = b.Width * 4;
            if (_block.Length < rowBytes * b.Height)
            {
                _block = new byte[rowBytes * b.Height];
            }

            var pixels = texture.ReadPixels();
            for (var row = 0; row < b.Height; row++)
            {
                pixels.Slice((((b.Y + row) * texture.Width) + b.X) * 4, rowBytes).CopyTo(_block.AsSpan(row * rowBytes, rowBytes));
            }

            var allOpaque = AllOpaque(_block.AsSpan(0, rowBytes * b.Height));
            if (!allOpaque)
            {
                e.Opaque = false;
            }

            e.Tiles?.Changed(b.X, b.Y, b.Width, b.Height, allOpaque);

            fixed (byte* p = _block)
            {
                Raylib.UpdateTextureRec(e.Gpu, new Rectangle(b.X, b.Y, b.Width, b.Height), p);
            }
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;

        // The copies halved 1..MaxLevel times (index 0 unused); NoLevels when none can be made or the picture changes.
        public Texture2D[]? Levels;
        public bool NoLevels;

        // Every pixel fully opaque: drawn without blending, and what it covers need not be drawn.
        public bool Opaque;

        // Which parts of it are opaque: they hide what they cover.
        public OpaqueTiles? Tiles;
        public int LastUsed;
        public int UploadedVersion;
    }
}
