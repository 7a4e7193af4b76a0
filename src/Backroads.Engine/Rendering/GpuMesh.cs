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
            FreeCpuCopy(ref rm);
            gpu.Parts[p] = rm;
        }
        return gpu;
    }

    /// <summary>
    /// Drawing reads only the GPU buffers, and our own <see cref="Mesh"/> keeps the data for any later
    /// upload or merge, so raylib's copy in native memory is freed as soon as it is on the GPU. The
    /// index pointer is only looked at to choose an indexed draw, so a one-index stand-in stays (and
    /// is freed with the mesh).
    /// </summary>
    private static unsafe void FreeCpuCopy(ref RMesh rm)
    {
        Raylib_cs.Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib_cs.Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib_cs.Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        Raylib_cs.Raylib.MemFree(rm.Colors); rm.Colors = null;
        Raylib_cs.Raylib.MemFree(rm.Indices);
        rm.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(sizeof(ushort));
    }

    public void Release()
    {
        if (Generation == RenderDevice.Generation)
            foreach (var part in Parts) Raylib_cs.Raylib.UnloadMesh(part);
        Parts = [];
    }
}
