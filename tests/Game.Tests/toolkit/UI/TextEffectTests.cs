using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Tests.Toolkit.UI;

public sealed class TextEffectTests : GameTestBase
{
    // A circle of radius 180/π: its circumference is 360, so a vertex x units along turns by x degrees.
    private const float DegreeRadius = 1.8f / MathF.PI;
    private const float R = 57.29578f;

    private T Effect<T>()
        where T : Component, new()
    {
        StartIn("S");
        return new SceneObject("Effect").AddComponent<T>();
    }

    private static TextMesh Mesh(params (float X0, float Y0, float X1, float Y1)[] boxes)
    {
        var mesh = new TextMesh();
        foreach (var b in boxes)
        {
            mesh.AddGlyph("a", b.X0, b.Y0, b.X1, b.Y1, Color.White, 10f);
        }

        return mesh;
    }

    // Glyphs from x -20 to 20 and y -5 to 5; red to blue. Corners: bottom-left of the first glyph, its bottom-right
    // (x 0), the bottom-right of the second (x 20), and the top-left of the first.
    [Theory]
    [InlineData(TextGradient.Type.Horizontal, 0f, "#FF0000FF", "#800080FF", "#0000FFFF", "#FF0000FF")] // leftmost start, rightmost end
    [InlineData(TextGradient.Type.Horizontal, 0.5f, "#FF0000FF", "#FF0000FF", "#800080FF", "#FF0000FF")] // shifted: the right end is half way
    [InlineData(TextGradient.Type.Vertical, 0f, "#FF0000FF", "#FF0000FF", "#FF0000FF", "#0000FFFF")] // the start at the bottom
    [InlineData(TextGradient.Type.Vertical, -0.5f, "#800080FF", "#800080FF", "#800080FF", "#0000FFFF")]
    public void The_gradient_runs_over_the_texts_extent_shifted_by_the_offset(TextGradient.Type type, float offset, string bottomLeft, string middleBottom, string bottomRight, string topLeft)
    {
        var effect = Effect<TextGradient>();
        effect.GradientType = type;
        effect.Offset = offset;
        effect.gradient = new Gradient(Color.Red, Color.Blue);
        var mesh = Mesh((-20f, -5f, 0f, 5f), (0f, -5f, 20f, 5f));
        effect.ModifyMesh(mesh);
        Assert.Equal(
            new[] { bottomLeft, middleBottom, bottomRight, topLeft },
            new[] { mesh.Colors[0].ToHex(), mesh.Colors[1].ToHex(), mesh.Colors[5].ToHex(), mesh.Colors[3].ToHex() });
    }

    [Fact]
    public void A_gradient_over_no_extent_gives_the_start_and_an_empty_one_paints_white()
    {
        var effect = Effect<TextGradient>();
        effect.GradientType = TextGradient.Type.Vertical;
        effect.gradient = new Gradient(Color.Red, Color.Blue);
        var flat = Mesh((0f, 3f, 10f, 3f));
        effect.ModifyMesh(flat);
        Assert.All(flat.Colors, c => Assert.Equal(Color.Red, c));

        effect.gradient = new Gradient();
        var mesh = Mesh((0f, 0f, 10f, 10f));
        mesh.Colors[0] = Color.Black;
        effect.ModifyMesh(mesh);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
    }

    public static TheoryData<bool, float, float, float, float> Curve => new()
    {
        // Rolled down (s = +1): the text's middle stays put, the sides fall round the circle's top.
        { true, 0f, 0f, 0f, 0f },
        { true, 0f, 10f, 0f, 10f },
        { true, 90f, 0f, R, -R },
        { true, 90f, 10f, R + 10f, -R },
        { true, -90f, 0f, -R, -R },
        { true, 30f, 0f, 28.64789f, -7.67618f }, // (R sin 30°, R cos 30° − R)
        // Not rolled down (s = −1): the text goes round the bottom of a circle one radius below, mirrored.
        { false, 0f, 0f, 0f, -2f * R },
        { false, 90f, 10f, 10f - R, -R },
        { false, 30f, 0f, -28.64789f, -106.91538f }, // (−R sin 30°, −R cos 30° − R)
    };

    [Theory]
    [MemberData(nameof(Curve))]
    public void Each_vertex_is_bent_round_the_circle(bool rotateDown, float x, float y, float expectedX, float expectedY)
    {
        var curve = Effect<CurvedText>();
        curve.radius = DegreeRadius;
        curve.scaleFactor = 100f;
        curve.IsRotateDown = rotateDown;
        var mesh = Mesh((x, y, x, y));
        curve.ModifyMesh(mesh);
        Assert.Equal(expectedX, mesh.Vertices[0].X, 3);
        Assert.Equal(expectedY, mesh.Vertices[0].Y, 3);
    }

    [Fact]
    public void The_circumference_follows_a_new_radius_or_scale()
    {
        var curve = Effect<CurvedText>();
        curve.radius = DegreeRadius;
        Assert.Equal(360f, curve.Circumference, 2);
        curve.scaleFactor = 50f;
        Assert.Equal(180f, curve.Circumference, 2);
        curve.radius = DegreeRadius * 2f;
        Assert.Equal(360f, curve.Circumference, 2);
    }

    [Theory]
    [InlineData(2f, 100f, 90f, 2f, 100f, 314.1593f)] // a quarter of 400π
    [InlineData(-1f, 100f, 180f, 0.001f, 100f, 0.314159f)] // half of 2π × 0.1
    [InlineData(0.5f, 0f, 360f, 0.5f, 0.001f, 0.00314159f)] // the whole of 2π × 0.0005
    [InlineData(0f, -3f, 30f, 0.001f, 0.001f, 0.000000523599f)]
    public void Setup_mends_a_radius_or_scale_of_nothing_and_widens_the_rectangle_to_the_arc(float radius, float scale, float wrap, float fixedRadius, float fixedScale, float width)
    {
        StartIn("S");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Curve");
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(100f, 40f);
        var curve = obj.AddComponent<CurvedText>();
        (curve.radius, curve.scaleFactor, curve.wrapAngle) = (radius, scale, wrap);
        curve.Setup();
        Assert.Equal((fixedRadius, fixedScale), (curve.radius, curve.scaleFactor));
        Assert.Equal(width, rt.Size.X, width * 1e-4f);
        Assert.Equal(40f, rt.Size.Y);
    }

    [Fact]
    public void A_curved_gradient_text_in_a_scene_is_drawn_bent_and_coloured_glyph_by_glyph()
    {
        StartIn("S");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Arch");
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(100f, 40f);
        var text = obj.AddComponent<Text>();
        text.Value = "abcde";
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleCenter;
        var gradient = obj.AddComponent<TextGradient>();
        gradient.GradientType = TextGradient.Type.Horizontal;
        gradient.gradient = new Gradient(Color.Red, Color.Blue);
        var curve = obj.AddComponent<CurvedText>();
        (curve.radius, curve.scaleFactor, curve.wrapAngle, curve.IsRotateDown) = (2f, 100f, 60f, true);
        obj.SetActive(true);
        Host.Step(2);

        Assert.Equal(2f * MathF.PI * 200f / 6f, rt.Size.X, 2); // Setup widened the rectangle to 60° of the arc
        var glyphs = Host.DrawList.FindByObject("Arch")!.Value.Glyphs!;
        Assert.Equal(5, glyphs.Count);

        // The ends hang lower than the middle and lean outwards; colours run red to blue.
        var middle = glyphs[2];
        Assert.True(glyphs[0].P0.Y < middle.P0.Y - 1f && glyphs[4].P1.Y < middle.P1.Y - 1f);
        Assert.True(glyphs[0].P3.X < glyphs[0].P0.X && glyphs[4].P2.X > glyphs[4].P1.X);
        Assert.Equal(Color.Red, glyphs[0].C0);
        Assert.Equal(Color.Blue, glyphs[4].C1);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
