namespace Backroads.Core;

/// <summary>
/// A sound made in code. Its samples are made the first time anyone asks for <see cref="Clip"/>
/// and then shared by every library and engine in the process: clips never change, and every
/// engine would make the same samples, so tests that start many engines pay for each sound once.
/// </summary>
public sealed class SynthesizedClip
{
    private readonly Func<float[]> _make;
    private readonly Lazy<AudioClip> _made;

    public SynthesizedClip(string name, Func<float[]> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _make = make;
        _made = new Lazy<AudioClip>(MakeAfresh, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The shared clip, made now if nobody has asked for it yet.</summary>
    public AudioClip Clip => _made.Value;

    /// <summary>Starts making the shared clip on a worker thread, if nobody has asked for it yet; whoever asks meanwhile waits for that.</summary>
    public void MakeInBackground()
    {
        if (_made.IsValueCreated) return;
        // a fault is kept by the lazy value and thrown again to whoever asks for the clip
        ThreadPool.UnsafeQueueUserWorkItem(static c =>
        {
            try { _ = c.Clip; }
            catch (Exception) { }
        }, this, preferLocal: false);
    }

    /// <summary>Makes the samples again, bypassing the shared copy (for measuring the cost of a sound).</summary>
    public AudioClip MakeAfresh() => new(Name, _make(), Synth.Rate);

    public override string ToString() => Name;
}
