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

/// <summary>The merged static geometry of one material.</summary>
internal sealed class StaticGroup(Material material, List<Mesh> chunks)
{
    public readonly Material Material = material;
    public readonly List<Mesh> Chunks = chunks;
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
    private readonly Dictionary<Material, List<MeshInstance>> _mergeWork = [];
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

    /// <summary>Merges the static renderers of each material into chunks that one draw each can index.</summary>
    public void BuildStatic()
    {
        foreach (var g in StaticGroups) _retired.AddRange(g.Chunks);
        StaticGroups.Clear();
        foreach (var list in _mergeWork.Values) list.Clear();
        foreach (var r in Static)
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.DrawMaterial;
            if (!_mergeWork.TryGetValue(m, out var list)) _mergeWork[m] = list = [];
            list.Add(new MeshInstance(mesh, r.Transform.LocalToWorld));
            r.StaticVersion = r.Transform.Version;
        }
        foreach (var (material, list) in _mergeWork)
            if (list.Count > 0) StaticGroups.Add(new StaticGroup(material, MeshBuilder.Merge(list, name: "static " + material.Name)));
        // Materials no longer in use must not be kept alive by the work lists.
        var empty = new List<Material>();
        foreach (var (material, list) in _mergeWork) if (list.Count == 0) empty.Add(material);
        foreach (var m in empty) _mergeWork.Remove(m);
        StaticDirty = false;
        StaticBuilds++;
    }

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
