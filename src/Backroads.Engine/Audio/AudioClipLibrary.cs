namespace Backroads.Core;

/// <summary>
/// The clips an engine can play, looked up by name. The engine brings none of its own: the game
/// registers its sounds at start-up (made in code, see <see cref="SynthesizedClip"/>) and may add
/// ready-made clips beside them.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, SynthesizedClip> _synthesized = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly object _gate = new();

    /// <summary>Every name the library can give, in the order they were first registered or added.</summary>
    public IReadOnlyList<string> Names
    {
        get { lock (_gate) return [.. _order]; }
    }

    public bool Contains(string name)
    {
        lock (_gate) return Knows(name);
    }

    private bool Knows(string name) => _clips.ContainsKey(name) || _synthesized.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name.</summary>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"No audio clip named {name}");

    public bool TryGet(string name, out AudioClip clip)
    {
        SynthesizedClip? recipe;
        lock (_gate)
        {
            if (_clips.TryGetValue(name, out clip!)) return true;
            if (!_synthesized.TryGetValue(name, out recipe)) return false;
        }
        // Made outside the lock: a long sound must not hold up look-ups of the others.
        clip = recipe.Clip;
        return true;
    }

    /// <summary>Registers a sound made in code under its name, replacing whatever had that name.</summary>
    public void Register(SynthesizedClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            if (!Knows(clip.Name)) _order.Add(clip.Name);
            _clips.Remove(clip.Name);
            _synthesized[clip.Name] = clip;
        }
    }

    /// <summary>Adds a ready-made clip under its own name, replacing whatever had that name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            if (!Knows(clip.Name)) _order.Add(clip.Name);
            _synthesized.Remove(clip.Name);
            _clips[clip.Name] = clip;
        }
    }

    /// <summary>Makes every registered sound now, side by side, so that play never waits for one.</summary>
    public void PreloadAll()
    {
        SynthesizedClip[] recipes;
        lock (_gate) recipes = [.. _synthesized.Values];
        Parallel.ForEach(recipes, r => _ = r.Clip);
    }
}
