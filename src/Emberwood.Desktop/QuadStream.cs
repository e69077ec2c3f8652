using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Quads written into one interleaved vertex array of our own, sent to the GPU in one upload and drawn with one
/// call per run: instead of nine native calls per quad through rlgl's immediate mode. With the quads' program
/// (<see cref="ShaderSet.pages"/>) a run holds up to sixteen textures at once (eight on GL ES 2), each bound to a unit of its own and
/// chosen per vertex, so a run ends only where the scissor changes or one texture more is needed; without it, a run
/// is one texture drawn with rlgl's own program. Either way the vertex layout, index pattern and matrix are
/// rlgl's, so the picture is the very one rlgl's batch gives. Arrays keep their capacity: steady frames allocate
/// nothing.
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float x, y, z, u, v;
        public uint rgba;
        public float page;
    }

    /// <summary>
    /// A run of quads drawn in one call inside one scissor (width below 0: none): the texture on each unit it
    /// samples (<see cref="used"/> says which units its quads use).
    /// </summary>
    private struct Run
    {
        public fixed uint textures[ShaderSet.Pages];
        public int used;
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
    private int _sx, _sy, _sw = -1, _sh;

    // The texture each unit holds, kept from run to run and frame to frame, so that a steady screen keeps each
    // texture on its unit (the driver then meets the same binding every frame); when each unit was last used.
    private readonly uint[] _unitTexture = new uint[ShaderSet.Pages];
    private readonly long[] _unitUsedAt = new long[ShaderSet.Pages];
    private long _uses;
    private uint _texture = Rlgl.GetTextureIdDefault();
    // Whether the current run holds the current texture, on unit _unit.
    private bool _taken;
    private int _unit;

    private readonly ShaderSet _shaders;
    private readonly int _units;
    private readonly uint _vao, _ebo;
    private uint _vbo;
    private int _vboQuads;

    /// <summary>Draw calls made by the last <see cref="Submit"/>s since <see cref="ResetCounts"/>.</summary>
    public int drawCalls { get; private set; }

    public QuadStream(ShaderSet shaders)
    {
        _shaders = shaders;
        _units = 1;
        // Without vertex arrays (some GL 2.1 and ES 2 drivers) the quads go through rlgl instead, a texture a run:
        // nothing to make.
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
        if (valid && shaders.pages.valid) _units = shaders.pageUnits;
    }

    /// <summary>Whether the stream could be made (a GL without vertex arrays draws through rlgl instead).</summary>
    public bool valid => _vao != 0 && _vbo != 0 && _ebo != 0;

    public int quadCount => _quads;

    /// <summary>Textures one run can draw from: the quads' program's units, else one.</summary>
    public int units => _units;

    public void ResetCounts() => drawCalls = 0;

    public void Clear()
    {
        _quads = 0;
        _runCount = 0;
        _texture = Rlgl.GetTextureIdDefault();
        _taken = false;
        _sw = -1;
    }

    /// <summary>The scissor the next quads are cut by, in window units from the top-left (as raylib's scissor mode takes it); width below 0 for none.</summary>
    public void SetScissor(int x, int y, int w, int h)
    {
        _sx = x; _sy = y; _sw = w; _sh = h;
        if (_runCount > 0 && _runs[_runCount - 1].count == 0) _runCount--;
        StartRun();
    }

    /// <summary>The texture the next quads sample: on a unit the current run has free, or in a new run when all are taken.</summary>
    public void SetTexture(uint texture)
    {
        if (texture == _texture) return;
        _texture = texture;
        _taken = false;
    }

    /// <summary>Puts the current texture on a unit of the current run: the unit it already holds, else a free one, else in a new run.</summary>
    private void TakeTexture()
    {
        if (_runCount == 0) StartRun();
        _taken = true;
        for (var i = 0; i < _units; i++)
        {
            // Within a run a unit keeps its texture, so a unit holding this one is the run's own or free in it.
            if (_unitTexture[i] != _texture) continue;
            Take(ref _runs[_runCount - 1], i);
            return;
        }
        var unit = FreeUnit(_runs[_runCount - 1].used);
        if (unit < 0)
        {
            StartRun();
            _taken = true;
            unit = FreeUnit(0);
        }
        _unitTexture[unit] = _texture;
        Take(ref _runs[_runCount - 1], unit);
    }

    private void Take(ref Run run, int unit)
    {
        run.textures[unit] = _texture;
        run.used |= 1 << unit;
        _unitUsedAt[unit] = ++_uses;
        _unit = unit;
    }

    /// <summary>A unit the run does not use yet: an empty one first, else the one used longest ago; -1 when the run uses them all.</summary>
    private int FreeUnit(int used)
    {
        var best = -1;
        for (var i = 0; i < _units; i++)
        {
            if ((used & (1 << i)) != 0) continue;
            if (_unitTexture[i] == 0) return i;
            if (best < 0 || _unitUsedAt[i] < _unitUsedAt[best]) best = i;
        }
        return best;
    }

    private void StartRun()
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        ref var r = ref _runs[_runCount++];
        r.used = 0;
        r.first = _quads;
        r.count = 0;
        r.sx = _sx; r.sy = _sy; r.sw = _sw; r.sh = _sh;
        // The new run has no unit yet for the texture of the quads to come.
        _taken = false;
    }

    /// <summary>One quad in the current texture and scissor, corners counter-clockwise on screen from the top-left.</summary>
    public void Add(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, Vector2 d, Vector2 td, byte r, byte g, byte bl, byte al)
    {
        if (!_taken) TakeTexture();
        var n = _quads;
        if (4 * (n + 1) > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var rgba = (uint)r | (uint)g << 8 | (uint)bl << 16 | (uint)al << 24;
        float page = _unit;
        ref var v = ref _vertices[4 * n];
        v.x = a.X; v.y = a.Y; v.z = Depth; v.u = ta.X; v.v = ta.Y; v.rgba = rgba; v.page = page;
        v = ref Unsafe.Add(ref v, 1);
        v.x = b.X; v.y = b.Y; v.z = Depth; v.u = tb.X; v.v = tb.Y; v.rgba = rgba; v.page = page;
        v = ref Unsafe.Add(ref v, 1);
        v.x = c.X; v.y = c.Y; v.z = Depth; v.u = tc.X; v.v = tc.Y; v.rgba = rgba; v.page = page;
        v = ref Unsafe.Add(ref v, 1);
        v.x = d.X; v.y = d.Y; v.z = Depth; v.u = td.X; v.v = td.Y; v.rgba = rgba; v.page = page;
        _quads = n + 1;
        _runs[_runCount - 1].count++;
    }

    /// <summary>Draws everything added since <see cref="Clear"/> with the current matrices, blend and viewport.</summary>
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
        var paged = _units > 1;
        var shader = paged ? _shaders.pages.shader.Id : Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(paged ? _shaders.pagesMvp : locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(paged ? _shaders.pagesTint : locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        if (!paged)
        {
            var unit = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Sampler2D, 1);
        }
        Rlgl.EnableVertexArray(_vao);
        // What each unit holds is not known here: rlgl and raylib bind textures of their own between our draws.
        var bound = stackalloc uint[ShaderSet.Pages];
        for (var i = 0; i < ShaderSet.Pages; i++) bound[i] = uint.MaxValue;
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
                    Rlgl.EnableShader(shader);
                    Rlgl.EnableVertexArray(_vao);
                    for (var u = 0; u < ShaderSet.Pages; u++) bound[u] = uint.MaxValue;
                }
                for (var u = 0; u < _units; u++)
                {
                    if ((r.used & (1 << u)) == 0 || bound[u] == r.textures[u]) continue;
                    bound[u] = r.textures[u];
                    Rlgl.ActiveTextureSlot(u);
                    Rlgl.EnableTexture(r.textures[u]);
                }
                Rlgl.DrawVertexArrayElements(6 * (from - start), 6 * (to - from), null);
                drawCalls++;
            }
        }
        if (scissor.w >= 0) Raylib.EndScissorMode();
        Rlgl.DisableVertexArray();
        // rlgl binds its textures on the first unit and expects it active.
        for (var u = _units - 1; u >= 0; u--)
        {
            if (bound[u] == uint.MaxValue) continue;
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>The same quads through rlgl's immediate mode, where the GL has no vertex arrays (one texture a run there).</summary>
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
            Rlgl.SetTexture(r.textures[0]);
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
            drawCalls++;
        }
        Rlgl.SetTexture(0);
        if (scissor.w >= 0) Raylib.EndScissorMode();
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
        // The quads' program is linked with rlgl's attribute locations for the position, coordinate and colour.
        var locs = Rlgl.GetShaderLocsDefault();
        var stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
        if (_shaders.pages.valid) Attribute(_shaders.pagesPageAttribute, 1, GlFloat, false, stride, 24);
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
