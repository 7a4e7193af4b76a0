/*
 * Finds the concrete IBenchmark types in this assembly by reflection, makes one of each, and runs
 * those named on the command line in the order given.
 */
using System.Reflection;

namespace Backroads.Bench;

/// <summary>A named benchmark; it prints one "name: value unit" line per figure.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(string[] args);
}

/// <summary>Runs the benchmarks named on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [StartupBenchmark.BareWindowRole]) return StartupBenchmark.BareWindow();
        // Each benchmark needs a parameterless constructor and a Name of its own; a duplicate
        // makes ToDictionary throw before anything runs.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name, StringComparer.Ordinal);
        // Names end at the first argument starting with a dash, and every named benchmark gets the
        // same rest: "audio record --frames 50" passes "--frames 50" to both.
        var names = args.TakeWhile(a => !a.StartsWith('-')).ToArray();
        var rest = args.Skip(names.Length).ToArray();
        // One unknown name stops the whole run with exit code 2.
        if (names.Length == 0 || names.Any(n => !all.ContainsKey(n)))
        {
            Console.Error.WriteLine($"usage: Backroads.Bench <{string.Join("|", all.Keys.Order())}>... [options]");
            return 2;
        }
        foreach (var n in names) all[n].Run(rest);
        return 0;
    }
}
