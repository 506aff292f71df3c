using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// Sprite quads written straight into a vertex array of our own and drawn with Raylib's default shader: one upload
/// for all the quads gathered, and one draw per batch of them sharing a picture, blending and scissor, where
/// Raylib's own batch takes nine native calls a quad. Quads go into batches by <see cref="BatchOrder"/>, which
/// moves a quad only past quads it shares no pixel with. The corners, their order and the two triangles of each
/// quad are Raylib's, so the pixels come out the same. What Raylib has batched is drawn before these quads, and
/// these before anything else Raylib draws (<see cref="Flush"/>), so the frame keeps its order.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads one upload holds, as many as Raylib's own batch.</summary>
    public const int DefaultCapacity = 8192;

    // Depth of every corner: the middle of the 2D view's depth range, with depth testing off as in Raylib's 2D.
    private const float Depth = -0.5f;

    // The quads' corners as they come, and in the order drawn (the array uploaded).
    private readonly Vertex[] _staged;
    private readonly Vertex[] _vertices;
    private readonly int[] _starts;
    private readonly BatchOrder _order;
    private readonly DrawState _state;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private readonly uint _shader;
    private readonly int _mvpLocation;
    private readonly int _colourLocation;
    private readonly int _textureLocation;

    private bool _disposed;

    private QuadBatch(int capacity, DrawState state, uint vao, uint vbo, uint ebo)
    {
        _staged = new Vertex[capacity * 4];
        _vertices = GC.AllocateArray<Vertex>(capacity * 4, pinned: true);
        _starts = new int[capacity];
        _order = new BatchOrder(capacity);
        _state = state;
        _vao = vao;
        _vbo = vbo;
        _ebo = ebo;
        _shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        _mvpLocation = locations[(int)ShaderLocationIndex.MatrixMvp];
        _colourLocation = locations[(int)ShaderLocationIndex.ColorDiffuse];
        _textureLocation = locations[(int)ShaderLocationIndex.MapAlbedo];
    }

    /// <summary>Quads waiting to be drawn.</summary>
    public int Pending => _order.Quads;

    /// <summary>
    /// Batches looked back over for one a quad may join (<see cref="BatchOrder.LookBack"/>); 0 draws the quads in
    /// the order added, each through its own scissor.
    /// </summary>
    public int LookBack
    {
        get => _order.LookBack;
        set => _order.LookBack = value;
    }

    /// <summary>Uploads so far: one a flush, and one more each time the array filled up.</summary>
    public int Uploads { get; private set; }

    /// <summary>Draw calls so far: one a batch of quads sharing a picture, blending and scissor.</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// Makes the buffers in the window's graphics context; null where vertex arrays are missing (the renderer then
    /// feeds Raylib's own batch).
    /// </summary>
    /// <param name="state">The scissor and blending the graphics have, switched between batches.</param>
    /// <param name="capacity">Quads gathered at most before they are drawn.</param>
    public static QuadBatch? TryCreate(DrawState state, int capacity = DefaultCapacity)
    {
        // Corners are counted in 16-bit indices.
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(capacity, 16384);
        var vao = Rlgl.LoadVertexArray();
        if (vao == 0)
        {
            return null;
        }

        Rlgl.EnableVertexArray(vao);
        var locations = Rlgl.GetShaderLocsDefault();
        var vbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * sizeof(Vertex), true);
        SetAttribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, 0);
        SetAttribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, 12);
        SetAttribute(locations[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, 20);

        // Each quad's corners go top-left, bottom-left, bottom-right, top-right; its triangles are 0-1-2 and 0-2-3.
        var indices = new ushort[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            var k = q * 6;
            var v = (ushort)(q * 4);
            indices[k] = v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = v;
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
        }

        uint ebo;
        fixed (ushort* p = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        return new QuadBatch(capacity, state, vao, vbo, ebo);
    }

    private static void SetAttribute(int location, int components, int type, bool normalized, int offset)
    {
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Adds one quad of a picture (its GPU id), corners in window pixels, to be drawn with or without blending
    /// through a scissor (<see cref="BatchOrder.NoScissor"/> for none). Full, the quads gathered are drawn first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(uint texture, bool unblended, PixelBox scissor, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float vTop, float vBottom, uint rgba)
    {
        ref var v = ref Next(texture, unblended, scissor, BatchOrder.BoxOf(tl, bl, br, tr));
        v = new Vertex(tl.X, tl.Y, u0, vTop, rgba);
        Unsafe.Add(ref v, 1) = new Vertex(bl.X, bl.Y, u0, vBottom, rgba);
        Unsafe.Add(ref v, 2) = new Vertex(br.X, br.Y, u1, vBottom, rgba);
        Unsafe.Add(ref v, 3) = new Vertex(tr.X, tr.Y, u1, vTop, rgba);
    }

    /// <summary>
    /// Adds a quad given corner by corner (a mesh's triangle with its last corner twice), each corner with its own
    /// texture coordinate and colour; the corners go in the order given, as Raylib takes a quad's.
    /// </summary>
    public void Add(uint texture, bool unblended, PixelBox scissor, in Corner a, in Corner b, in Corner c, in Corner d)
    {
        ref var v = ref Next(texture, unblended, scissor, BatchOrder.BoxOf(a.At, b.At, c.At, d.At));
        v = a.ToVertex();
        Unsafe.Add(ref v, 1) = b.ToVertex();
        Unsafe.Add(ref v, 2) = c.ToVertex();
        Unsafe.Add(ref v, 3) = d.ToVertex();
    }

    // The first of the four corners of the next quad, put into its batch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Vertex Next(uint texture, bool unblended, PixelBox scissor, PixelBox box)
    {
        if (_order.IsFull)
        {
            Flush();
        }

        var q = _order.Quads;
        _order.Add(texture, unblended, scissor, box);
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_staged), q * 4);
    }

    /// <summary>
    /// Draws what Raylib has batched, then the quads added here batch by batch, each through its scissor and
    /// blending, in the view in force. The scissor and blending are left as the last batch set them.
    /// </summary>
    public void Flush()
    {
        var quads = _order.Quads;
        if (quads == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();

        // Each batch's quads together, in the order they came; the batches in the order they were started.
        var batches = _order.Batches;
        var at = 0;
        for (var b = 0; b < batches; b++)
        {
            _starts[b] = at;
            at += _order.Size(b);
        }

        for (var q = 0; q < quads; q++)
        {
            var b = _order.BatchOf(q);
            new ReadOnlySpan<Vertex>(_staged, q * 4, 4).CopyTo(new Span<Vertex>(_vertices, _starts[b] * 4, 4));
            _starts[b]++;
        }

        fixed (Vertex* p = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, quads * 4 * sizeof(Vertex), 0);
        }

        Uploads++;
        Rlgl.EnableShader(_shader);
        Rlgl.SetUniformMatrix(_mvpLocation, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(_colourLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(_textureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        Draws += batches;
        at = 0;
        for (var b = 0; b < batches; b++)
        {
            var size = _order.Size(b);
            if (_state.Set(_order.Scissor(b), _order.Unblended(b)))
            {
                Rlgl.EnableShader(_shader);
                Rlgl.EnableVertexArray(_vao);
            }

            Rlgl.EnableTexture(_order.Texture(b));
            Rlgl.DrawVertexArrayElements(at * 6, size * 6, null);
            at += size;
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _order.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }

    /// <summary>A corner given whole: where in the window, its texture coordinate and colour.</summary>
    internal readonly record struct Corner(Vector2 At, float U, float V, uint Rgba)
    {
        public Vertex ToVertex() => new(At.X, At.Y, U, V, Rgba);
    }

    /// <summary>One corner as the default shader reads it: position, texture coordinate, colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal readonly struct Vertex(float x, float y, float u, float v, uint rgba)
    {
        public readonly float X = x;
        public readonly float Y = y;
        public readonly float Z = Depth;
        public readonly float U = u;
        public readonly float V = v;
        public readonly uint Rgba = rgba;
    }
}
