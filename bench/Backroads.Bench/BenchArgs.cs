namespace Backroads.Bench;

/// <summary>The few options benchmarks take after their names.</summary>
internal static class BenchArgs
{
    /// <summary>A positive whole number after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    /// <summary>The word after <paramref name="name"/>, or null.</summary>
    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A comma-separated list of whole numbers after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int[] IntList(string[] args, string name, int[] fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        var parts = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var list = new List<int>();
        foreach (var p in parts) if (int.TryParse(p, out int v)) list.Add(v);
        return list.Count > 0 ? [.. list] : fallback;
    }
}
