using System.Numerics;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// Which batch each quad of a frame goes into: a quad joins the latest batch of its picture, blending and scissor
/// only past quads it shares no pixel with, no further back than the look-back, and a scissor that clips nothing
/// of a quad doesn't keep it apart.
/// </summary>
public sealed class BatchOrderTests
{
    // A quad of the table: its picture, whether unblended, its scissor (null: none) and its corners' bounds.
    public sealed record Quad(uint Texture, float X, float Y, float Width, float Height, (int X0, int Y0, int X1, int Y1)? Scissor = null, bool Unblended = false);

    private static Quad Q(uint texture, float x, float y, float w = 10f, float h = 10f, (int, int, int, int)? scissor = null, bool unblended = false) =>
        new(texture, x, y, w, h, scissor, unblended);

    public static TheoryData<string, int, Quad[], int[]> Cases => new()
    {
        // Two pictures in turn, each quad on the one before: nothing may move.
        { "a pile in turn keeps its order", 8, [Q(1, 0, 0), Q(2, 5, 5), Q(1, 10, 10), Q(2, 15, 15)], [0, 1, 2, 3] },

        // The same pictures side by side: one batch a picture.
        { "quads apart join their picture's batch", 8, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 60, 0), Q(2, 90, 0)], [0, 1, 0, 1] },

        // The third quad is apart from the second but on the first: it draws after the first, as it must.
        { "on its own batch's quad it still joins", 8, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 5, 5)], [0, 1, 0] },

        // The third quad lies on the second (of another picture): it must come after it.
        { "on a quad it would jump, it starts a batch", 8, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 35, 5)], [0, 1, 2] },

        // Its corners' box grown by a pixel reaches the other quad: too near to be sure.
        { "a pixel apart is too near", 8, [Q(1, 0, 0), Q(2, 11, 0), Q(1, 0, 0)], [0, 1, 2] },
        { "two pixels apart is apart", 8, [Q(1, 0, 0), Q(2, 12, 0), Q(1, 0, 0)], [0, 1, 0] },

        // Batches of other pictures between, none touched: within the look-back it goes back to the first.
        { "back over as many batches as it looks", 3, [Q(1, 0, 0), Q(2, 30, 0), Q(3, 60, 0), Q(1, 90, 0)], [0, 1, 2, 0] },
        { "no further back than it looks", 2, [Q(1, 0, 0), Q(2, 30, 0), Q(3, 60, 0), Q(1, 90, 0)], [0, 1, 2, 3] },

        // Blending off is another kind of batch.
        { "blending on and off stay apart", 8, [Q(1, 0, 0, unblended: true), Q(1, 30, 0)], [0, 1] },
        { "unblended quads apart join", 8, [Q(1, 0, 0, unblended: true), Q(2, 30, 0), Q(1, 60, 0, unblended: true)], [0, 1, 0] },

        // A scissor cutting through the quad must be set for it: it keeps to batches of that very scissor.
        { "a scissor that clips keeps it apart", 8, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 60, 0, scissor: (60, 0, 65, 20))], [0, 1, 2] },
        { "the same clipping scissor joins", 8, [Q(1, 60, 0, scissor: (60, 0, 65, 20)), Q(2, 0, 0), Q(1, 62, 5, scissor: (60, 0, 65, 20))], [0, 1, 0] },

        // A scissor taking in the whole quad clips nothing of it: it may join a batch drawn without one.
        { "a scissor that clips nothing joins the unclipped", 8, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 60, 0, scissor: (50, -5, 80, 20))], [0, 1, 0] },

        // ...or one with another scissor that takes it in too; not one whose scissor would cut it.
        { "it joins a scissor that takes it in", 8, [Q(1, 0, 0, scissor: (2, -5, 100, 50)), Q(2, 200, 0), Q(1, 40, 20)], [0, 1, 0] },
        { "not a scissor that would cut it", 8, [Q(1, 0, 0, scissor: (2, -5, 45, 50)), Q(2, 200, 0), Q(1, 40, 20)], [0, 1, 2] },

        // Unclipped by its scissor, it starts a batch without one, which a later unclipped quad joins.
        { "a batch started unclipped takes the unclipped", 8, [Q(1, 0, 0, scissor: (-5, -5, 20, 20)), Q(2, 200, 0), Q(1, 40, 0)], [0, 1, 0] },

        // A batch of unclipped quads may take the scissor of a quad it cuts, when that scissor cuts none of them;
        // from then on it is that scissor's.
        { "unclipped quads take a clipping quad's scissor", 8, [Q(1, 0, 0), Q(2, 200, 0), Q(1, 30, 0, scissor: (-5, -5, 35, 20)), Q(1, 60, 0)], [0, 1, 0, 2] },
        { "not one that would cut them", 8, [Q(1, 0, 0), Q(2, 200, 0), Q(1, 30, 0, scissor: (5, -5, 35, 20))], [0, 1, 2] },

        // What the scissor cuts away of a quad draws nothing: only what is left must be apart.
        { "what its scissor cuts away can't overlap", 8, [Q(1, 0, 0), Q(2, 30, 0, 40, 10, scissor: (50, 0, 70, 20)), Q(1, 30, 0)], [0, 1, 0] },

        // The draw list's order: a new batch at every change, every scissor as asked.
        { "in the list's order nothing moves", 0, [Q(1, 0, 0), Q(2, 30, 0), Q(1, 60, 0), Q(1, 90, 0)], [0, 1, 2, 2] },
        { "in the list's order every scissor counts", 0, [Q(1, 0, 0), Q(1, 30, 0, scissor: (-100, -100, 500, 500))], [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_quad_goes_into_the_batch_that_keeps_its_pixels(string name, int lookBack, Quad[] quads, int[] batches)
    {
        var order = new BatchOrder(16, lookBack);
        var got = new int[quads.Length];
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var scissor = q.Scissor is { } s ? new PixelBox(s.X0, s.Y0, s.X1, s.Y1) : BatchOrder.NoScissor;
            var box = BatchOrder.BoxOf(new Vector2(q.X, q.Y), new Vector2(q.X, q.Y + q.Height), new Vector2(q.X + q.Width, q.Y + q.Height), new Vector2(q.X + q.Width, q.Y));
            got[i] = order.Add(q.Texture, q.Unblended, scissor, box);
        }

        Assert.True(batches.SequenceEqual(got), $"{name}: batches {string.Join(", ", got)}, wanted {string.Join(", ", batches)}");
        Assert.Equal(batches.Max() + 1, order.Batches);
        for (var i = 0; i < quads.Length; i++)
        {
            Assert.Equal(quads[i].Texture, order.Texture(got[i]));
            Assert.Equal(got[i], order.BatchOf(i));
        }
    }

    [Fact]
    public void A_batch_started_by_a_quad_its_scissor_cuts_keeps_that_scissor_and_one_it_doesnt_cut_has_none()
    {
        var order = new BatchOrder(4);
        var clip = new PixelBox(0, 0, 5, 20);
        var cut = order.Add(1, false, clip, BatchOrder.BoxOf(Vector2.Zero, new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0)));
        var whole = order.Add(2, false, new PixelBox(-10, -10, 40, 40), BatchOrder.BoxOf(Vector2.Zero, new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0)));

        Assert.Equal(clip, order.Scissor(cut));
        Assert.Equal(BatchOrder.NoScissor, order.Scissor(whole));
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 9, 19, 31, 41)] // whole pixels: one more each way
    [InlineData(10.5f, 20.25f, 29.5f, 39.75f, 9, 19, 31, 41)] // inside pixels: grown to whole ones, then one more
    [InlineData(-3.5f, -0.5f, 2f, 0.5f, -5, -2, 3, 2)] // off the window's corner
    public void A_quads_box_takes_in_every_pixel_it_may_touch(float x0, float y0, float x1, float y1, int bx0, int by0, int bx1, int by1)
    {
        // Turned corners: the bounds count, whatever the order.
        var box = BatchOrder.BoxOf(new Vector2(x1, y0), new Vector2(x0, (y0 + y1) / 2f), new Vector2((x0 + x1) / 2f, y1), new Vector2(x1, y1));

        Assert.Equal(new PixelBox(bx0, by0, bx1, by1), box);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, -2e7f)]
    public void A_quad_with_corners_nowhere_sure_overlaps_everything(float x, float y)
    {
        var box = BatchOrder.BoxOf(new Vector2(x, y), Vector2.Zero, new Vector2(10f, 10f), new Vector2(10f, 0f));
        Assert.Equal(BatchOrder.NoScissor, box);

        // So nothing moves past it.
        var order = new BatchOrder(4);
        order.Add(1, false, BatchOrder.NoScissor, BatchOrder.BoxOf(new Vector2(500f, 500f), new Vector2(500f, 510f), new Vector2(510f, 510f), new Vector2(510f, 500f)));
        order.Add(2, false, BatchOrder.NoScissor, box);
        Assert.Equal(2, order.Add(1, false, BatchOrder.NoScissor, BatchOrder.BoxOf(new Vector2(-900f, -900f), new Vector2(-900f, -890f), new Vector2(-890f, -890f), new Vector2(-890f, -900f))));
    }

    [Theory]
    [InlineData(BatchOrder.CheckBudget, 0)] // every quad it passes checked: it goes back
    [InlineData(BatchOrder.CheckBudget + 1, 2)] // more to check than it may: taken to overlap
    public void A_quad_checks_only_so_many_boxes_before_it_starts_a_batch(int between, int batch)
    {
        // A row of quads of another picture, around the quad's place but apart from it.
        var order = new BatchOrder(between + 2);
        order.Add(1, false, BatchOrder.NoScissor, new PixelBox(0, 0, 10, 10));
        for (var i = 0; i < between; i++)
        {
            var x = 20 + ((i % 2) * 1000);
            order.Add(2, false, BatchOrder.NoScissor, new PixelBox(x, i * 20, x + 10, (i * 20) + 10));
        }

        Assert.Equal(batch, order.Add(1, false, BatchOrder.NoScissor, new PixelBox(500, 0, 510, 10)));
    }

    [Fact]
    public void Full_it_takes_no_more_until_cleared()
    {
        var order = new BatchOrder(2);
        var box = new PixelBox(0, 0, 4, 4);
        order.Add(1, false, BatchOrder.NoScissor, box);
        order.Add(2, false, BatchOrder.NoScissor, box);

        Assert.True(order.IsFull);
        Assert.Throws<InvalidOperationException>(() => order.Add(1, false, BatchOrder.NoScissor, box));
        order.Clear();
        Assert.Equal(0, order.Add(2, false, BatchOrder.NoScissor, box));
        Assert.Equal(1, order.Batches);
    }
}
