using Backroads.Core;

namespace Backroads.Game;

/// <summary>A saved number with a fraction under one exact key; a missing key reads as 0.0.</summary>
public readonly record struct StoredFloat(string Key)
{
    public float Get(KeyValueStore store) => store.GetFloat(Key);
    public void Set(KeyValueStore store, float value) => store.SetFloat(Key, value);
    public override string ToString() => Key;
}
