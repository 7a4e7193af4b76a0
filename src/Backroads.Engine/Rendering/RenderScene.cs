using System.Numerics;

namespace Backroads.Core;

/// <summary>Moving renderers that share a mesh and a material; drawn together, instanced when there are several.</summary>
internal sealed class DynamicBatch(Mesh mesh, Material material)
{
    public readonly Mesh Mesh = mesh;
    public readonly Material Material = material;
    public int Renderers;
    public Matrix4x4[] Matrices = new Matrix4x4[4];
    public int Count;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Matrices.Length * 2);
        Matrices[Count++] = m;
    }
}

/// <summary>When a piece of merged static geometry is drawn.</summary>
internal enum StaticBand
{
    /// <summary>At any distance the fog lets through.</summary>
    Always,
    /// <summary>The full version of geometry that has a coarse one, drawn near the camera.</summary>
    Near,
    /// <summary>The coarse version, drawn past the level-of-detail distance.</summary>
    Far,
    /// <summary>The coarse version of geometry that has a coarsest one too, drawn between the two distances.</summary>
    FarMiddle,
    /// <summary>The coarsest version, drawn past the second level-of-detail distance.</summary>
    Farthest,
    /// <summary>Small things, left out past the detail distance.</summary>
    Detail,
}

/// <summary>The merged static geometry of one material, one band and one square of ground.</summary>
internal sealed class StaticGroup(Material material, List<Mesh> chunks, StaticBand band = StaticBand.Always)
{
    public readonly Material Material = material;
    public readonly List<Mesh> Chunks = chunks;
    public readonly StaticBand Band = band;

    /// <summary>Whether geometry of this band is drawn at this distance from the camera.</summary>
    public static bool ShowsAt(StaticBand band, float distance, float lodDistance, float farthestDistance, float detailDistance) => band switch
    {
        StaticBand.Near => distance < lodDistance,
        StaticBand.Far => distance >= lodDistance,
        StaticBand.FarMiddle => distance >= lodDistance && distance < farthestDistance,
        StaticBand.Farthest => distance >= farthestDistance && distance >= lodDistance,
        StaticBand.Detail => distance < detailDistance,
        _ => true,
    };
}

/// <summary>
/// Everything the renderer draws, kept up to date by the components as they are enabled and
/// disabled: static renderers (merged per material), moving renderers (batched by mesh and
/// material), lights, cameras, sprites and particle systems. Nothing here needs a window.
/// </summary>
internal sealed class RenderScene
{
    public readonly List<MeshRenderer> Static = [];
    public readonly List<MeshRenderer> Dynamic = [];
    public readonly List<DynamicBatch> Batches = [];
    public readonly List<StaticGroup> StaticGroups = [];
    public readonly List<Light> Lights = [];
    public readonly List<Camera> Cameras = [];
    public readonly List<SpriteRenderer> Sprites = [];
    public readonly List<ParticleSystem> Particles = [];
    public readonly List<BlobShadow> Shadows = [];
    private readonly Dictionary<(Mesh, Material), DynamicBatch> _batchMap = [];
    private readonly List<Mesh> _retired = [];

    /// <summary>The static renderers changed since the last merge.</summary>
    public bool StaticDirty { get; private set; }
    /// <summary>How many times the static geometry was merged (a test sees a rebuild through it).</summary>
    public int StaticBuilds { get; private set; }

    public void Add(MeshRenderer r)
    {
        if (r.Registered) return;
        r.Registered = true;
        r.InStatic = r.Static && !r.MovedWhileStatic;
        if (r.InStatic)
        {
            r.ListIndex = Static.Count;
            Static.Add(r);
            StaticDirty = true;
        }
        else
        {
            r.ListIndex = Dynamic.Count;
            Dynamic.Add(r);
            AttachBatch(r);
        }
    }

    public void Remove(MeshRenderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        if (r.InStatic)
        {
            SwapRemove(Static, r);
            StaticDirty = true;
        }
        else
        {
            SwapRemove(Dynamic, r);
            DetachBatch(r);
        }
    }

    /// <summary>Re-files a renderer whose mesh, material or static flag changed.</summary>
    public void RendererChanged(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    private static void SwapRemove(List<MeshRenderer> list, MeshRenderer r)
    {
        int i = r.ListIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], r)) { i = list.IndexOf(r); if (i < 0) return; }
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].ListIndex = i;
        }
        list.RemoveAt(last);
        r.ListIndex = -1;
    }

    private void AttachBatch(MeshRenderer r)
    {
        if (r.Mesh is not { } mesh) return;
        var key = (mesh, r.DrawMaterial);
        if (!_batchMap.TryGetValue(key, out var b))
        {
            b = new DynamicBatch(mesh, key.Item2);
            _batchMap[key] = b;
            Batches.Add(b);
        }
        b.Renderers++;
        r.Batch = b;
    }

    private void DetachBatch(MeshRenderer r)
    {
        if (r.Batch is not { } b) return;
        r.Batch = null;
        if (--b.Renderers > 0) return;
        _batchMap.Remove((b.Mesh, b.Material));
        Batches.Remove(b);
    }

    /// <summary>Static renderers that moved since the merge leave it and are drawn as moving ones from then on.</summary>
    public void EvictMovedStatics()
    {
        // Before a merge nothing has a merged pose to leave; the merge takes every pose as it is.
        if (StaticDirty) return;
        for (int i = Static.Count - 1; i >= 0; i--)
        {
            var r = Static[i];
            if (r.Transform.Version == r.StaticVersion) continue;
            SwapRemove(Static, r);
            r.MovedWhileStatic = true;
            r.InStatic = false;
            r.ListIndex = Dynamic.Count;
            Dynamic.Add(r);
            AttachBatch(r);
            StaticDirty = true;
        }
    }

    /// <summary>A static mesh this big, already in world space, is drawn as it is instead of being copied into a merge.</summary>
    public const int DrawAsIsVertices = 256;

    private readonly record struct MergeKey(int TileX, int TileZ, Material Material, StaticBand Band);

    private readonly Dictionary<MergeKey, List<MeshInstance>> _tileWork = [];

    /// <summary>
    /// Merges the static renderers of each material, band and square of ground of
    /// <paramref name="tileSize"/> metres into chunks that one draw each can index. A renderer goes to
    /// the square under the centre of its bounds, so a prop is never cut in two.
    /// </summary>
    public void BuildStatic(float tileSize = 64f)
    {
        if (!(tileSize > 0f)) tileSize = 64f;
        foreach (var g in StaticGroups)
            foreach (var c in g.Chunks)
                if (_owned.Remove(c)) _retired.Add(c);
        StaticGroups.Clear();
        _tileWork.Clear();
        foreach (var r in Static)
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.DrawMaterial;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCenter, world);
            int tx = TileIndex(centre.X, tileSize), tz = TileIndex(centre.Z, tileSize);
            if (r.Detail) File(new MergeKey(tx, tz, m, StaticBand.Detail), new MeshInstance(mesh, world));
            else if (r.FarMesh is { } far)
            {
                File(new MergeKey(tx, tz, m, StaticBand.Near), new MeshInstance(mesh, world));
                if (r.FarthestMesh is { } farthest)
                {
                    File(new MergeKey(tx, tz, m, StaticBand.FarMiddle), new MeshInstance(far, world));
                    File(new MergeKey(tx, tz, m, StaticBand.Farthest), new MeshInstance(farthest, world));
                }
                else File(new MergeKey(tx, tz, m, StaticBand.Far), new MeshInstance(far, world));
            }
            else File(new MergeKey(tx, tz, m, StaticBand.Always), new MeshInstance(mesh, world));
            r.StaticVersion = r.Transform.Version;
        }
        foreach (var (key, list) in _tileWork)
        {
            var chunks = new List<Mesh>();
            var rest = new List<MeshInstance>(list.Count);
            foreach (var inst in list)
            {
                if (inst.Mesh.VertexCount >= DrawAsIsVertices && inst.Transform.IsIdentity) chunks.Add(inst.Mesh);
                else rest.Add(inst);
            }
            if (rest.Count > 0)
            {
                var merged = MeshBuilder.Merge(rest, name: $"static {key.Material.Name} {key.TileX},{key.TileZ}");
                chunks.AddRange(merged);
                _owned.UnionWith(merged);
            }
            StaticGroups.Add(new StaticGroup(key.Material, chunks, key.Band));
        }
        _tileWork.Clear();
        StaticDirty = false;
        StaticBuilds++;
    }

    private void File(MergeKey key, MeshInstance inst)
    {
        if (!_tileWork.TryGetValue(key, out var list)) _tileWork[key] = list = [];
        list.Add(inst);
    }

    // An endless square holds everything: the merge is then by material alone.
    private static int TileIndex(float v, float size) =>
        float.IsFinite(v) && float.IsFinite(size) ? (int)Math.Clamp(MathF.Floor(v / size), -1_000_000f, 1_000_000f) : 0;

    // The merges this scene made (and may free); meshes drawn as they are belong to whoever made them.
    private readonly HashSet<Mesh> _owned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Merged meshes replaced by a rebuild; the renderer frees their GPU copies.</summary>
    public List<Mesh> Retired => _retired;

    /// <summary>The enabled camera with the highest depth; of equals, the one enabled last.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best is null || Cameras[i].Depth >= best.Depth) best = Cameras[i];
            return best;
        }
    }
}
