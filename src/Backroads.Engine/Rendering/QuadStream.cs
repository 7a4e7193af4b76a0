using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Backroads.Core;

/// <summary>
/// Camera-facing or ground-lying quads gathered during a frame and drawn in one mesh draw through the
/// lit shader with lighting off, so they are fogged like the scene. The GPU buffer is refilled each
/// frame and only grows, so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class QuadStream
{
    private Vector3[] _pos = [];
    private Vector2[] _uv = [];
    private RColor[] _col = [];
    private RMesh _mesh;
    private int _capacity;
    private int _generation;
    public int Count;

    public void Clear() => Count = 0;

    /// <summary>Quads one 16-bit indexed draw can hold.</summary>
    public const int MaxQuads = 65535 / 4;

    public void Add(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Count >= MaxQuads) return;
        if ((Count + 1) * 4 > _pos.Length)
        {
            int size = Math.Max(64, _pos.Length * 2);
            Array.Resize(ref _pos, size); Array.Resize(ref _uv, size); Array.Resize(ref _col, size);
        }
        int v = Count * 4;
        var (r, g, b, a) = color.ToBytes();
        var c = new RColor(r, g, b, a);
        _pos[v] = p0; _pos[v + 1] = p1; _pos[v + 2] = p2; _pos[v + 3] = p3;
        _uv[v] = new Vector2(0, 0); _uv[v + 1] = new Vector2(1, 0); _uv[v + 2] = new Vector2(1, 1); _uv[v + 3] = new Vector2(0, 1);
        _col[v] = c; _col[v + 1] = c; _col[v + 2] = c; _col[v + 3] = c;
        Count++;
    }

    /// <summary>Draws what was added since <see cref="Clear"/> (corners counter-clockwise from the front).</summary>
    public int Draw(ShaderProgram program)
    {
        if (Count == 0) return 0;
        if (Count > _capacity || _generation != RenderDevice.Generation) Grow();
        int vc = Count * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_pos, 0, vc), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, new ReadOnlySpan<Vector2>(_uv, 0, vc), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<RColor>(_col, 0, vc), 0);
        var m = _mesh;
        m.TriangleCount = Count * 2;
        Raylib.DrawMesh(m, program.RMaterial, Matrix4x4.Identity);
        return 1;
    }

    private void Grow()
    {
        if (_capacity > 0 && _generation == RenderDevice.Generation) Raylib.UnloadMesh(_mesh);
        int quads = Math.Min(MaxQuads, Math.Max(64, Math.Max(Count, _capacity * 2)));
        var m = new RMesh(quads * 4, quads * 2);
        m.AllocVertices(); m.AllocTexCoords(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var n = m.NormalsAs<Vector3>();
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.UnitY;
        var idx = m.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, k = q * 6;
            idx[k] = (ushort)v; idx[k + 1] = (ushort)(v + 1); idx[k + 2] = (ushort)(v + 2);
            idx[k + 3] = (ushort)v; idx[k + 4] = (ushort)(v + 2); idx[k + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref m, true);
        _mesh = m;
        _capacity = quads;
        _generation = RenderDevice.Generation;
    }
}
