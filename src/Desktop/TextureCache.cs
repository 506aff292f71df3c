using FamilyDay.Engine;
using Raylib_cs;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop;

/// <summary>
/// GPU copies of engine textures: <see cref="TextureUploadTracker"/> decides when pixels go up (first use, and
/// again when <see cref="Texture.Version"/> moves); unloaded when not drawn for a while.
/// A texture that can't be loaded is logged once and drawn as a plain quad.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private readonly TextureUploadTracker _tracker = new();
    private readonly GpuUploader _uploader = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>
    /// Makes the GPU copy current (created on first use, uploaded again when the pixels changed), marks the texture
    /// used this frame and gives its GL id, or 0 when the texture has nothing to show.
    /// </summary>
    public uint Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            // Textures with pixels are created by the tracker's upload below; others come from a file once.
            e = new Entry { Gpu = texture.HasPixels ? default : LoadFromFile(texture) };
            _entries[texture] = e;
        }

        e.LastUsed = _frame;
        _uploader.Target = e;
        _tracker.UploadIfChanged(texture, _uploader);
        return e.Gpu.Id;
    }

    /// <summary>The GL id of a texture <see cref="Get"/> made current this frame, without uploading; 0 when there is none.</summary>
    public uint IdOf(Texture texture) => _entries.TryGetValue(texture, out var e) ? e.Gpu.Id : 0;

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
        }

        _entries.Clear();
    }

    private static Texture2D LoadFromFile(Texture texture)
    {
        Texture2D gpu = default;
        if (texture.SourcePath is { } path)
        {
            if (File.Exists(path))
            {
                gpu = Raylib.LoadTexture(path);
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
            // Atlas pictures are mostly drawn smaller than they are stored: mipmaps with trilinear filtering keep
            // them smooth instead of grainy, and bilinear filtering keeps them soft when drawn larger.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

            // Clamp, so a scaled picture does not pick up a seam from its opposite edge.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
    }

    /// <summary>Does the Raylib side of an upload the tracker asked for: creates the GPU copy, or refreshes it.</summary>
    private sealed class GpuUploader : ITextureUploader
    {
        public Entry? Target;
        private byte[] _block = Array.Empty<byte>();

        public unsafe void Upload(Texture texture)
        {
            var e = Target!;
            var block = texture.TakeChangedBlock(e.UploadedVersion);
            e.UploadedVersion = texture.Version;
            if (e.Gpu.Id != 0 && block is { } b)
            {
                UploadBlock(e, texture, b);
                return;
            }

            fixed (byte* p = texture.ReadPixels())
            {
                if (e.Gpu.Id != 0)
                {
                    Raylib.UpdateTexture(e.Gpu, p);
                    if (e.Gpu.Mipmaps > 1)
                    {
                        // The smaller levels would still show the old pixels.
                        Raylib.GenTextureMipmaps(ref e.Gpu);
                    }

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

            fixed (byte* p = _block)
            {
                Raylib.UpdateTextureRec(e.Gpu, new Rectangle(b.X, b.Y, b.Width, b.Height), p);
            }

            if (e.Gpu.Mipmaps > 1)
            {
                Raylib.GenTextureMipmaps(ref e.Gpu);
            }
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int LastUsed;
        public int UploadedVersion;
    }
}
