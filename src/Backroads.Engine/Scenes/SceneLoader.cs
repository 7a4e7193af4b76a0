namespace Backroads.Core;

/// <summary>
/// Scenes registered by name with a builder. <see cref="Load"/> takes effect at the end of the frame:
/// every object not kept across loads is destroyed, the new scene is built, then
/// <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>The scene id of objects kept across loads.</summary>
    public const int KeptSceneId = -1;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneLoader(Engine engine) { _engine = engine; }

    /// <summary>Name of the scene now running; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";
    internal int ActiveSceneId { get; private set; }
    public string? PendingLoad => _pending;
    public IEnumerable<string> Registered => _builders.Keys;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene change at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads a scene now, outside the frame; hosts use it for the first scene.</summary>
    public bool LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return false;
        }
        _pending = name;
        ApplyPending();
        return true;
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        var builder = _builders[name];

        // Unlinking each root would search the root list every time; sweep it once instead.
        foreach (var root in _engine.Roots.ToArray())
            if (root.SceneId != KeptSceneId) _engine.Lifecycle.DestroyRootKeepingLink(root);
        _engine.Roots.RemoveAll(static r => r.IsDestroyed);

        ActiveSceneId++;
        ActiveSceneName = name;
        _engine.Log.Info($"Scene \"{name}\" loading");
        _engine.Lifecycle.BeginBatch();
        try { builder(_engine); }
        finally { _engine.Lifecycle.EndBatch(); }
        SceneLoaded?.Invoke(name);
    }
}
