using System.Runtime.CompilerServices;

namespace FamilyDay.Engine;

/// <summary>A block of a texture's pixels: columns from the left, rows from the top (as the pixel bytes are stored).</summary>
public readonly record struct PixelBlock(int X, int Y, int Width, int Height);

/// <summary>
/// Changes to a texture that touch only part of it: <see cref="ApplyRegion"/> applies the change and remembers the
/// block it touched, so a host can send only the changed block up instead of the whole picture (a painting stroke
/// changes a few hundred pixels of a megapixel canvas each frame).
/// </summary>
public static class TextureRegions
{
    [KeepAcrossReset("entries belong to their textures and go with them")]
    private static readonly ConditionalWeakTable<Texture, Dirty> Blocks = new();

    /// <summary>Applies a change that touched only the pixels of the block (x, y from the bottom-left, as
    /// <see cref="Texture.SetPixel"/>); a block outside the texture changes nothing and is not applied.</summary>
    public static void ApplyRegion(this Texture texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var x0 = Math.Max(x, 0);
        var y0 = Math.Max(y, 0);
        var x1 = Math.Min(x + width, texture.Width);
        var y1 = Math.Min(y + height, texture.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var d = Blocks.GetOrCreateValue(texture);
        lock (d)
        {
            if (d.Version != texture.Version || d.Empty)
            {
                // A whole-texture change came in between: the block only counts from here on.
                if (d.Version != texture.Version)
                {
                    d.BaseVersion = texture.Version;
                }

                (d.X0, d.Y0, d.X1, d.Y1) = (x0, y0, x1, y1);
            }
            else
            {
                (d.X0, d.Y0, d.X1, d.Y1) = (Math.Min(d.X0, x0), Math.Min(d.Y0, y0), Math.Max(d.X1, x1), Math.Max(d.Y1, y1));
            }

            d.Empty = false;
            texture.Apply();
            d.Version = texture.Version;
        }
    }

    /// <summary>
    /// For a host that last sent the texture up at <paramref name="uploadedVersion"/>: the block that holds every
    /// change since, or null when the whole texture must go (some change was not a region). The block is handed out
    /// once: later calls report only later changes.
    /// </summary>
    public static PixelBlock? TakeChangedBlock(this Texture texture, int uploadedVersion)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!Blocks.TryGetValue(texture, out var d))
        {
            return null;
        }

        lock (d)
        {
            PixelBlock? block = null;
            if (d.Version == texture.Version && d.BaseVersion <= uploadedVersion && uploadedVersion <= d.Version)
            {
                block = d.Empty
                    ? new PixelBlock(0, 0, 0, 0)
                    : new PixelBlock(d.X0, texture.Height - d.Y1, d.X1 - d.X0, d.Y1 - d.Y0);
            }

            d.BaseVersion = texture.Version;
            d.Version = texture.Version;
            d.Empty = true;
            return block;
        }
    }

    private sealed class Dirty
    {
        public int BaseVersion;
        public int Version = -1;
        public bool Empty = true;
        public int X0;
        public int Y0;
        public int X1;
        public int Y1;
    }
}
