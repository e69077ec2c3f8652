using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Quads written into one interleaved vertex array of our own, sent to the GPU in one upload and drawn with one
/// call per run of a texture and a scissor: instead of nine native calls per quad through rlgl's immediate mode.
/// Drawn with rlgl's own program, vertex layout, index pattern and matrix, so the picture is the very one rlgl's
/// batch gives. The arrays keep their capacity: steady frames allocate nothing.
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float x, y, z, u, v;
        public uint rgba;
    }

    /// <summary>A run of quads drawn with one texture inside one scissor (width below 0: none).</summary>
    private struct Run
    {
        public uint texture;
        public int first, count;
        public int sx, sy, sw, sh;
    }

    /// <summary>16-bit indices reach 65,536 vertices: the quads one upload draws.</summary>
    private const int QuadsPerUpload = 16384;
    private const int DrawQuads = 0x0007;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Inside rlgl's orthographic depth range (-1..0 in its z), as its own quads are.
    private const float Depth = -0.5f;

    private Vertex[] _vertices = new Vertex[4 * 2048];
    private int _quads;
    private Run[] _runs = new Run[64];
    private int _runCount;
    private uint _texture;
    private int _sx, _sy, _sw = -1, _sh;

    private readonly uint _vao, _ebo;
    private uint _vbo;
    private int _vboQuads;

    public QuadStream()
    {
        // Without vertex arrays (some GL 2.1 and ES 2 drivers) the quads go through rlgl instead: nothing to make.
        _vao = Rlgl.LoadVertexArray();
        if (_vao == 0 || !Rlgl.EnableVertexArray(_vao)) return;
        var indices = new ushort[6 * QuadsPerUpload];
        for (var k = 0; k < QuadsPerUpload; k++)
        {
            // rlgl's order for a quad's two triangles.
            var v = (ushort)(4 * k);
            indices[6 * k] = v;
            indices[6 * k + 1] = (ushort)(v + 1);
            indices[6 * k + 2] = (ushort)(v + 2);
            indices[6 * k + 3] = v;
            indices[6 * k + 4] = (ushort)(v + 2);
            indices[6 * k + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        MakeVertexBuffer(2048);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Whether the stream could be made (a GL without vertex arrays draws through rlgl instead).</summary>
    public bool valid => _vao != 0 && _vbo != 0 && _ebo != 0;

    public int quadCount => _quads;

    public void Clear()
    {
        _quads = 0;
        _runCount = 0;
        _texture = 0;
        _sw = -1;
    }

    /// <summary>The scissor the next quads are cut by, in window units from the top-left (as raylib's scissor mode takes it); width below 0 for none.</summary>
    public void SetScissor(int x, int y, int w, int h)
    {
        _sx = x; _sy = y; _sw = w; _sh = h;
        _runCount = _runCount > 0 && _runs[_runCount - 1].count == 0 ? _runCount - 1 : _runCount;
        StartRun();
    }

    public void SetTexture(uint texture)
    {
        if (_runCount > 0 && _runs[_runCount - 1].texture == texture) return;
        _texture = texture;
        if (_runCount > 0 && _runs[_runCount - 1].count == 0)
        {
            _runs[_runCount - 1].texture = texture;
            return;
        }
        StartRun();
    }

    private void StartRun()
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        ref var r = ref _runs[_runCount++];
        r.texture = _texture;
        r.first = _quads;
        r.count = 0;
        r.sx = _sx; r.sy = _sy; r.sw = _sw; r.sh = _sh;
    }

    /// <summary>One quad in the current texture and scissor, corners counter-clockwise on screen from the top-left.</summary>
    public void Add(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, Vector2 d, Vector2 td, byte r, byte g, byte bl, byte al)
    {
        if (_runCount == 0) StartRun();
        if (4 * (_quads + 1) > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var rgba = (uint)r | (uint)g << 8 | (uint)bl << 16 | (uint)al << 24;
        ref var v = ref _vertices[4 * _quads];
        v.x = a.X; v.y = a.Y; v.z = Depth; v.u = ta.X; v.v = ta.Y; v.rgba = rgba;
        v = ref _vertices[4 * _quads + 1];
        v.x = b.X; v.y = b.Y; v.z = Depth; v.u = tb.X; v.v = tb.Y; v.rgba = rgba;
        v = ref _vertices[4 * _quads + 2];
        v.x = c.X; v.y = c.Y; v.z = Depth; v.u = tc.X; v.v = tc.Y; v.rgba = rgba;
        v = ref _vertices[4 * _quads + 3];
        v.x = d.X; v.y = d.Y; v.z = Depth; v.u = td.X; v.v = td.Y; v.rgba = rgba;
        _quads++;
        _runs[_runCount - 1].count++;
    }

    /// <summary>Draws everything added since <see cref="Clear"/> with rlgl's default program and current matrices, blend and viewport.</summary>
    public void Submit()
    {
        if (_quads == 0) return;
        if (!valid)
        {
            SubmitThroughRlgl();
            return;
        }
        // Whatever rlgl still holds goes first, so the order on screen stays.
        Rlgl.DrawRenderBatchActive();
        if (_quads > _vboQuads) GrowVertexBuffer(Math.Min(QuadsPerUpload, Math.Max(_quads, _vboQuads * 2)));
        var locs = Rlgl.GetShaderLocsDefault();
        var shader = Rlgl.GetShaderIdDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Sampler2D, 1);
        Bind(shader);
        var scissor = (x: 0, y: 0, w: -1, h: 0);
        for (var start = 0; start < _quads; start += QuadsPerUpload)
        {
            var end = Math.Min(_quads, start + QuadsPerUpload);
            fixed (Vertex* p = &_vertices[4 * start])
                Rlgl.UpdateVertexBuffer(_vbo, p, 4 * (end - start) * sizeof(Vertex), 0);
            for (var i = 0; i < _runCount; i++)
            {
                ref var r = ref _runs[i];
                var from = Math.Max(r.first, start);
                var to = Math.Min(r.first + r.count, end);
                if (to <= from) continue;
                if (scissor != (r.sx, r.sy, r.sw, r.sh))
                {
                    if (scissor.w >= 0) Raylib.EndScissorMode();
                    scissor = (r.sx, r.sy, r.sw, r.sh);
                    if (scissor.w >= 0) Raylib.BeginScissorMode(r.sx, r.sy, r.sw, r.sh);
                    // Raylib's scissor calls hand rlgl's (empty) batch on, which may leave its own program and arrays bound.
                    Bind(shader);
                }
                Rlgl.EnableTexture(r.texture);
                Rlgl.DrawVertexArrayElements(6 * (from - start), 6 * (to - from), null);
            }
        }
        if (scissor.w >= 0) Raylib.EndScissorMode();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The same quads through rlgl's immediate mode, where the GL has no vertex arrays.</summary>
    private void SubmitThroughRlgl()
    {
        var scissor = (x: 0, y: 0, w: -1, h: 0);
        for (var i = 0; i < _runCount; i++)
        {
            ref var r = ref _runs[i];
            if (r.count == 0) continue;
            if (scissor != (r.sx, r.sy, r.sw, r.sh))
            {
                if (scissor.w >= 0) Raylib.EndScissorMode();
                scissor = (r.sx, r.sy, r.sw, r.sh);
                if (scissor.w >= 0) Raylib.BeginScissorMode(r.sx, r.sy, r.sw, r.sh);
            }
            Rlgl.SetTexture(r.texture);
            Rlgl.Begin(DrawQuads);
            for (var k = 4 * r.first; k < 4 * (r.first + r.count); k += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var c = _vertices[k].rgba;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                for (var j = k; j < k + 4; j++)
                {
                    ref var v = ref _vertices[j];
                    Rlgl.TexCoord2f(v.u, v.v);
                    Rlgl.Vertex2f(v.x, v.y);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (scissor.w >= 0) Raylib.EndScissorMode();
    }

    private void Bind(uint shader)
    {
        Rlgl.EnableShader(shader);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
    }

    private void GrowVertexBuffer(int quads)
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        MakeVertexBuffer(quads);
        Rlgl.DisableVertexArray();
    }

    /// <summary>A dynamic buffer for <paramref name="quads"/> quads, its layout recorded in the bound vertex array.</summary>
    private void MakeVertexBuffer(int quads)
    {
        _vbo = Rlgl.LoadVertexBuffer(null, 4 * quads * sizeof(Vertex), true);
        _vboQuads = quads;
        var locs = Rlgl.GetShaderLocsDefault();
        var stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
    }
}
