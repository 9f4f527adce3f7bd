using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvash.UI.Rendering;

/// <summary>One corner of a quad as the GPU reads it: position, texture coordinate and colour (bytes R, G, B, A).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchVertex
{
    // Depth is not tested in 2D; the middle of the depth range keeps every vertex clear of the clip planes.
    private const float Depth = -0.5f;

    public float X, Y, Z, U, V;
    public byte R, G, B, A;

    public BatchVertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        X = x;
        Y = y;
        Z = Depth;
        U = u;
        V = v;
        R = r;
        G = g;
        B = b;
        A = a;
    }
}

/// <summary>
/// A frame's geometry built in managed memory the renderer owns and handed to the GPU a batch at a time: one buffer
/// upload, then one indexed draw per run of quads that share a texture and a clip. Per-vertex native calls cost more
/// than the drawing itself under a software GL. Everything is quads (a lone triangle repeats its last corner),
/// split into triangles (0, 1, 2) and (0, 2, 3) and drawn with rlgl's default shader, as rlgl's own batch would.
/// Needs the window; main thread only.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Vertices one upload holds: the draw's indices are 16 bits wide.</summary>
    public const int MaxVertices = 65536;

    private const int MaxQuads = MaxVertices / 4;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private struct Run
    {
        public uint Texture;
        public int First, Count;
        public bool Clipped;
        public int ClipX, ClipY, ClipW, ClipH;
    }

    // Full size from the start: growing it in the middle of play (a burst of particles, a picture being made) would
    // allocate in a steady frame.
    private BatchVertex[] _vertices = new BatchVertex[MaxVertices];
    private int _count;
    private Run[] _runs = new Run[64];
    private int _runCount;
    private uint _texture;
    private bool _clipped;
    private int _clipX, _clipY, _clipW, _clipH;
    // The scissor last given to GL this frame, if any.
    private bool _applied;
    private int _ax, _ay, _aw, _ah;
    // Each flush of a frame fills its own vertex buffer: refilling one the GPU has not finished drawing from
    // would make the driver wait for it (a software rasteriser does, for the whole scene).
    private const int Slots = 8;
    private readonly uint[] _vaos = new uint[Slots], _vbos = new uint[Slots];
    private int _slot, _slotsLoaded;
    private uint _vao, _vbo, _ebo;
    private bool _loaded;

    /// <summary>Uploads made so far (for benchmarks).</summary>
    public int Uploads { get; private set; }

    /// <summary>Draw calls made so far (for benchmarks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Forgets the clip: what is added next keeps whatever scissor the window has set.</summary>
    public void BeginFrame()
    {
        _clipped = false;
        _applied = false;
        _texture = 0;
        _slot = 0;
    }

    /// <summary>The texture the quads added from now on sample.</summary>
    public void SetTexture(uint id) => _texture = id;

    /// <summary>The scissor rectangle (window pixels, top-left origin) for the quads added from now on.</summary>
    public void SetClip(int x, int y, int width, int height)
    {
        _clipped = true;
        _clipX = x;
        _clipY = y;
        _clipW = width;
        _clipH = height;
    }

    /// <summary>Room for <paramref name="vertices"/> vertices (whole quads, at most <see cref="MaxVertices"/>) to fill in.</summary>
    public Span<BatchVertex> Reserve(int vertices)
    {
        if (vertices <= 0) return default;
        if (_count + vertices > MaxVertices) Flush();
        if (_count + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Min(MaxVertices, Math.Max(_vertices.Length * 2, _count + vertices)));
        bool same = false;
        if (_runCount > 0)
        {
            ref readonly var last = ref _runs[_runCount - 1];
            same = last.Texture == _texture && last.Clipped == _clipped
                && (!_clipped || (last.ClipX == _clipX && last.ClipY == _clipY && last.ClipW == _clipW && last.ClipH == _clipH));
        }
        if (same)
        {
            _runs[_runCount - 1].Count += vertices;
        }
        else
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run
            {
                Texture = _texture, First = _count, Count = vertices,
                Clipped = _clipped, ClipX = _clipX, ClipY = _clipY, ClipW = _clipW, ClipH = _clipH,
            };
        }
        var span = new Span<BatchVertex>(_vertices, _count, vertices);
        _count += vertices;
        return span;
    }

    /// <summary>Runs once before the quads batched so far are drawn (textures they sample brought up to date).</summary>
    internal Action? BeforeDraw;

    /// <summary>
    /// Draws what was added, after anything waiting in rlgl's own batch, and starts empty. The last clip set is
    /// left in force, as a scissor set at once would be: later draws, and the next frame's clear, keep to it.
    /// </summary>
    public void Flush()
    {
        if (BeforeDraw is { } before)
        {
            BeforeDraw = null;
            before();
        }
        if (_count > 0) DrawRuns();
        if (_clipped) ApplyClip(_clipX, _clipY, _clipW, _clipH);
    }

    /// <summary>Sets the scissor unless it is set so already; answers whether it changed.</summary>
    private bool ApplyClip(int x, int y, int w, int h)
    {
        if (_applied && x == _ax && y == _ay && w == _aw && h == _ah) return false;
        _applied = true;
        (_ax, _ay, _aw, _ah) = (x, y, w, h);
        // raylib's own scissor knows the framebuffer's orientation and scale.
        Raylib.BeginScissorMode(x, y, w, h);
        return true;
    }

    private bool _tracking;
    private float _minX, _minY, _maxX, _maxY;
    // The first vertex not yet in the box.
    private int _trackFrom;

    /// <summary>From here on, notes the box around every vertex drawn (for pictures cached off screen).</summary>
    public void BeginBounds()
    {
        Flush();
        _tracking = true;
        _trackFrom = 0;
        (_minX, _minY, _maxX, _maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    }

    /// <summary>The box around what was added since <see cref="BeginBounds"/> or the last call (empty: min above max); starts a new box.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) TakeBounds()
    {
        Track();
        var box = (_minX, _minY, _maxX, _maxY);
        (_minX, _minY, _maxX, _maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        return box;
    }

    /// <summary>Draws what is pending and stops noting boxes.</summary>
    public void EndBounds()
    {
        Flush();
        _tracking = false;
    }

    private void Track()
    {
        float minX = _minX, minY = _minY, maxX = _maxX, maxY = _maxY;
        for (int i = _trackFrom; i < _count; i++)
        {
            ref readonly var v = ref _vertices[i];
            if (v.X < minX) minX = v.X;
            if (v.X > maxX) maxX = v.X;
            if (v.Y < minY) minY = v.Y;
            if (v.Y > maxY) maxY = v.Y;
        }
        (_minX, _minY, _maxX, _maxY) = (minX, minY, maxX, maxY);
        _trackFrom = _count;
    }

    private void DrawRuns()
    {
        if (_tracking) Track();
        Rlgl.DrawRenderBatchActive();
        if (!_loaded) Load();
        if (_slot == _slotsLoaded) LoadSlot();
        (_vao, _vbo) = (_vaos[_slot], _vbos[_slot]);
        _slot = (_slot + 1) % Slots;
        fixed (BatchVertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * sizeof(BatchVertex), 0);
        Uploads++;

        bool bound = false;
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            // Setting the scissor runs rlgl's (empty) batch, which leaves its own shader and buffers bound.
            if (run.Clipped && ApplyClip(run.ClipX, run.ClipY, run.ClipW, run.ClipH)) bound = false;
            if (!bound)
            {
                Bind();
                bound = true;
            }
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First / 4 * 6, run.Count / 4 * 6, null);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _count = 0;
        _runCount = 0;
        _trackFrom = 0;
    }

    private void Bind()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        if (!Rlgl.EnableVertexArray(_vao))
        {
            // No vertex arrays (an old GL): the buffers and attributes are bound each time.
            Rlgl.EnableVertexBuffer(_vbo);
            SetAttributes(locs);
            Rlgl.EnableVertexBufferElement(_ebo);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private void Load()
    {
        _loaded = true;
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, k = q * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v;
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
        }
        Rlgl.DisableVertexArray();
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
    }

    /// <summary>Makes the next vertex buffer, with its attributes and the shared quad indices.</summary>
    private void LoadSlot()
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(BatchVertex), true);
        SetAttributes(Rlgl.GetShaderLocsDefault());
        Rlgl.EnableVertexBufferElement(_ebo);
        Rlgl.DisableVertexArray();
        _vaos[_slotsLoaded] = vao;
        _vbos[_slotsLoaded] = vbo;
        _slotsLoaded++;
    }

    private static void SetAttributes(int* locs)
    {
        int stride = sizeof(BatchVertex);
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint texcoord = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint color = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(texcoord, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(texcoord);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        if (!Raylib.IsWindowReady()) return;
        for (int i = 0; i < _slotsLoaded; i++)
        {
            if (_vaos[i] != 0) Rlgl.UnloadVertexArray(_vaos[i]);
            Rlgl.UnloadVertexBuffer(_vbos[i]);
        }
        _slotsLoaded = 0;
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
