using System.Numerics;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Backroads.Core;

/// <summary>The GPU copy of a <see cref="Mesh"/>: one raylib mesh per part of at most 65,535 vertices.</summary>
internal sealed class GpuMesh
{
    public RMesh[] Parts = [];
    public int Generation;

    public static unsafe GpuMesh Upload(Mesh mesh)
    {
        var parts = mesh.Split();
        var gpu = new GpuMesh { Parts = new RMesh[parts.Count], Generation = RenderDevice.Generation };
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var rm = new RMesh(part.VertexCount, part.TriangleCount);
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocColors();
            rm.AllocIndices();
            part.Positions.CopyTo(rm.VerticesAs<Vector3>());
            part.Normals.CopyTo(rm.NormalsAs<Vector3>());
            part.Uvs.CopyTo(rm.TexCoordsAs<Vector2>());
            var colors = rm.ColorsAs<RColor>();
            var src = part.Colors;
            for (int i = 0; i < src.Length; i++)
            {
                var (r, g, b, a) = src[i].ToBytes();
                colors[i] = new RColor(r, g, b, a);
            }
            var idx = rm.IndicesAs<ushort>();
            var srcIdx = part.Indices;
            for (int i = 0; i < srcIdx.Length; i++) idx[i] = (ushort)srcIdx[i];
            Raylib_cs.Raylib.UploadMesh(ref rm, false);
            gpu.Parts[p] = rm;
        }
        return gpu;
    }

    public void Release()
    {
        if (Generation == RenderDevice.Generation)
            foreach (var part in Parts) Raylib_cs.Raylib.UnloadMesh(part);
        Parts = [];
    }
}
