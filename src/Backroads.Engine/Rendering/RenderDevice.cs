using System.Collections.Concurrent;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Backroads.Core;

/// <summary>
/// The GPU side shared by everything drawn in this process's one window: the shaders, the sky dome,
/// the soft particle texture, and the queue of GPU copies to free once their meshes and textures are
/// collected. Only touched in windowed runs, on the render thread.
/// </summary>
internal static unsafe class RenderDevice
{
    private static readonly ConcurrentQueue<GpuMesh> ReleasedMeshes = new();
    private static readonly ConcurrentQueue<(uint Id, int Generation)> ReleasedTextures = new();

    /// <summary>Grows when the window (and so every GPU object) goes away; uploads from before are stale.</summary>
    public static int Generation { get; private set; } = 1;
    public static bool Ready { get; private set; }
    // Meshes with untextured materials; the textured pair samples the material's texture as well.
    public static ShaderProgram Lit = null!;
    public static ShaderProgram LitInstanced = null!;
    public static ShaderProgram LitTextured = null!;
    public static ShaderProgram LitInstancedTextured = null!;
    public static ShaderProgram Sky = null!;
    /// <summary>The lit shader again, for quad streams, so that no mesh's uniforms linger into them.</summary>
    public static ShaderProgram Quads = null!;
    public static Mesh SkyDome = null!;
    public static uint SoftDotTexture;
    public static bool Instancing;
    // The native library reads the instance matrix attribute's location from the model-matrix slot
    // of the location table (found by drawing: the slot after the bone matrices draws nothing).
    private const int InstanceTransformSlot = (int)ShaderLocationIndex.MatrixModel;

    public static void Ensure(Log log)
    {
        if (Ready) return;
        Lit = new ShaderProgram(ShaderSources.MeshPlainVertex, ShaderSources.MeshPlainFragment, log, "lit");
        LitTextured = new ShaderProgram(ShaderSources.MeshTexturedVertex, ShaderSources.MeshTexturedFragment, log, "lit textured");
        LitInstanced = new ShaderProgram(ShaderSources.MeshInstancedPlainVertex, ShaderSources.MeshPlainFragment, log, "lit instanced");
        LitInstancedTextured = new ShaderProgram(ShaderSources.MeshInstancedTexturedVertex, ShaderSources.MeshTexturedFragment, log, "lit instanced textured");
        Instancing = LitInstanced.Valid && LitInstancedTextured.Valid;
        foreach (var p in new[] { LitInstanced, LitInstancedTextured })
        {
            if (!p.Valid) continue;
            int attr = Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform");
            p.Shader.Locs[InstanceTransformSlot] = attr;
            Instancing &= attr >= 0;
        }
        Quads = new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, log, "quads");
        Sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment, log, "sky");
        SkyDome = MeshBuilder.Sphere(1f, 32, 16);
        SoftDotTexture = MakeSoftDot();
        Ready = true;
    }

    private static uint MakeSoftDot()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        var tex = Upload(px, size, size);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex.Id;
    }

    /// <summary>RGBA bytes, row 0 first, to a GPU texture.</summary>
    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>The mesh program for a material: the textured one only when it has a texture to sample.</summary>
    public static ShaderProgram MeshProgram(Material m, bool instanced) =>
        m.MainTexture is null ? (instanced ? LitInstanced : Lit) : (instanced ? LitInstancedTextured : LitTextured);

    /// <summary>The GPU copy of a mesh, made now if it has none from this window.</summary>
    public static RMesh[] PartsOf(Mesh mesh)
    {
        var g = mesh.Gpu;
        if (g is null || g.Generation != Generation)
        {
            g = GpuMesh.Upload(mesh);
            mesh.Gpu = g;
        }
        return g.Parts;
    }

    /// <summary>The GPU texture id of a texture, uploading it on first use.</summary>
    public static uint TextureOf(Texture t)
    {
        if (t.GpuId != 0 && t.GpuGeneration == Generation) return t.GpuId;
        var px = new byte[t.Width * t.Height * 4];
        var src = t.Pixels;
        for (int i = 0; i < src.Length; i++)
        {
            var (r, g, b, a) = src[i].ToBytes();
            px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b; px[i * 4 + 3] = a;
        }
        var tex = Upload(px, t.Width, t.Height);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        t.GpuId = tex.Id;
        t.GpuGeneration = Generation;
        return t.GpuId;
    }

    /// <summary>Frees a merged mesh's GPU copy now (it is known to be unused).</summary>
    public static void Release(Mesh mesh)
    {
        if (mesh.Gpu is { } g) { g.Release(); mesh.Gpu = null; }
    }

    public static void QueueRelease(GpuMesh gpu) => ReleasedMeshes.Enqueue(gpu);
    public static void QueueTextureRelease(uint id, int generation) => ReleasedTextures.Enqueue((id, generation));

    /// <summary>Frees GPU copies of collected meshes and textures; called once a frame while drawing.</summary>
    public static void DrainReleases()
    {
        while (ReleasedMeshes.TryDequeue(out var g)) g.Release();
        while (ReleasedTextures.TryDequeue(out var t))
            if (t.Generation == Generation) Rlgl.UnloadTexture(t.Id);
    }

    /// <summary>The window is closing: everything on the GPU goes with it.</summary>
    public static void ContextLost()
    {
        if (!Ready) { Generation++; return; }
        Lit.Unload(); LitInstanced.Unload(); LitTextured.Unload(); LitInstancedTextured.Unload(); Quads.Unload(); Sky.Unload();
        Ready = false;
        Generation++;
    }
}
