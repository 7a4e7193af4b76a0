using System.Collections.Concurrent;

namespace Backroads.Game.Content;

/// <summary>
/// Built grounds by level design. Building a ground takes far longer than a scene load may, and
/// the result never changes, so every load of the gameplay scene after the first reuses it.
/// </summary>
public static class GroundCache
{
    private static readonly ConcurrentDictionary<LevelDesign, Lazy<LevelGround>> Grounds = new(ReferenceEqualityComparer.Instance);

    public static LevelGround For(LevelDesign design) =>
        Grounds.GetOrAdd(design, _ => new Lazy<LevelGround>(() => GroundBuilder.Build(design))).Value;

    public static void Clear() => Grounds.Clear();
}
