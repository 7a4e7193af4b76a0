namespace Backroads.Services;

/// <summary>The networks' seeded draws: the same seed and the same calls give the same run.</summary>
public sealed class Dice(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>True with probability <paramref name="p"/>; 0 and 1 draw nothing, so changing one rate does not shift the others.</summary>
    public bool Chance(double p) => p >= 1 || (p > 0 && _random.NextDouble() < p);

    /// <summary>60 % to 140 % of <paramref name="typical"/>.</summary>
    public double Around(double typical) => typical <= 0 ? 0 : typical * (0.6 + 0.8 * _random.NextDouble());

    public int Below(int max) => _random.Next(max);

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
