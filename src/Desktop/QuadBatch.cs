using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// Sprite quads written straight into a vertex array of our own and drawn with Raylib's default shader: one upload
/// and one draw per run of quads sharing a picture, where Raylib's own batch takes nine native calls a quad.
/// The corners, their order and the two triangles of each quad are Raylib's, so the pixels come out the same.
/// What Raylib has batched is drawn before these quads, and these before anything else Raylib draws
/// (<see cref="Flush"/>), so the frame keeps its order.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads one upload holds, as many as Raylib's own batch.</summary>
    public const int DefaultCapacity = 8192;

    // Depth of every corner: the middle of the 2D view's depth range, with depth testing off as in Raylib's 2D.
    private const float Depth = -0.5f;

    private readonly Vertex[] _vertices;
    private readonly int _capacity;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private readonly uint _shader;
    private readonly int _mvpLocation;
    private readonly int _colourLocation;
    private readonly int _textureLocation;

    // Runs of quads sharing a picture: each run's picture and first quad.
    private uint[] _runTextures = new uint[64];
    private int[] _runStarts = new int[64];
    private int _runs;
    private int _quads;
    private bool _disposed;

    private QuadBatch(int capacity, uint vao, uint vbo, uint ebo)
    {
        _capacity = capacity;
        _vertices = GC.AllocateArray<Vertex>(capacity * 4, pinned: true);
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
    public int Pending => _quads;

    /// <summary>Uploads so far: one a flush, and one more each time the array filled up.</summary>
    public int Uploads { get; private set; }

    /// <summary>Draw calls so far: one a run of quads sharing a picture.</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// Makes the buffers in the window's graphics context; null where vertex arrays are missing (the renderer then
    /// feeds Raylib's own batch).
    /// </summary>
    public static QuadBatch? TryCreate(int capacity = DefaultCapacity)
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
        return new QuadBatch(capacity, vao, vbo, ebo);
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
    /// Adds one quad of a picture (its GPU id), corners in window pixels. A full array is drawn first and the quad
    /// goes on into an empty one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float vTop, float vBottom, uint rgba)
    {
        if (_quads == _capacity)
        {
            Flush();
        }

        if (_runs == 0 || _runTextures[_runs - 1] != texture)
        {
            StartRun(texture);
        }

        ref var v = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_vertices), _quads * 4);
        v = new Vertex(tl.X, tl.Y, u0, vTop, rgba);
        Unsafe.Add(ref v, 1) = new Vertex(bl.X, bl.Y, u0, vBottom, rgba);
        Unsafe.Add(ref v, 2) = new Vertex(br.X, br.Y, u1, vBottom, rgba);
        Unsafe.Add(ref v, 3) = new Vertex(tr.X, tr.Y, u1, vTop, rgba);
        _quads++;
    }

    private void StartRun(uint texture)
    {
        if (_runs == _runTextures.Length)
        {
            Array.Resize(ref _runTextures, _runs * 2);
            Array.Resize(ref _runStarts, _runs * 2);
        }

        _runTextures[_runs] = texture;
        _runStarts[_runs] = _quads;
        _runs++;
    }

    /// <summary>
    /// Draws what Raylib has batched, then the quads added here, through the scissor, blending and view in force.
    /// </summary>
    public void Flush()
    {
        if (_quads == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        fixed (Vertex* p = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, _quads * 4 * sizeof(Vertex), 0);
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
        Draws += _runs;
        for (var r = 0; r < _runs; r++)
        {
            var end = r + 1 < _runs ? _runStarts[r + 1] : _quads;
            Rlgl.EnableTexture(_runTextures[r]);
            Rlgl.DrawVertexArrayElements(_runStarts[r] * 6, (end - _runStarts[r]) * 6, null);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _quads = 0;
        _runs = 0;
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

    /// <summary>One corner as the default shader reads it: position, texture coordinate, colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly struct Vertex(float x, float y, float u, float v, uint rgba)
    {
        public readonly float X = x;
        public readonly float Y = y;
        public readonly float Z = Depth;
        public readonly float U = u;
        public readonly float V = v;
        public readonly uint Rgba = rgba;
    }
}
