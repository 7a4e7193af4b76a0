namespace Backroads.Bench;

/// <summary>Runs the named benchmarks and prints one "name: value unit" line per figure.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.Ordinal);

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Any(a => !Benchmarks.ContainsKey(a)))
        {
            Console.Error.WriteLine($"usage: Backroads.Bench <{string.Join("|", Benchmarks.Keys.Order())}>...");
            return 2;
        }
        foreach (var a in args) Benchmarks[a]();
        return 0;
    }
}
