using System.Diagnostics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// Starts the game, or this benchmark program in one of its child roles, as a separate process from
/// the files built beside the benchmarks, and reads its console as it runs.
/// </summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Backroads.dll");
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Backroads.Bench.dll");

    public static Process Start(string dll, IEnumerable<string> args, Action<string>? onLine = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) onLine?.Invoke(line); };
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) onLine?.Invoke(line); };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>A fresh data directory whose store already asks for <paramref name="level"/>.</summary>
    public static string DataDirectoryFor(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"backroads-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var engine = new Engine(new EngineOptions { DataDirectory = dir });
        engine.Store.SetInt("Level_Number", level);
        engine.Store.Save();
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
