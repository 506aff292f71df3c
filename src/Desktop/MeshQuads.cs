using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using EColor = FamilyDay.Engine.Color;

namespace FamilyDay.Desktop;

/// <summary>
/// A mesh's triangles drawn as quads with their last corner twice, corner by corner as Raylib's batch takes them:
/// into the window's own batches among the sprite quads, or into Raylib's batch.
/// </summary>
internal static class MeshQuads
{
    /// <summary>Adds the triangles to the batches, blended, through the scissor given.</summary>
    public static void Add(QuadBatch batch, uint texture, PixelBox scissor, in DrawCommand cmd, MeshData mesh, bool textured, in WorldView view, Letterbox area, bool screen)
    {
        var colors = mesh.Colors.Count == mesh.Vertices.Count ? mesh.Colors : null;
        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = Corner(cmd, mesh, colors, tris[i], textured, view, area, screen);
            var b = Corner(cmd, mesh, colors, tris[i + 1], textured, view, area, screen);
            var c = Corner(cmd, mesh, colors, tris[i + 2], textured, view, area, screen);
            batch.Add(texture, unblended: false, scissor, a, b, c, c);
        }
    }

    /// <summary>
    /// Feeds the triangles to Raylib's batch: rlgl gives a new triangle batch the default texture, while quads keep
    /// the one set, so textured meshes (filled images) need quads.
    /// </summary>
    public static void DrawThroughRaylib(uint texture, in DrawCommand cmd, MeshData mesh, bool textured, in WorldView view, Letterbox area, bool screen)
    {
        var verts = mesh.Vertices;
        var colors = mesh.Colors.Count == verts.Count ? mesh.Colors : null;
        var tris = mesh.Triangles;
        Rlgl.SetTexture(texture);
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var k = 0; k < 4; k++)
            {
                var v = tris[i + Math.Min(k, 2)];
                if ((uint)v >= (uint)verts.Count)
                {
                    v = 0;
                }

                var col = DrawListRenderer.ToRaylib(colors is null ? cmd.Color : colors[v] * cmd.Color);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                if (textured)
                {
                    var uv = mesh.Uvs[v];
                    Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
                }
                else
                {
                    Rlgl.TexCoord2f(0f, 0f);
                }

                var p = screen ? area.ScreenToWindow(verts[v]) : view.ToWindow(verts[v]);
                Rlgl.Vertex2f(p.X, p.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // A corner: its colour times the command's, its texture coordinate from the top (none untextured), where it
    // falls in the window. A corner past the mesh's vertices is its first.
    private static QuadBatch.Corner Corner(in DrawCommand cmd, MeshData mesh, List<EColor>? colors, int v, bool textured, in WorldView view, Letterbox area, bool screen)
    {
        var verts = mesh.Vertices;
        if ((uint)v >= (uint)verts.Count)
        {
            v = 0;
        }

        var col = DrawListRenderer.ToRaylib(colors is null ? cmd.Color : colors[v] * cmd.Color);
        var rgba = col.R | ((uint)col.G << 8) | ((uint)col.B << 16) | ((uint)col.A << 24);
        var u = textured ? mesh.Uvs[v].X : 0f;
        var top = textured ? 1f - mesh.Uvs[v].Y : 0f;
        var p = screen ? area.ScreenToWindow(verts[v]) : view.ToWindow(verts[v]);
        return new QuadBatch.Corner(p, u, top, rgba);
    }
}
