/*
 * Folds a draw list into one 64-bit number, in a single pass that copies nothing. Of starts from a
 * seed, mixes in the window and cameras, then hands the running hash by reference to Commands for
 * the world and the screen, which passes meshes and glyph runs on to their own helpers. Each Mix
 * overload turns its value into integer words for the ulong one, so the order of calls is part of
 * the result. FrameRest compares such numbers to decide whether to draw.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// A fingerprint of everything a frame shows: the window's size and letterbox, every camera and every command in
/// drawing order with what it draws (texture and its version, corners, colours, text, mesh and glyph contents).
/// Two frames with the same fingerprint look the same, so the second need not be drawn again.
/// </summary>
internal static class FrameSignature
{
    private const ulong Prime = 0x100000001B3UL;
    private const ulong Seed = 0xCBF29CE484222325UL;

    /// <summary>
    /// Anything new that changes the picture must be mixed in here or in the helpers; otherwise a
    /// change in it alone leaves the number equal, and FrameRest holds the old picture for up to
    /// LongestRest.
    /// </summary>
    public static ulong Of(DrawList list, Letterbox area, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(list);
        var h = Seed;
        Mix(ref h, windowWidth);
        Mix(ref h, windowHeight);
        Mix(ref h, area.X);
        Mix(ref h, area.Y);
        Mix(ref h, area.Width);
        Mix(ref h, area.Height);
        foreach (var cam in list.Cameras)
        {
            Mix(ref h, cam.Position);
            Mix(ref h, cam.OrthographicSize);
            Mix(ref h, cam.Aspect);
            Mix(ref h, cam.RotationDegrees);
            Mix(ref h, cam.Background);
            Mix(ref h, cam.ClearsBackground ? 1 : 0);
            Mix(ref h, cam.Viewport);
        }

        Mix(ref h, list.Cameras.Count);
        Commands(ref h, list.World);
        Commands(ref h, list.Screen);
        return h;
    }

    private static void Commands(ref ulong h, DrawCommandList commands)
    {
        // The count goes first, so a command moved from the end of the world to the start of the
        // screen changes the hash.
        Mix(ref h, commands.Count);
        for (var i = 0; i < commands.Count; i++)
        {
            ref readonly var c = ref commands[i];
            Mix(ref h, (int)c.Kind);
            if (c.Texture is { } t)
            {
                // Identity, not pixels: the hash code belongs to the object and this run of the
                // program, so fingerprints can't be compared between runs. The version tells apart
                // two states of the same texture object.
                Mix(ref h, RuntimeHelpers.GetHashCode(t));
                Mix(ref h, t.Version);
            }
            else
            {
                Mix(ref h, 0);
            }

            Mix(ref h, c.Source);
            Mix(ref h, c.P0);
            Mix(ref h, c.P1);
            Mix(ref h, c.P2);
            Mix(ref h, c.P3);
            Mix(ref h, c.Color);
            Mix(ref h, c.Clip);
            Mix(ref h, c.HasWorldClip ? 1 : 0);
            if (c.HasWorldClip)
            {
                Mix(ref h, c.WorldClip);
            }

            if (c.Text is { } text)
            {
                Mix(ref h, text);
                Mix(ref h, c.TextColor);
                Mix(ref h, c.FontSize);
                // Packed into one word, a byte apart: style 1, HAlign 2 and VAlign 1 give 1 + 512
                // + 65536 = 66049. The fields stay distinct while style and HAlign are within 0 to
                // 255.
                Mix(ref h, c.FontStyle | (c.HAlign << 8) | (c.VAlign << 16));
            }

            if (c.Mesh is { } mesh)
            {
                Mesh(ref h, mesh);
            }

            if (c.Glyphs is { } glyphs)
            {
                Glyphs(ref h, glyphs);
            }
        }
    }

    /// <summary>
    /// Reads the contents rather than the reference, so a mesh edited in place is noticed, at a
    /// cost that grows with its size.
    /// </summary>
    private static void Mesh(ref ulong h, MeshData mesh)
    {
        Mix(ref h, mesh.Vertices.Count);
        foreach (var v in mesh.Vertices)
        {
            Mix(ref h, v);
        }

        foreach (var c in mesh.Colors)
        {
            Mix(ref h, c);
        }

        foreach (var uv in mesh.Uvs)
        {
            Mix(ref h, uv);
        }

        Mix(ref h, mesh.Triangles.Count);
        foreach (var t in mesh.Triangles)
        {
            Mix(ref h, t);
        }
    }

    private static void Glyphs(ref ulong h, GlyphRun run)
    {
        Mix(ref h, run.Count);
        for (var i = 0; i < run.Count; i++)
        {
            ref readonly var g = ref run[i];
            Mix(ref h, g.Text);
            Mix(ref h, g.FontSize);
            Mix(ref h, g.FontStyle);
            Mix(ref h, g.P0);
            Mix(ref h, g.P1);
            Mix(ref h, g.P2);
            Mix(ref h, g.P3);
            Mix(ref h, g.C0);
            Mix(ref h, g.C1);
            Mix(ref h, g.C2);
            Mix(ref h, g.C3);
        }
    }

    /// <summary>
    /// Multiplying carries bits only upwards; the shift by 29 brings high ones back down. The
    /// product has to wrap, so this needs unchecked arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Mix(ref ulong h, ulong v) => h = (h ^ v) * Prime ^ ((h ^ v) >> 29);

    /// <summary>
    /// Through uint, so a negative isn't sign-extended: -1 becomes 0xFFFFFFFF.
    /// </summary>
    private static void Mix(ref ulong h, int v) => Mix(ref h, (ulong)(uint)v);

    /// <summary>
    /// Compares bits, not values: 0 and -0 differ, which costs at most a needless redraw.
    /// </summary>
    private static void Mix(ref ulong h, float v) => Mix(ref h, (ulong)BitConverter.SingleToUInt32Bits(v));

    private static void Mix(ref ulong h, Vector2 v) => Mix(ref h, ((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));

    private static void Mix(ref ulong h, RectF r)
    {
        Mix(ref h, new Vector2(r.X, r.Y));
        Mix(ref h, new Vector2(r.Width, r.Height));
    }

    private static void Mix(ref ulong h, FamilyDay.Engine.Color c)
    {
        Mix(ref h, new Vector2(c.R, c.G));
        Mix(ref h, new Vector2(c.B, c.A));
    }

    private static void Mix(ref ulong h, string? s)
    {
        if (s is null)
        {
            // No length is -1, so null and an empty string hash differently.
            Mix(ref h, -1);
            return;
        }

        Mix(ref h, s.Length);
        foreach (var ch in s)
        {
            Mix(ref h, (int)ch);
        }
    }
}
