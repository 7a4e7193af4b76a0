namespace Backroads.Core;

/// <summary>
/// The game's sounds, made in code and looked up by name (<see cref="ClipNames"/>). Each clip is
/// synthesised the first time it is asked for (all of them at once when a sound device opens), then
/// kept; games may add their own clips beside them.
/// </summary>
public sealed class AudioClipLibrary
{
    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        [ClipNames.ButtonClick] = EffectClips.ButtonClick,
        [ClipNames.LetterClick] = EffectClips.LetterClick,
        [ClipNames.EngineLoop] = LoopClips.Engine,
        [ClipNames.MenuMusic] = MusicClips.Menu,
        [ClipNames.GameplayMusic] = MusicClips.Gameplay,
        [ClipNames.GarageMusic] = MusicClips.Garage,
        [ClipNames.LevelSelectMusic] = MusicClips.LevelSelect,
        [ClipNames.RainLoop] = LoopClips.Rain,
        [ClipNames.WindLoop] = LoopClips.Wind,
        [ClipNames.Splash] = EffectClips.Splash,
        [ClipNames.Fireworks] = EffectClips.Fireworks,
        [ClipNames.WinJingle] = MusicClips.Win,
        [ClipNames.FailJingle] = MusicClips.Fail,
        [ClipNames.PauseJingle] = MusicClips.Pause,
        [ClipNames.AlarmBeep] = EffectClips.AlarmBeep,
        [ClipNames.Pickup] = EffectClips.Pickup,
    };

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Every name the library can give: the synthesised clips and any added ones.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (_gate)
            {
                var names = new List<string>(ClipNames.All);
                foreach (var k in _clips.Keys)
                    if (!Makers.ContainsKey(k)) names.Add(k);
                return names;
            }
        }
    }

    public bool Contains(string name)
    {
        lock (_gate) return Makers.ContainsKey(name) || _clips.ContainsKey(name);
    }

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name.</summary>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"No audio clip named {name}");

    public bool TryGet(string name, out AudioClip clip)
    {
        lock (_gate)
            if (_clips.TryGetValue(name, out clip!)) return true;
        if (!Makers.TryGetValue(name, out var make)) { clip = null!; return false; }
        // Made outside the lock so several clips can be made at once; the first one stored wins.
        var made = new AudioClip(name, make(), Synth.Rate);
        lock (_gate)
        {
            if (!_clips.TryGetValue(name, out clip!)) _clips[name] = clip = made;
        }
        return true;
    }

    /// <summary>Adds or replaces a clip under its own name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate) _clips[clip.Name] = clip;
    }

    /// <summary>Makes every synthesised clip now, so play never waits for one.</summary>
    public void PreloadAll() => Parallel.ForEach(ClipNames.All, name => TryGet(name, out _));
}
