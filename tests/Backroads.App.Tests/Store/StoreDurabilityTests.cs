/*
 * Runs the store probe under strace and walks the recorded flush and rename calls in order. Check
 * remembers for each of the two temporary files whether it was flushed since its last rename, and
 * whether the folder still owes a flush after the main file was replaced. Three regular
 * expressions take the call, the descriptor's path and the quoted names out of a trace line. The
 * test is skipped where a trial run of strace fails.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Backroads.Core;

namespace Backroads.AppTests;

/// <summary>
/// Watches the system calls of real saves: a file is only safe once its bytes are flushed before it
/// is renamed into place, and the rename only once the folder is flushed after it.
/// </summary>
public partial class StoreDurabilityTests
{
    [StraceFact]
    public void Every_rename_is_preceded_by_a_flush_of_the_file_and_followed_by_a_flush_of_the_folder()
    {
        using var dir = new TempDir("fsync");
        var trace = dir.File("trace.txt");
        // The saves go to a subfolder, so that the trace file is not written into the folder being
        // watched.
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        const int saves = 4;
        // The -f option follows the probe's threads, and -y prints the path beside each
        // descriptor, without which a flush could not be matched to a file.
        var (code, _, err) = ChildProcess.RunVia(
            ["strace", "-f", "-y", "-qq", "-e", "trace=fsync,fdatasync,rename,renameat,renameat2", "-o", trace],
            "Backroads.StoreProbe", TimeSpan.FromSeconds(120), data, "atomic", "20", saves.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, $"the probe failed under strace (exit {code}): {err}");

        var problems = Check(File.ReadAllLines(trace), Path.GetFullPath(data), out int mainRenames);
        // An empty or misread trace would show no problems, so the number of main renames must
        // equal the number of saves.
        Assert.Equal(saves, mainRenames);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Walks the trace in order and lists every save step that is not durable.</summary>
    private static List<string> Check(string[] lines, string folder, out int mainRenames)
    {
        var main = Path.Combine(folder, KeyValueStore.FileName);
        // The order matters: index 0 is the main file's temporary, the one whose rename is counted
        // and calls for a folder flush.
        var temps = new[] { main + ".tmp", Path.Combine(folder, KeyValueStore.BackupName) + ".tmp" };
        var flushedSinceRename = temps.ToDictionary(t => t, _ => false);
        var problems = new List<string>();
        bool folderFlushOwed = false;
        mainRenames = 0;
        foreach (var line in lines)
        {
            var m = Call().Match(line);
            if (!m.Success) continue;
            string name = m.Groups["name"].Value, args = m.Groups["args"].Value;
            if (name is "fsync" or "fdatasync")
            {
                var path = FdPath().Match(args).Groups["path"].Value;
                if (flushedSinceRename.ContainsKey(path))
                {
                    if (path == temps[0] && folderFlushOwed) problems.Add($"a new save began before the folder was flushed: {line}");
                    flushedSinceRename[path] = true;
                }
                else if (path == folder) folderFlushOwed = false;
                continue;
            }
            var paths = Quoted().Matches(args).Select(q => q.Groups[1].Value).ToArray();
            // A rename whose source is neither temporary file has no part in a save and is passed
            // over.
            if (paths.Length < 2 || !flushedSinceRename.TryGetValue(paths[0], out bool flushed)) continue;
            if (!flushed) problems.Add($"renamed without flushing it first: {line}");
            // The rename uses the flush up, so the next save has to flush its new temporary file
            // again.
            flushedSinceRename[paths[0]] = false;
            if (paths[0] == temps[0])
            {
                mainRenames++;
                folderFlushOwed = true;
            }
        }
        // Inside the loop a missing folder flush is noticed only when the next save begins, and
        // the last save has none after it.
        if (folderFlushOwed) problems.Add("the last rename was never followed by a flush of the folder");
        return problems;
    }

    /// <summary>
    /// Takes calls that returned 0 and calls strace cut off as unfinished because another thread
    /// came between. From "12 fsync(5&lt;/d/x&gt;) = 0" it gets the name fsync and the arguments
    /// "5&lt;/d/x&gt;". A call shown as returning -1 does not match.
    /// </summary>
    [GeneratedRegex(@"^\d+\s+(?<name>fsync|fdatasync|rename|renameat|renameat2)\((?<args>.*?)(\) += 0|\s*<unfinished)")]
    private static partial Regex Call();

    /// <summary>
    /// Turns "5&lt;/d/x&gt;" into "/d/x". Without a match the group is empty, which equals none of
    /// the watched paths.
    /// </summary>
    [GeneratedRegex(@"^\d+<(?<path>.*)>$")]
    private static partial Regex FdPath();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Quoted();
}

/// <summary>A test that traces system calls; skipped, saying why, where strace is missing or may not trace.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the trial once and shares its answer between attributes; null means that tracing
    /// works.
    /// </summary>
    private static readonly Lazy<string?> Refusal = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "system calls are traced on Linux only";
        try
        {
            // Tracing a trivial program tests the permission as well as the installation, as a
            // container may have strace and still forbid it.
            var psi = new ProcessStartInfo("strace", ["-f", "-qq", "-o", "/dev/null", "true"])
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"strace may not trace here: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be found.
            return "strace is not installed";
        }
    });

    public StraceFactAttribute()
    {
        if (Refusal.Value is { } why) Skip = why;
    }
}
