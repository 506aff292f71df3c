using System.Numerics;

namespace FamilyDay.Desktop;

/// <summary>
/// Sorts the quads of a frame into batches that each draw in one call (one picture, blending on or off, one
/// scissor), drawn one batch after another. A quad joins the latest batch of its kind unless that would draw it
/// before a quad it overlaps: quads whose pixel boxes don't overlap share no pixel, so the order between them
/// changes nothing that shows. Only the last few batches are looked at, and everything is kept in arrays made once.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>Batches looked back over for one of the quad's kind: enough for a figure's parts among its neighbours.</summary>
    public const int DefaultLookBack = 8;

    /// <summary>The scissor of quads drawn without one: it takes in every box.</summary>
    public static readonly PixelBox NoScissor = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>Quads' boxes one quad is checked against at most; past that it is taken to overlap.</summary>
    public const int CheckBudget = 64;

    // Corners this far from the window are nowhere sure: their box is everything.
    private const float Far = 1e7f;

    private readonly int _capacity;

    // Per quad, in the order added: its box (cut to its scissor), its batch and the next quad of that batch.
    private readonly PixelBox[] _boxes;
    private readonly int[] _batchOf;
    private readonly int[] _next;

    // Per batch: its kind, its quads (first, last, count) and the box around them.
    private readonly uint[] _textures;
    private readonly bool[] _unblended;
    private readonly PixelBox[] _scissors;
    private readonly bool[] _anyScissor;
    private readonly int[] _first;
    private readonly int[] _last;
    private readonly int[] _sizes;
    private readonly PixelBox[] _bounds;

    /// <param name="capacity">Quads held at most (and so batches).</param>
    /// <param name="lookBack">Batches looked back over; 0 keeps every quad in the order added (a new batch at every change).</param>
    public BatchOrder(int capacity, int lookBack = DefaultLookBack)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(lookBack);
        _capacity = capacity;
        LookBack = lookBack;
        _boxes = new PixelBox[capacity];
        _batchOf = new int[capacity];
        _next = new int[capacity];
        _textures = new uint[capacity];
        _unblended = new bool[capacity];
        _scissors = new PixelBox[capacity];
        _anyScissor = new bool[capacity];
        _first = new int[capacity];
        _last = new int[capacity];
        _sizes = new int[capacity];
        _bounds = new PixelBox[capacity];
    }

    /// <summary>
    /// Batches looked back over for one a quad may join; 0 draws every quad in the order added, each through the
    /// scissor asked for.
    /// </summary>
    public int LookBack { get; set; }

    /// <summary>Quads added since the last <see cref="Clear"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Batches made since the last <see cref="Clear"/>.</summary>
    public int Batches { get; private set; }

    public bool IsFull => Quads == _capacity;

    public uint Texture(int batch) => _textures[batch];

    public bool Unblended(int batch) => _unblended[batch];

    /// <summary>The batch's scissor, <see cref="NoScissor"/> for none.</summary>
    public PixelBox Scissor(int batch) => _scissors[batch];

    public int Size(int batch) => _sizes[batch];

    /// <summary>The batch a quad went into, by the order quads were added.</summary>
    public int BatchOf(int quad) => _batchOf[quad];

    public void Clear()
    {
        Quads = 0;
        Batches = 0;
    }

    /// <summary>
    /// The pixels a quad may touch, whatever way the rasteriser rounds its corners: the corners' bounds grown to
    /// whole pixels and one more each way (everything, for corners that aren't numbers or are far off).
    /// </summary>
    public static PixelBox BoxOf(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y) || MathF.Abs(min.X) > Far || MathF.Abs(max.X) > Far
            || MathF.Abs(min.Y) > Far || MathF.Abs(max.Y) > Far)
        {
            return NoScissor;
        }

        return new PixelBox((int)MathF.Floor(min.X) - 1, (int)MathF.Floor(min.Y) - 1, (int)MathF.Ceiling(max.X) + 1, (int)MathF.Ceiling(max.Y) + 1);
    }

    /// <summary>
    /// Puts a quad into a batch and says which. A quad whose box lies inside its scissor is clipped by nothing, so
    /// it may go into a batch with any scissor that takes its box in (and starts one without a scissor).
    /// </summary>
    /// <param name="texture">The picture's GPU id.</param>
    /// <param name="unblended">Whether it is drawn without blending.</param>
    /// <param name="scissor">The scissor asked for, <see cref="NoScissor"/> for none.</param>
    /// <param name="box">What <see cref="BoxOf"/> gives for its corners.</param>
    public int Add(uint texture, bool unblended, PixelBox scissor, PixelBox box)
    {
        if (IsFull)
        {
            throw new InvalidOperationException("The batches are full: draw them first.");
        }

        var free = LookBack > 0 && scissor.Contains(box);
        var cut = free ? box : Cut(box, scissor);
        var batch = -1;
        if (LookBack == 0)
        {
            if (Batches > 0 && _textures[Batches - 1] == texture && _unblended[Batches - 1] == unblended && _scissors[Batches - 1] == scissor)
            {
                batch = Batches - 1;
            }
        }
        else
        {
            var stop = Math.Max(0, Batches - LookBack);
            var budget = CheckBudget;
            for (var b = Batches - 1; b >= stop; b--)
            {
                if (_textures[b] == texture && _unblended[b] == unblended && Takes(b, scissor, free, box))
                {
                    batch = b;
                    break;
                }

                // Going further back would draw the quad before this batch's.
                if (Overlaps(b, cut, ref budget))
                {
                    break;
                }
            }
        }

        if (batch < 0)
        {
            batch = Batches++;
            _textures[batch] = texture;
            _unblended[batch] = unblended;
            _scissors[batch] = free ? NoScissor : scissor;
            _anyScissor[batch] = free;
            _first[batch] = -1;
            _sizes[batch] = 0;
            _bounds[batch] = default;
        }

        var q = Quads++;
        _boxes[q] = cut;
        _batchOf[q] = batch;
        _next[q] = -1;
        if (_first[batch] < 0)
        {
            _first[batch] = q;
            _bounds[batch] = cut;
        }
        else
        {
            _next[_last[batch]] = q;
            _bounds[batch] = Union(_bounds[batch], cut);
        }

        _last[batch] = q;
        _sizes[batch]++;
        return batch;
    }

    // Whether a quad of the batch's picture and blending may join it. A batch of quads that no scissor clipped
    // takes any scissor that takes them all in: the first clipping quad to join sets it.
    private bool Takes(int batch, PixelBox scissor, bool free, PixelBox box)
    {
        if (_anyScissor[batch])
        {
            if (free)
            {
                return true;
            }

            if (!scissor.Contains(_bounds[batch]))
            {
                return false;
            }

            _scissors[batch] = scissor;
            _anyScissor[batch] = false;
            return true;
        }

        return _scissors[batch] == scissor || (free && _scissors[batch].Contains(box));
    }

    // Whether the box overlaps a quad of the batch, or the checks ran out before that was sure.
    private bool Overlaps(int batch, PixelBox box, ref int budget)
    {
        if (!Meet(_bounds[batch], box))
        {
            return false;
        }

        for (var q = _first[batch]; q >= 0; q = _next[q])
        {
            if (--budget < 0 || Meet(_boxes[q], box))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Meet(PixelBox a, PixelBox b) =>
        !a.IsEmpty && !b.IsEmpty && a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    private static PixelBox Cut(PixelBox a, PixelBox b) =>
        new(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));

    private static PixelBox Union(PixelBox a, PixelBox b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : new(Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
}
