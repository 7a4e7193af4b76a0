namespace Backroads.Core;

/// <summary>
/// Groups that sources send to, and named float parameters in decibels that the game exposes to set
/// a group's volume (a settings slider writes "Music", say, which drives the music group).
/// The engine's mixer (<see cref="AudioSystem.Mixer"/>) starts with "Master", and "Music" and
/// "Effects" under it; a game exposes its own parameter names on them.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroup, null);
        _groups.Add(Master);
    }

    /// <summary>A mixer with "Master" and, under it, "Music" and "Effects".</summary>
    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var m = new AudioMixer(name);
        m.AddGroup(MusicGroup);
        m.AddGroup(EffectsGroup);
        return m;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null); names are unique per mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"Mixer {Name} already has a group {name}", nameof(name));
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>The group named <paramref name="name"/>, which must exist.</summary>
    public AudioMixerGroup Group(string name) =>
        FindGroup(name) ?? throw new KeyNotFoundException($"Mixer {Name} has no group {name}");

    /// <summary>Makes <paramref name="parameter"/> a decibel float that sets <paramref name="group"/>'s volume.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer", nameof(group));
        _exposed[parameter] = group;
    }

    public void ExposeVolume(string parameter, string groupName) => ExposeVolume(parameter, Group(groupName));

    public bool IsExposed(string parameter) => _exposed.ContainsKey(parameter);

    /// <summary>
    /// Sets an exposed parameter in decibels (clamped to −80…+20; NaN or infinities leave it as it is).
    /// Returns false, changing nothing, when no parameter has that name.
    /// </summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float db) => TryGetFloat(parameter, out db);

    public bool TryGetFloat(string parameter, out float db)
    {
        if (_exposed.TryGetValue(parameter, out var g)) { db = g.VolumeDb; return true; }
        db = 0f;
        return false;
    }

    /// <summary>Reads an exposed parameter that must exist.</summary>
    public float GetFloat(string parameter) =>
        TryGetFloat(parameter, out var db) ? db : throw new KeyNotFoundException($"Mixer {Name} exposes no parameter {parameter}");

    /// <summary>Puts a parameter back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    public override string ToString() => Name;
}
