using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Makes the game's meshes in code: primitives centred on their origin (Y up), terrain from a height
/// function, road strips along a curve, and merges of many meshes into few. Flat faces get their own
/// vertices so the low-poly facets stay crisp; round sides are smoothed.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> centred on the origin; 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var w = new MeshWriter();
        w.EnsureCapacity(24, 36);
        // Each face: corners counter-clockwise seen from outside.
        w.AddFlatQuad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), c);     // +Z
        w.AddFlatQuad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), c); // -Z
        w.AddFlatQuad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), c);     // +X
        w.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), c); // -X
        w.AddFlatQuad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), c);     // +Y
        w.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), c); // -Y
        return w.ToMesh("box");
    }

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    /// <summary>A cylinder along Y from -height/2 to +height/2 with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs 3 segments or more");
        var c = color ?? Color.White;
        float hy = height * 0.5f;
        var w = new MeshWriter();
        w.EnsureCapacity(segments * 4 + 4, segments * 12);
        int sideStart = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            float u = (float)i / segments;
            w.AddVertex(new Vector3(n.X * radius, -hy, n.Z * radius), n, c, new Vector2(u, 0));
            w.AddVertex(new Vector3(n.X * radius, hy, n.Z * radius), n, c, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = sideStart + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            w.AddQuad(b0, b1, t1, t0);
        }
        AddCap(w, radius, hy, segments, c, up: true);
        AddCap(w, radius, -hy, segments, c, up: false);
        return w.ToMesh("cylinder");
    }

    /// <summary>A cone along Y: base disc at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cone needs 3 segments or more");
        var c = color ?? Color.White;
        float hy = height * 0.5f;
        var w = new MeshWriter();
        // Side normals lean up by the slope; the apex gets one vertex per segment so each face shades right.
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, -MathF.Sin(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, -MathF.Sin(a1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, -MathF.Sin(am)));
            int v0 = w.AddVertex(new Vector3(MathF.Cos(a0) * radius, -hy, -MathF.Sin(a0) * radius), n0, c, new Vector2((float)i / segments, 0));
            int v1 = w.AddVertex(new Vector3(MathF.Cos(a1) * radius, -hy, -MathF.Sin(a1) * radius), n1, c, new Vector2((float)(i + 1) / segments, 0));
            int ap = w.AddVertex(new Vector3(0, hy, 0), nm, c, new Vector2((i + 0.5f) / segments, 1));
            w.AddTriangle(v0, v1, ap);
        }
        AddCap(w, radius, -hy, segments, c, up: false);
        return w.ToMesh("cone");
    }

    private static void AddCap(MeshWriter w, float radius, float y, int segments, Color c, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = w.AddVertex(new Vector3(0, y, 0), n, c, new Vector2(0.5f, 0.5f));
        int first = w.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a), z = -MathF.Sin(a);
            w.AddVertex(new Vector3(x * radius, y, z * radius), n, c, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            // The ring runs counter-clockwise seen from above.
            if (up) w.AddTriangle(centre, a, b);
            else w.AddTriangle(centre, b, a);
        }
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, Color? color = null)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs 3 segments and 2 rings or more");
        var c = color ?? Color.White;
        var w = new MeshWriter();
        w.EnsureCapacity((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * ring, y, -MathF.Sin(a) * ring);
                if (n.LengthSquared() < 1e-12f) n = new Vector3(0, y, 0);
                n = Vector3.Normalize(n);
                w.AddVertex(n * radius, n, c, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, d = a + stride, e = d + 1;
                if (r > 0) w.AddTriangle(a, d, b);
                if (r < rings - 1) w.AddTriangle(b, d, e);
            }
        return w.ToMesh("sphere");
    }

    /// <summary>A flat plane in XZ facing +Y, centred on the origin, cut into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, Color? color = null)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
        var c = color ?? Color.White;
        var w = new MeshWriter();
        int n = subdivisions;
        w.EnsureCapacity((n + 1) * (n + 1), n * n * 6);
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = (float)i / n, v = (float)j / n;
                w.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, c, new Vector2(u, v));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, d = a + n + 1, e = d + 1;
                // Counter-clockwise seen from +Y: a(-x,-z) -> d(-x,+z) -> e(+x,+z).
                w.AddTriangle(a, d, e);
                w.AddTriangle(a, e, b);
            }
        return w.ToMesh("plane");
    }

    /// <summary>A copy of <paramref name="mesh"/> whose vertex colours come from <paramref name="color"/>(position, normal, old colour).</summary>
    public static Mesh Recolor(Mesh mesh, Func<Vector3, Vector3, Color, Color> color)
    {
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = color(mesh.PositionArray[i], mesh.NormalArray[i], mesh.ColorArray[i]);
        return new Mesh((Vector3[])mesh.PositionArray.Clone(), (int[])mesh.IndexArray.Clone(), (Vector3[])mesh.NormalArray.Clone(),
            colors, (Vector2[])mesh.UvArray.Clone(), mesh.Name);
    }
}
