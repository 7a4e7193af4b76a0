namespace Backroads.Core;

/// <summary>
/// Meshes kept by name for the life of the engine, so a scene that is built again (the gameplay scene
/// after every level) reuses its terrain and props, and their GPU copies, instead of making them anew.
/// </summary>
public sealed class MeshCache
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public int Count => _meshes.Count;

    public bool Contains(string key) => _meshes.ContainsKey(key);

    /// <summary>The mesh stored under <paramref name="key"/>, made by <paramref name="build"/> the first time.</summary>
    public Mesh GetOrCreate(string key, Func<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(build);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = build() ?? throw new InvalidOperationException($"mesh builder for '{key}' returned null");
            _meshes[key] = mesh;
        }
        return mesh;
    }

    /// <summary>Forgets every mesh (their GPU copies are freed once nothing else uses them).</summary>
    public void Clear() => _meshes.Clear();
}
