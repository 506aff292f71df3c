using FamilyDay.Engine;
using Raylib_cs;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, uploaded again when <see cref="Texture.Version"/> moves,
/// unloaded when not drawn for a while. A texture that can't be loaded is logged once and drawn as a plain quad.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GL texture id to draw with, or 0 when the texture has nothing to show.</summary>
    public unsafe uint Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            if (e.Gpu.Id != 0 && e.Version != texture.Version && texture.HasPixels)
            {
                fixed (byte* p = texture.ReadPixels())
                {
                    Raylib.UpdateTexture(e.Gpu, p);
                }

                e.Version = texture.Version;
            }

            return e.Gpu.Id;
        }

        var entry = new Entry { LastUsed = _frame, Version = texture.Version, Gpu = Upload(texture) };
        _entries[texture] = entry;
        return entry.Gpu.Id;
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

            _entries.Remove(tex);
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

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu = default;
        if (texture.HasPixels)
        {
            fixed (byte* p = texture.ReadPixels())
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.SourcePath is { } path)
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

        if (gpu.Id != 0)
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);

            // Clamp, so a scaled picture does not pick up a seam from its opposite edge.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }

        return gpu;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}
