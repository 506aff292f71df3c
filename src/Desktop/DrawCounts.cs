using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// What drawing one frame asked of the graphics: quads and triangles sent, draw calls, batch flushes and what broke
/// them (scissor and blend switches, text, meshes), and pixels the fill count leaves out. Written by --frame-stats
/// beside each frame, to find where a scene pays more than its fill.
/// </summary>
internal struct DrawCounts
{
    /// <summary>Sprite quads sent.</summary>
    public int Quads;

    /// <summary>Draw calls of the sprite quads (and the meshes drawn among them): one a batch sharing a picture, blending and scissor.</summary>
    public int QuadDraws;

    /// <summary>Times the quads batched so far were drawn (each one an upload).</summary>
    public int Flushes;

    /// <summary>Scissor changes the graphics were given.</summary>
    public int Scissors;

    /// <summary>Switches of blending off or on the graphics were given.</summary>
    public int BlendSwitches;

    /// <summary>Text runs and labels drawn.</summary>
    public int Texts;

    /// <summary>Meshes drawn and their triangles.</summary>
    public int Meshes;

    public int MeshTriangles;

    /// <summary>Window pixels the meshes fill (their triangles' area), which the fill count leaves out.</summary>
    public double MeshPixels;

    /// <summary>Window pixels of quads whose picture is sampled at more than twice its drawn size each way.</summary>
    public double MinifiedPixels;

    /// <summary>Window pixels of quads drawn without blending.</summary>
    public double UnblendedPixels;

    /// <summary>Textures uploaded (made or refreshed) before the frame.</summary>
    public int Uploads;

    /// <summary>Window pixels cleared to an opaque colour: part of the fill, but nearly free beside a picture's.</summary>
    public double ClearedPixels;

    /// <summary>Pictures whose halved copies were made before the frame.</summary>
    public int LevelsMade;

    public void Clear() => this = default;

    /// <summary>Counts a quad's pixels when the texels it draws (of the copy chosen) are over twice its pixels each way.</summary>
    public void AddMinified(RectF region, double filled, Vector2 bl, Vector2 br, Vector2 tl)
    {
        var level = region.Width > 0f && region.Height > 0f ? DrawListRenderer.Level(region, bl, br, tl) : 0;
        if (region.Width / (1 << level) > 2f * Vector2.Distance(bl, br) && region.Height / (1 << level) > 2f * Vector2.Distance(bl, tl))
        {
            MinifiedPixels += filled;
        }
    }

    /// <summary>Counts a mesh, its triangles and the window pixels they cover.</summary>
    public void AddMesh(List<int> triangles, List<Vector2> vertices, in WorldView view, Letterbox area, bool screen)
    {
        Meshes++;
        MeshTriangles += triangles.Count / 3;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = Corner(vertices, triangles[i], view, area, screen);
            var b = Corner(vertices, triangles[i + 1], view, area, screen);
            var c = Corner(vertices, triangles[i + 2], view, area, screen);
            MeshPixels += 0.5 * Math.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y)));
        }
    }

    private static Vector2 Corner(List<Vector2> vertices, int v, in WorldView view, Letterbox area, bool screen)
    {
        var p = (uint)v < (uint)vertices.Count ? vertices[v] : vertices[0];
        return screen ? area.ScreenToWindow(p) : view.ToWindow(p);
    }
}
