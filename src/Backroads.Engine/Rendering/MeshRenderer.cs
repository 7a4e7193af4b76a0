namespace Backroads.Core;

/// <summary>
/// Draws a <see cref="Mesh"/> with its materials at its object's pose. A renderer marked
/// <see cref="Static"/> is merged with the other static renderers of its material and its square of
/// ground (<see cref="RenderSettings.StaticTileSize"/>) when the scene is first drawn, so that each
/// square is left out when it is out of view or beyond the fog; one that moves after that is taken out
/// of the merge and drawn on its own. Moving renderers that share a mesh and a material are drawn in one instanced call.
/// Only the first material is drawn; further entries are kept for the scene's own use.
/// </summary>
public sealed class MeshRenderer : Component, ISystemComponent, ICloneHook
{
    private Mesh? _mesh;
    private Material?[] _materials = [null];
    private bool _ownMaterials;
    private bool _static;
    private Mesh? _farMesh;
    private Mesh? _farthestMesh;
    private bool _detail;

    // Bookkeeping of the graphics lists.
    internal int ListIndex = -1;
    internal bool Registered;
    internal bool InStatic;
    internal bool MovedWhileStatic;
    internal int StaticVersion;
    internal DynamicBatch? Batch;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Changed(); } }
    }

    /// <summary>Merged with the scene's other static geometry; set it while building the scene.</summary>
    public bool Static
    {
        get => _static;
        set { if (_static != value) { _static = value; Changed(); } }
    }

    /// <summary>
    /// A coarser version of a static renderer's mesh, drawn instead of it past the scene's
    /// <see cref="RenderSettings.LodDistance"/>, deep enough in the fog that the change does not show.
    /// </summary>
    public Mesh? FarMesh
    {
        get => _farMesh;
        set { if (!ReferenceEquals(_farMesh, value)) { _farMesh = value; Changed(); } }
    }

    /// <summary>A coarser version still, drawn instead of <see cref="FarMesh"/> past <see cref="RenderSettings.FarthestLodDistance"/>.</summary>
    public Mesh? FarthestMesh
    {
        get => _farthestMesh;
        set { if (!ReferenceEquals(_farthestMesh, value)) { _farthestMesh = value; Changed(); } }
    }

    /// <summary>Small static things (bushes, posts) that are left out past the scene's <see cref="RenderSettings.DetailDistance"/>.</summary>
    public bool Detail
    {
        get => _detail;
        set { if (_detail != value) { _detail = value; Changed(); } }
    }

    /// <summary>The first material, shared with whoever else uses it (the engine's default white one when none was set).</summary>
    public Material SharedMaterial
    {
        get => _materials[0] ??= Fallback();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials[0] = value;
            _ownMaterials = false;
            Changed();
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changes show on this renderer only.</summary>
    public Material Material
    {
        get { MakeOwn(); return _materials[0]!; }
        set => SharedMaterial = value;
    }

    public Material[] SharedMaterials
    {
        get { _ = SharedMaterial; return (Material[])_materials.Clone(); }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("a renderer needs one material or more");
            _materials = (Material?[])value.Clone();
            _ownMaterials = false;
            Changed();
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get { MakeOwn(); return (Material[])_materials.Clone(); }
        set => SharedMaterials = value;
    }

    /// <summary>The material drawn, without making a copy.</summary>
    internal Material DrawMaterial => _materials[0] ??= Fallback();

    // Before the renderer is attached there is no engine to share a default with.
    private Material Fallback() => Owner is null ? new Material(name: "default") : Engine.Graphics.DefaultMaterial;

    private void MakeOwn()
    {
        if (_ownMaterials) return;
        _ = SharedMaterial;
        for (int i = 0; i < _materials.Length; i++)
            _materials[i] = new Material(_materials[i] ?? Fallback());
        _ownMaterials = true;
        Changed();
    }

    private void Changed()
    {
        if (Registered) Engine.Graphics.Scene.RendererChanged(this);
    }

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Remove(this);

    void ICloneHook.AfterClone()
    {
        ListIndex = -1;
        Registered = false;
        MovedWhileStatic = false;
        InStatic = false;
        Batch = null;
        _materials = (Material?[])_materials.Clone();
        if (_ownMaterials)
            for (int i = 0; i < _materials.Length; i++)
                if (_materials[i] is { } m) _materials[i] = new Material(m);
    }
}
