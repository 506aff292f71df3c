using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// The glyph path of a text, taken only while a mesh modifier is attached: the laid-out lines are cut into one quad
/// per glyph (placed by the engine's own text measuring), the modifiers change the quads, and the text is drawn as
/// one <see cref="DrawKind.Glyphs"/> command. The mesh is rebuilt on a new layout or when asked, not every frame.
/// </summary>
public sealed partial class Text
{
    private TextMesh? _mesh;
    private GlyphRun? _glyphRun;
    private bool _meshDirty = true;

    /// <summary>How many times the glyph mesh has been built and modified.</summary>
    internal int MeshBuildCount { get; private set; }

    /// <summary>The glyph mesh as the modifiers left it (built on demand; empty without modifiers).</summary>
    public TextMesh Mesh
    {
        get
        {
            EnsureLayout();
            EnsureMesh();
            return _mesh!;
        }
    }

    protected override void OnVerticesDirty() => _meshDirty = true;

    private void EnsureMesh()
    {
        if (!_meshDirty && _mesh is not null)
        {
            return;
        }

        _meshDirty = false;
        _mesh ??= new TextMesh();
        _mesh.Clear();
        if (!HasMeshModifiers)
        {
            return;
        }

        BuildMesh(_mesh);
        MeshBuildCount++;
        RunMeshModifiers(_mesh);
    }

    private void BuildMesh(TextMesh mesh)
    {
        var r = RectTransform.Rect;
        var h = (int)Alignment % 3;
        var v = (int)Alignment / 3;
        var top = v switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (_shownHeight / 2f),
            _ => r.YMin + _shownHeight,
        };

        var metrics = Metrics;
        var lines = _layout.Lines;
        var runs = _layout.Runs;
        for (var li = 0; li < _shownLines; li++)
        {
            var line = lines[li];
            var bottom = top - line.Height;
            var left = h switch
            {
                0 => r.XMin,
                1 => r.Center.X - (line.Width / 2f),
                _ => r.XMax - line.Width,
            };

            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                var text = run.Text;
                if (string.IsNullOrEmpty(text))
                {
                    continue;
                }

                var style = run.Style;
                var bits = (byte)((style.Bold ? 1 : 0) | (style.Italic ? 2 : 0));
                var color = style.HasColor ? style.Color : Color.White;
                var start = 0;
                while (start < text.Length)
                {
                    var length = char.IsHighSurrogate(text[start]) && start + 1 < text.Length ? 2 : 1;
                    var end = start + length;
                    if (!char.IsWhiteSpace(text[start]))
                    {
                        // The glyph ends where the run up to it ends, so spacing between glyphs falls before it.
                        var x1 = left + run.X + metrics.Width(text.AsSpan(0, end), style.Size, style.Bold);
                        var x0 = x1 - metrics.Width(text.AsSpan(start, length), style.Size, style.Bold);
                        mesh.AddGlyph(text.Substring(start, length), x0, bottom, x1, bottom + style.Size, color, style.Size, bits);
                    }

                    start = end;
                }
            }

            top = bottom;
        }
    }

    private void PopulateGlyphs(in UIDrawContext context, Color baseColor, in Matrix4x4 m)
    {
        EnsureMesh();
        var mesh = _mesh!;
        var count = Math.Min(mesh.GlyphCount, Math.Min(mesh.Vertices.Count, mesh.Colors.Count) / 4);
        if (count == 0)
        {
            return;
        }

        // The run is handed to the host each frame and refilled the next; the host draws it before then.
        var glyphs = _glyphRun ??= new GlyphRun();
        glyphs.Clear();
        var pixelScale = (UIUtil.ToWorld(m, 0f, 1f) - UIUtil.ToWorld(m, 0f, 0f)).Length();
        var verts = mesh.Vertices;
        var colors = mesh.Colors;
        for (var g = 0; g < count; g++)
        {
            var i = g * 4;
            glyphs.Add(new PlacedGlyph
            {
                Text = mesh.Glyph(g),
                FontSize = mesh.Size(g) * pixelScale,
                FontStyle = mesh.Style(g),
                P0 = UIUtil.ToWorld(m, verts[i].X, verts[i].Y),
                P1 = UIUtil.ToWorld(m, verts[i + 1].X, verts[i + 1].Y),
                P2 = UIUtil.ToWorld(m, verts[i + 2].X, verts[i + 2].Y),
                P3 = UIUtil.ToWorld(m, verts[i + 3].X, verts[i + 3].Y),
                C0 = colors[i],
                C1 = colors[i + 1],
                C2 = colors[i + 2],
                C3 = colors[i + 3],
            });
        }

        var cmd = NewCommand(context);
        cmd.Kind = DrawKind.Glyphs;
        cmd.Glyphs = glyphs;
        cmd.Color = baseColor;
        var r = RectTransform.Rect;
        UIUtil.SetCorners(ref cmd, m, r.XMin, r.YMin, r.XMax, r.YMax);
        context.List.Add(cmd);
    }
}
