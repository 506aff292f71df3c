/*
 * Drives a DrawMechanic with simulated touches and reads the resulting texture back pixel by
 * pixel. Canvas builds the component with known settings, the inherited input helpers move the
 * finger in world units, and Painted collects the touched pixels. Texture.Version serves as a
 * counter of uploads, so tests take its value before a stroke and compare afterwards. World
 * positions convert to pixels as 50 + 10 * units on both axes.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.Drawing;

namespace FamilyDay.Game.Tests.Toolkit.Drawing;

/// <summary>A 100 x 100 canvas at the centre of the view, 10 pixels to a unit, so world (0, 0) is pixel (50, 50).</summary>
public sealed class DrawMechanicTests : DragTestBase
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The setup callback runs after the default values, so a test can override them. One frame is
    /// stepped before returning, and tests read DrawTexture only after that.
    /// </summary>
    private DrawMechanic Canvas(Action<DrawMechanic>? setup = null)
    {
        var draw = Configure<DrawMechanic>(new SceneObject("Canvas"), d =>
        {
            d._textureSize = new Vector2(100f, 100f);
            d._pixelsPerUnit = 10f;
            d._drawColor = Red;
            setup?.Invoke(d);
        });
        Host.Step();
        return draw;
    }

    private static HashSet<(int X, int Y)> Painted(Texture t)
    {
        var set = new HashSet<(int, int)>();
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // Alpha above zero counts as painted, whatever the colour, so an empty set means a
                // fully transparent canvas.
                if (t.GetPixel(x, y).A > 0f)
                {
                    set.Add((x, y));
                }
            }
        }

        return set;
    }

    [Fact]
    public void A_tap_paints_one_disc_whose_right_and_top_edges_stop_a_pixel_short()
    {
        var draw = Canvas();
        var t = draw.DrawTexture!;
        Assert.Empty(Painted(t));
        // The baseline is taken after the canvas exists, so uploads made while creating it are not
        // counted.
        var before = t.Version;
        Press(Vector2.Zero);
        // The finger stays on the same point for another frame; the single upload asserted below
        // shows that this does not paint again.
        Host.Press(Screen(Vector2.Zero));
        Host.Step();
        Release(Vector2.Zero);

        var painted = Painted(t);
        Assert.Equal(Red, t.GetPixel(50, 50));
        // The left and bottom reach the full radius, the right and top one pixel less.
        Assert.Contains((45, 50), painted);
        Assert.Contains((50, 45), painted);
        Assert.Contains((54, 50), painted);
        Assert.Contains((50, 54), painted);
        Assert.DoesNotContain((55, 50), painted);
        Assert.DoesNotContain((50, 55), painted);
        // This pixel is 4 away on both axes, a distance of about 5.66, which is more than the
        // radius of 5.
        Assert.DoesNotContain((46, 46), painted); // corner outside the disc
        Assert.All(painted, p => Assert.True(p.X is >= 45 and <= 54 && p.Y is >= 45 and <= 54));
        Assert.Equal(1, t.Version - before);
    }

    [Fact]
    public void A_stroke_paints_a_line_along_the_finger_and_uploads_once_a_frame()
    {
        var draw = Canvas(d => d._brushRadius = 2);
        var t = draw.DrawTexture!;
        var before = t.Version;
        Press(new Vector2(-3f, 0f));
        Hold(new Vector2(-3f, 0f), new Vector2(3f, 0f), frames: 6);
        Release(new Vector2(3f, 0f));
        // World x from -3 to 3 is pixel 20 to 80, so a gap between two frames' positions would
        // show up here.
        for (var x = 20; x <= 80; x++)
        {
            Assert.Equal(Red, t.GetPixel(x, 50));
        }

        // Three rows from the line is beyond the brush radius of 2.
        Assert.Equal(Color.Clear.A, t.GetPixel(50, 53).A);
        // Six held frames give six uploads, with one more allowed for the press or release.
        Assert.InRange(t.Version - before, 6, 7);
    }

    [Fact]
    public void Strokes_off_the_canvas_and_input_while_switched_off_change_nothing()
    {
        var draw = Canvas();
        var t = draw.DrawTexture!;
        // World x -5.5 is pixel -5, and the disc reaches only 4 to the right, to -1, so it just
        // misses column 0 while the finger passes the canvas's height.
        Press(new Vector2(-5.5f, -7f));
        Hold(new Vector2(-5.5f, -7f), new Vector2(-5.5f, 4.5f), frames: 5);
        Release(new Vector2(-5.5f, 4.5f));
        Assert.Empty(Painted(t));

        draw.IsActive = false;
        // This drag runs from pixel 30 to 70 across the middle, so only the switch keeps the
        // canvas empty.
        DragWorld(new Vector2(-2f, 0f), new Vector2(2f, 0f));
        Assert.Empty(Painted(t));
    }

    [Fact]
    public void An_unusable_canvas_size_is_reported_and_draws_nothing()
    {
        // One zero side is enough to make the size unusable; the drag that follows must not log
        // the error again.
        var draw = Canvas(d => d._textureSize = new Vector2(0f, 50f));
        DragWorld(new Vector2(-2f, 0f), new Vector2(2f, 0f));
        Assert.Null(draw.DrawTexture);
        Assert.Equal(1, CountLog("unusable canvas size", LogLevel.Error));
    }
}
