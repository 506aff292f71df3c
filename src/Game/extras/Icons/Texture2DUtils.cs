using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Icons;

/// <summary>Pictures read from files, and the icon cache: one PNG per alias in the data folder's icon folder.</summary>
public static class Texture2DUtils
{
    /// <summary>A texture from PNG or JPEG bytes; damaged bytes throw.</summary>
    public static Texture Create(byte[] bytes) => PngEncoder.DecodeImage(bytes, "texture");

    // Icons are cached as PNG only: the game reads JPEG but has no JPEG writer, and a PNG keeps an icon's transparency.
    public static byte[] EncodeToPNG(Texture texture) => PngEncoder.Encode(texture);

    /// <summary>The file as a texture; false when it is missing or cannot be read (logged as "Read texture").</summary>
    public static bool TryLoad(string? path, out Texture? texture)
    {
        texture = null;
        if (string.IsNullOrEmpty(path) || !Path.Exists(path))
        {
            return false;
        }

        try
        {
            texture = Create(RegularFile.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Utils.LogException(e, "Read texture");
            return false;
        }
    }

    /// <summary>The file as a sprite over the whole picture, pivot in the centre. A file that cannot be read is deleted.</summary>
    public static bool TryLoadSprite(string? path, out Sprite? sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(path) || !Path.Exists(path))
        {
            return false;
        }

        if (TryLoad(path, out var texture) && texture is not null)
        {
            sprite = Sprite.Create(texture, new RectF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            return true;
        }

        Log.Error("Can't read content at " + path);
        if (RegularFile.NotAFile(path) is not null)
        {
            // Only a damaged picture is thrown away; something else at the name is not the game's to remove.
            return false;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Utils.LogException(e, "Delete corrupted cache");
        }

        return false;
    }

    /// <summary>
    /// Keeps the picture as the alias's icon, replacing the cached one whole; an alias that is not a plain name is
    /// refused, and so is anything at the icon's name that is no file (or a link), logged and left as it is.
    /// </summary>
    public static void CacheLikeIconFor(string? alias, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var path = IconPath(alias);
        if (path is null)
        {
            return;
        }

        try
        {
            RegularFile.WriteAll(path, EncodeToPNG(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Utils.LogException(e, "Save Icon.");
        }
    }

    public static bool TryLoadIconFor(string? alias, out Sprite? sprite)
    {
        sprite = null;
        var path = IconPath(alias);
        return path is not null && TryLoadSprite(path, out sprite);
    }

    /// <summary>The cache file of the alias, or null for an empty alias or one with path characters (logged).</summary>
    internal static string? IconPath(string? alias)
    {
        if (string.IsNullOrEmpty(alias))
        {
            return null;
        }

        if (alias.Contains('\\', StringComparison.Ordinal) || alias.Contains("..", StringComparison.Ordinal) || alias.Contains(':', StringComparison.Ordinal))
        {
            Log.Error("Icon alias refused (letters, digits, '_', '-' and '.' only): \"" + Log.Escape(alias) + "\"");
            return null;
        }

        var slash = alias.IndexOf('/', StringComparison.Ordinal);
        var name = slash >= 0 ? alias[..slash] : alias;
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Error("Icon alias refused (letters, digits, '_', '-' and '.' only): \"" + Log.Escape(alias) + "\"");
            return null;
        }

        var path = ConstSettings.GetStorageIconPath(alias);
        if (path is null)
        {
            return null;
        }

        var folder = Path.GetFullPath(Path.GetDirectoryName(path)!);
        return Path.GetDirectoryName(Path.GetFullPath(path)) == folder ? path : null;
    }
}
