using Backroads.Core;

namespace Backroads.Game;

/// <summary>A saved whole number under one exact key; a missing key reads as 0.</summary>
public readonly record struct StoredInt(string Key)
{
    public int Get(KeyValueStore store) => store.GetInt(Key);
    public void Set(KeyValueStore store, int value) => store.SetInt(Key, value);
    public bool Exists(KeyValueStore store) => store.HasKey(Key);
    public override string ToString() => Key;
}
