using System.Numerics;

namespace Backroads.Core;

public static partial class MeshBuilder
{
    /// <summary>
    /// A terrain grid of <paramref name="resolution"/>² cells covering <paramref name="size"/> (X by Z)
    /// around <paramref name="center"/>; vertex (x, height(x, z), z) in the coordinates the height
    /// function is written in. With <paramref name="flat"/> every triangle has its own vertices, one
    /// face normal and one colour from <paramref name="color"/>(centre, normal) — the faceted look;
    /// otherwise the grid is shared and normals follow the slope of the function. A
    /// <paramref name="skirt"/> deeper than 0 hangs a strip that many metres down round the smooth
    /// grid's edge, facing out, so a coarse piece of ground meets a finer neighbour (nearer the
    /// camera, so outside this piece) without a crack between them.
    /// </summary>
    public static Mesh Terrain(Func<float, float, float> height, Vector2 size, int resolution,
        Func<Vector3, Vector3, Color>? color = null, Vector2 center = default, bool flat = true, float skirt = 0f)
    {
        ArgumentNullException.ThrowIfNull(height);
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution));
        if (size.X <= 0 || size.Y <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        int n = resolution;
        float x0 = center.X - size.X * 0.5f, z0 = center.Y - size.Y * 0.5f;
        float dx = size.X / n, dz = size.Y / n;
        var grid = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = x0 + i * dx, z = z0 + j * dz;
                grid[j * (n + 1) + i] = new Vector3(x, height(x, z), z);
            }

        var w = new MeshWriter();
        if (flat)
        {
            w.EnsureCapacity(n * n * 6, n * n * 6);
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    var a = grid[j * (n + 1) + i];
                    var b = grid[j * (n + 1) + i + 1];
                    var d = grid[(j + 1) * (n + 1) + i];
                    var e = grid[(j + 1) * (n + 1) + i + 1];
                    // Alternate the diagonal so long slopes do not show stripes.
                    if (((i + j) & 1) == 0) { FlatTriangle(w, a, d, e, color); FlatTriangle(w, a, e, b, color); }
                    else { FlatTriangle(w, a, d, b, color); FlatTriangle(w, b, d, e, color); }
                }
        }
        else
        {
            w.EnsureCapacity(grid.Length, n * n * 6);
            float ex = dx * 0.5f, ez = dz * 0.5f;
            for (int k = 0; k < grid.Length; k++)
            {
                var p = grid[k];
                float hx = height(p.X + ex, p.Z) - height(p.X - ex, p.Z);
                float hz = height(p.X, p.Z + ez) - height(p.X, p.Z - ez);
                var normal = Vector3.Normalize(new Vector3(-hx / (2 * ex), 1f, -hz / (2 * ez)));
                var c = color?.Invoke(p, normal) ?? Color.White;
                w.AddVertex(p, normal, c, new Vector2((p.X - x0) / size.X, (p.Z - z0) / size.Y));
            }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = j * (n + 1) + i, b = a + 1, d = a + n + 1, e = d + 1;
                    w.AddTriangle(a, d, e);
                    w.AddTriangle(a, e, b);
                }
            if (skirt > 0f) AddSkirt(w, n, skirt);
        }
        return w.ToMesh("terrain");
    }

    /// <summary>A strip down from each edge of an (n+1)² vertex grid, facing out, in the colours and normals of the edge.</summary>
    private static void AddSkirt(MeshWriter w, int n, float depth)
    {
        int row = n + 1;
        Span<int> ring = new int[4 * n + 1];
        int k = 0;
        // round the edge clockwise seen from above, so the winding below faces out of the grid
        for (int i = 0; i < n; i++) ring[k++] = i;                       // along the first row
        for (int j = 0; j < n; j++) ring[k++] = j * row + n;             // up the last column
        for (int i = n; i > 0; i--) ring[k++] = n * row + i;             // back along the last row
        for (int j = n; j > 0; j--) ring[k++] = j * row;                 // down the first column
        ring[k] = ring[0];
        int first = w.VertexCount;
        for (int m = 0; m < 4 * n; m++)
        {
            int v = ring[m];
            w.AddVertex(w.Position(v) - new Vector3(0f, depth, 0f), w.Normal(v), w.Color(v), w.Uv(v));
        }
        for (int m = 0; m < 4 * n; m++)
        {
            int top0 = ring[m], top1 = ring[m + 1];
            int low0 = first + m, low1 = first + (m + 1) % (4 * n);
            w.AddTriangle(top0, low1, low0);
            w.AddTriangle(top0, top1, low1);
        }
    }

    private static void FlatTriangle(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color>? color)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var n = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
        var col = color?.Invoke((a + b + c) / 3f, n) ?? Color.White;
        int i0 = w.AddVertex(a, n, col, new Vector2(a.X, a.Z));
        int i1 = w.AddVertex(b, n, col, new Vector2(b.X, b.Z));
        int i2 = w.AddVertex(c, n, col, new Vector2(c.X, c.Z));
        w.AddTriangle(i0, i1, i2);
    }

    /// <summary>
    /// A flat strip <paramref name="width"/> wide along <paramref name="points"/>, raised by
    /// <paramref name="lift"/> so it does not flicker against the ground under it. U runs across (0 left,
    /// 1 right), V along the strip in units of the width, so a texture repeats without stretching.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> points, float width, Color? color = null, float lift = 0.05f)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("a road strip needs two points or more", nameof(points));
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        var c = color ?? Color.White;
        var w = new MeshWriter();
        w.EnsureCapacity(points.Count * 2, (points.Count - 1) * 6);
        float along = 0;
        var lastRight = Vector3.UnitX;
        for (int k = 0; k < points.Count; k++)
        {
            var p = points[k];
            var prev = points[Math.Max(0, k - 1)];
            var next = points[Math.Min(points.Count - 1, k + 1)];
            var t = next - prev;
            if (k > 0) along += Vector3.Distance(points[k - 1], p);
            var right = Vector3.Cross(t, Vector3.UnitY);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : lastRight;
            lastRight = right;
            var up = Vector3.Cross(right, t);
            var n = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
            var lifted = p + Vector3.UnitY * lift;
            float v = along / width;
            w.AddVertex(lifted - right * (width * 0.5f), n, c, new Vector2(0, v));
            w.AddVertex(lifted + right * (width * 0.5f), n, c, new Vector2(1, v));
        }
        for (int k = 0; k < points.Count - 1; k++)
        {
            int l0 = k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            w.AddTriangle(l0, r0, r1);
            w.AddTriangle(l0, r1, l1);
        }
        return w.ToMesh("road");
    }
}
