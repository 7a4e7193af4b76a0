using System.Numerics;

namespace Backroads.Core;

/// <summary>One mesh placed in the world for a merge: where it goes and a colour its vertex colours are multiplied by.</summary>
public readonly record struct MeshInstance(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshInstance(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }
}

public static partial class MeshBuilder
{
    /// <summary>
    /// Bakes every instance into world space and packs them into as few meshes as the vertex limit
    /// allows. An instance is never cut in two unless it alone is bigger than the limit.
    /// </summary>
    public static List<Mesh> Merge(IReadOnlyList<MeshInstance> instances, int maxVertices = Mesh.MaxVerticesPerPart, string name = "merged")
    {
        ArgumentNullException.ThrowIfNull(instances);
        var chunks = new List<Mesh>();
        MeshWriter? w = null;
        for (int k = 0; k < instances.Count; k++)
        {
            var inst = instances[k];
            var parts = inst.Mesh.VertexCount > maxVertices ? inst.Mesh.Split(maxVertices) : null;
            if (parts is null) Append(ref w, inst.Mesh, inst, chunks, maxVertices, name);
            else foreach (var part in parts) Append(ref w, part, inst, chunks, maxVertices, name);
        }
        if (w is { VertexCount: > 0 }) chunks.Add(w.ToMesh($"{name}#{chunks.Count}"));
        return chunks;
    }

    public static List<Mesh> Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> instances, int maxVertices = Mesh.MaxVerticesPerPart)
    {
        var list = new List<MeshInstance>(instances.Count);
        foreach (var (m, t) in instances) list.Add(new MeshInstance(m, t));
        return Merge(list, maxVertices);
    }

    private static void Append(ref MeshWriter? w, Mesh mesh, in MeshInstance inst, List<Mesh> chunks, int maxVertices, string name)
    {
        if (w is not null && w.VertexCount + mesh.VertexCount > maxVertices)
        {
            chunks.Add(w.ToMesh($"{name}#{chunks.Count}"));
            w = null;
        }
        w ??= new MeshWriter();
        w.EnsureCapacity(Math.Min(maxVertices, w.VertexCount + mesh.VertexCount), w.IndexCount + mesh.IndexArray.Length);
        var m = inst.Transform;
        // Normals go through the inverse transpose so that squashed boxes still light right.
        var nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        bool mirrored = m.GetDeterminant() < 0;
        var pos = mesh.PositionArray; var nor = mesh.NormalArray; var col = mesh.ColorArray; var uv = mesh.UvArray;
        int baseIndex = w.VertexCount;
        var tint = inst.Tint;
        bool tinted = tint != Color.White;
        for (int i = 0; i < pos.Length; i++)
        {
            var n = Vector3.TransformNormal(nor[i], nm);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            w.AddVertex(Vector3.Transform(pos[i], m), n, tinted ? col[i] * tint : col[i], uv[i]);
        }
        var idx = mesh.IndexArray;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // A mirroring transform turns faces inside out; swap the winding back.
            if (mirrored) w.AddTriangle(baseIndex + idx[t], baseIndex + idx[t + 2], baseIndex + idx[t + 1]);
            else w.AddTriangle(baseIndex + idx[t], baseIndex + idx[t + 1], baseIndex + idx[t + 2]);
        }
    }
}
