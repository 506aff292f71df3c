/*
 * Checks how a Text draws when mesh effects share its object: whole runs with no enabled effect,
 * single glyph quads with one. Each test builds its text in a new UiFixture, steps the host and
 * then reads the screen draw list, which shows the frame last stepped. Lift counts its ModifyMesh
 * calls, so a test can tell a mesh rebuild from a plain redraw. Breaker throws from the same hook
 * to show that one failing effect does not stop the next.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so the fixtures
/// of these classes do not overlap in time.
/// </summary>
[Collection("Engine")]
public class MeshModifierTests
{
    // Font 10 without a host measure: glyphs 5.5 wide, lines 12 high. A 100 x 20 text centred on a 1280 x 720
    // screen, upper-left aligned: its first line's glyph boxes stand from y 358 to 368, starting at x 590.
    private static Text MakeText(UiFixture f, string value)
    {
        var c = f.Canvas("C");
        var t = UiFixture.Rect("T", c.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 20f)).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = 10;
        return t;
    }

    private static List<DrawCommand> Commands(UiFixture f, DrawKind kind) => f.Host.DrawList.Screen.FindAll(c => c.Kind == kind);

    [Fact]
    public void A_plain_text_builds_no_glyph_mesh_and_draws_its_runs_whole()
    {
        using var f = new UiFixture();
        var t = MakeText(f, "ab c");
        f.Host.Step(3);
        Assert.Equal(new[] { "ab c" }, Commands(f, DrawKind.Text).ConvertAll(c => c.Text));
        Assert.Empty(Commands(f, DrawKind.Glyphs));
        // The build count is checked as well as the commands, since a mesh could be built and then
        // not drawn.
        Assert.Equal(0, t.MeshBuildCount);
    }

    [Fact]
    public void A_modified_text_draws_glyph_by_glyph_where_the_engine_measured_them_with_the_modifiers_corners()
    {
        using var f = new UiFixture();
        var t = MakeText(f, "ab c");
        t.Color = new Color(1f, 1f, 1f, 0.5f);
        var lift = t.SceneObject.AddComponent<Lift>();
        f.Host.Step();

        Assert.Empty(Commands(f, DrawKind.Text));
        var cmd = Assert.Single(Commands(f, DrawKind.Glyphs));
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), cmd.Color);
        var run = cmd.Glyphs!;
        Assert.Equal(3, run.Count); // the space has no quad
        // Each character advances 5.5 from the left edge at 590. The space has no quad but keeps
        // its advance from 601 to 606.5, so the third quad starts at 606.5.
        var expected = new (string Text, float X0, float X1)[] { ("a", 590f, 595.5f), ("b", 595.5f, 601f), ("c", 606.5f, 612f) };
        for (var i = 0; i < 3; i++)
        {
            // Corners run lower left, lower right, upper right, upper left. The top was at 368, so
            // the lifted corners stand at 373.
            var g = run[i];
            Assert.Equal(expected[i].Text, g.Text);
            Assert.Equal(10f, g.FontSize);

            // The modifier lifted the top corners by 5 and painted the bottom ones red.
            AssertNear(new Vector2(expected[i].X0, 358f), g.P0);
            AssertNear(new Vector2(expected[i].X1, 358f), g.P1);
            AssertNear(new Vector2(expected[i].X1, 373f), g.P2);
            AssertNear(new Vector2(expected[i].X0, 373f), g.P3);
            Assert.Equal((Color.Red, Color.Red, Color.White, Color.White), (g.C0, g.C1, g.C2, g.C3));
        }

        Assert.Equal(1, lift.Calls);
    }

    [Fact]
    public void The_mesh_is_modified_once_per_rebuild_and_the_plain_path_returns_when_the_effect_goes()
    {
        using var f = new UiFixture();
        var t = MakeText(f, "abc");
        var lift = t.SceneObject.AddComponent<Lift>();
        f.Host.Step(5);
        Assert.Equal(1, lift.Calls); // not every frame

        t.Value = "abcd";
        f.Host.Step(2);
        Assert.Equal(2, lift.Calls);
        Assert.Equal(4, Assert.Single(Commands(f, DrawKind.Glyphs)).Glyphs!.Count);

        // The text is unchanged here, so only the dirty mark can cause the third build.
        t.SetVerticesDirty();
        f.Host.Step();
        Assert.Equal(3, lift.Calls);

        lift.Enabled = false;
        f.Host.Step();
        Assert.Empty(Commands(f, DrawKind.Glyphs));
        Assert.Equal(new[] { "abcd" }, Commands(f, DrawKind.Text).ConvertAll(c => c.Text));

        // Enabling the effect must cause a rebuild by itself. Four calls in all also show that the
        // frame drawn while it was off did not run it.
        lift.Enabled = true;
        f.Host.Step();
        Assert.Equal(4, lift.Calls);
        Assert.Single(Commands(f, DrawKind.Glyphs));
    }

    [Fact]
    public void A_failing_modifier_is_logged_and_the_others_still_shape_the_text()
    {
        using var f = new UiFixture();
        var obj = new SceneObject("Early");
        obj.AddComponent<Breaker>(); // before its text: it finds the text when the object starts
        var c = f.Canvas("C");
        obj.Transform.SetParent(c.Transform, false);
        var t = obj.AddComponent<Text>();
        t.Value = "ab";
        var lift = obj.AddComponent<Lift>();
        // Two frames must leave one error entry: the mesh is not built again in the second frame,
        // so the failure is not logged per frame.
        f.Host.Step(2);

        Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Breaker", StringComparison.Ordinal));
        Assert.Equal(1, lift.Calls);
        Assert.Equal(2, Assert.Single(Commands(f, DrawKind.Glyphs)).Glyphs!.Count);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private sealed class Lift : BaseMeshEffect
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Vertices and Colors hold four entries per glyph at matching indices, hence the stride of
        /// 4. For "ab", i is 0 and then 4: entries 2, 3, 6 and 7 rise while 0, 1, 4 and 5 turn red.
        /// </summary>
        public override void ModifyMesh(TextMesh mesh)
        {
            Calls++;
            for (var i = 0; i < mesh.Vertices.Count; i += 4)
            {
                mesh.Vertices[i + 2] += new Vector2(0f, 5f);
                mesh.Vertices[i + 3] += new Vector2(0f, 5f);
                mesh.Colors[i] = Color.Red;
                mesh.Colors[i + 1] = Color.Red;
            }
        }
    }

    private sealed class Breaker : BaseMeshEffect
    {
        public override void ModifyMesh(TextMesh mesh) => throw new InvalidOperationException("broken on purpose");
    }
}
