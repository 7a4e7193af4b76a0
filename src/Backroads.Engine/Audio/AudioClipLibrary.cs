namespace Backroads.Core;

/// <summary>
/// The game's sounds, made in code and looked up by name (<see cref="ClipNames"/>). Each clip is
/// synthesised the first time any library in the process asks for it (all of them at once when a
/// sound device opens) and then shared: clips never change, and every engine would make the same
/// samples. Games may add their own clips to one library beside them.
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

    private static readonly Dictionary<string, Lazy<AudioClip>> Made = MakeAll();

    private static Dictionary<string, Lazy<AudioClip>> MakeAll()
    {
        var d = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var (name, make) in Makers)
            d[name] = new Lazy<AudioClip>(() => new AudioClip(name, make(), Synth.Rate), LazyThreadSafetyMode.ExecutionAndPublication);
        return d;
    }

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
        if (!Made.TryGetValue(name, out var lazy)) { clip = null!; return false; }
        clip = lazy.Value;
        return true;
    }

    /// <summary>Makes a synthesised clip afresh, bypassing the shared copies (for measuring).</summary>
    internal static AudioClip Synthesize(string name) => new(name, Makers[name](), Synth.Rate);

    /// <summary>Adds or replaces a clip under its own name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate) _clips[clip.Name] = clip;
    }

    /// <summary>Makes every synthesised clip now, so play never waits for one.</summary>
    public void PreloadAll() => Parallel.ForEach(ClipNames.All, name => TryGet(name, out _));
}
