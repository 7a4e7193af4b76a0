/*
 * Collects vertices and triangle indices in arrays that grow as needed, then copies the used part
 * into a Mesh. Callers add vertices first, keep the indices AddVertex returns, and pass those to
 * the triangle methods. Indices are stored unchecked, so a wrong one shows up only in the finished
 * mesh.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>Growable vertex and index lists that the mesh builders fill and turn into a <see cref="Mesh"/>.</summary>
internal sealed class MeshWriter
{
    private Vector3[] _p = new Vector3[64];
    private Vector3[] _n = new Vector3[64];
    private Color[] _c = new Color[64];
    private Vector2[] _uv = new Vector2[64];
    private int[] _i = new int[96];
    /// <summary>
    /// Counts of used slots; whatever lies beyond them in the arrays is spare room.
    /// </summary>
    private int _vc, _ic;

    public int VertexCount => _vc;
    public int IndexCount => _ic;

    public Vector3 Position(int v) => _p[v];
    public Vector3 Normal(int v) => _n[v];
    public Color Color(int v) => _c[v];
    public Vector2 Uv(int v) => _uv[v];

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        // Testing one array is enough because all four are resized together; the 65th vertex takes
        // them from 64 to 128.
        if (_vc == _p.Length)
        {
            int size = _p.Length * 2;
            Array.Resize(ref _p, size); Array.Resize(ref _n, size); Array.Resize(ref _c, size); Array.Resize(ref _uv, size);
        }
        _p[_vc] = position; _n[_vc] = normal; _c[_vc] = color; _uv[_vc] = uv;
        return _vc++;
    }

    public void AddIndex(int i)
    {
        if (_ic == _i.Length) Array.Resize(ref _i, _i.Length * 2);
        _i[_ic++] = i;
    }

    public void AddTriangle(int a, int b, int c) { AddIndex(a); AddIndex(b); AddIndex(c); }

    /// <summary>Two triangles a-b-c and a-c-d (counter-clockwise from the front).</summary>
    public void AddQuad(int a, int b, int c, int d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    /// <summary>A flat quad of four fresh vertices with one normal, corners counter-clockwise from the front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // The normal comes from a, b and c alone, so d must lie in their plane: (0,0,0), (1,0,0),
        // (1,1,0) gives +Z.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, color, new Vector2(0, 0));
        int i1 = AddVertex(b, n, color, new Vector2(1, 0));
        int i2 = AddVertex(c, n, color, new Vector2(1, 1));
        int i3 = AddVertex(d, n, color, new Vector2(0, 1));
        AddQuad(i0, i1, i2, i3);
    }

    /// <summary>
    /// Takes totals, not extra room, and never shrinks.
    /// </summary>
    public void EnsureCapacity(int vertices, int indices)
    {
        if (_p.Length < vertices)
        {
            Array.Resize(ref _p, vertices); Array.Resize(ref _n, vertices); Array.Resize(ref _c, vertices); Array.Resize(ref _uv, vertices);
        }
        if (_i.Length < indices) Array.Resize(ref _i, indices);
    }

    public Mesh ToMesh(string name) =>
        new(_p[.._vc], _i[.._ic], _n[.._vc], _c[.._vc], _uv[.._vc], name);
}
