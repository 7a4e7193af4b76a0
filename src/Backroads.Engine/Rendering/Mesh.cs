using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Triangles in memory: positions, unit normals, vertex colours, texture coordinates and indices.
/// A mesh is never changed after it is made, so one mesh can be shared by many renderers and kept
/// across scene loads. Its GPU copy is made on the first windowed draw (split into parts the 16-bit
/// index limit allows); headless runs never touch the GPU.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one GPU draw can index with 16-bit indices.</summary>
    public const int MaxVerticesPerPart = 65535;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color[] _colors;
    private readonly int[] _indices;
    internal GpuMesh? Gpu;

    /// <summary>
    /// Takes ownership of the arrays. Normals, uvs and colours may be null (computed, zero, white).
    /// Indices are triangles, three per face, counter-clockwise seen from the front.
    /// </summary>
    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        int n = positions.Length;
        foreach (var i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"mesh '{name}': index {i} outside {n} vertices");
        if (normals is not null && normals.Length != n) throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {n} vertices");
        if (colors is not null && colors.Length != n) throw new ArgumentException($"mesh '{name}': {colors.Length} colours for {n} vertices");
        if (uvs is not null && uvs.Length != n) throw new ArgumentException($"mesh '{name}': {uvs.Length} uvs for {n} vertices");
        Name = name;
        _positions = positions;
        _indices = indices;
        _normals = normals ?? ComputeSmoothNormals(positions, indices);
        _colors = colors ?? Filled(n, Color.White);
        _uvs = uvs ?? new Vector2[n];
        ComputeBounds();
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of a sphere around <see cref="BoundsCenter"/> holding every vertex.</summary>
    public float BoundsRadius { get; private set; }

    internal Vector3[] PositionArray => _positions;
    internal Vector3[] NormalArray => _normals;
    internal Vector2[] UvArray => _uvs;
    internal Color[] ColorArray => _colors;
    internal int[] IndexArray => _indices;

    /// <summary>
    /// This mesh in parts of at most <paramref name="maxVertices"/> vertices each, still indexed,
    /// triangles kept whole and in order. A mesh that fits comes back as itself.
    /// </summary>
    public IReadOnlyList<Mesh> Split(int maxVertices = MaxVerticesPerPart)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (VertexCount <= maxVertices) return [this];
        var parts = new List<Mesh>();
        var map = new int[VertexCount];
        var stamp = new int[VertexCount];
        int part = 0;
        var w = new MeshWriter();
        for (int t = 0; t < _indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (stamp[_indices[t + k]] != part + 1) fresh++;
            if (w.VertexCount + fresh > maxVertices)
            {
                parts.Add(w.ToMesh($"{Name}#{parts.Count}"));
                w = new MeshWriter();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = _indices[t + k];
                if (stamp[v] != part + 1)
                {
                    stamp[v] = part + 1;
                    map[v] = w.AddVertex(_positions[v], _normals[v], _colors[v], _uvs[v]);
                }
                w.AddIndex(map[v]);
            }
        }
        if (w.VertexCount > 0) parts.Add(w.ToMesh($"{Name}#{parts.Count}"));
        return parts;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void ComputeBounds()
    {
        if (_positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; BoundsRadius = 0; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var p in _positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    internal static Vector3[] ComputeSmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Unnormalised cross product: bigger faces weigh more.
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static Color[] Filled(int n, Color c)
    {
        var a = new Color[n];
        Array.Fill(a, c);
        return a;
    }

    ~Mesh()
    {
        // GPU buffers can only be freed on the render thread; hand them over.
        if (Gpu is { } g) RenderDevice.QueueRelease(g);
    }
}
