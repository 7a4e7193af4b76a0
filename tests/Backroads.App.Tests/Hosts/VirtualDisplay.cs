using System.Diagnostics;

namespace Backroads.AppTests;

/// <summary>
/// A private X server for one test, started straight from Xvfb and stopped when disposed. The tests do not go
/// through xvfb-run: under load its clean-up can fail and then it exits 5 and leaves its server running.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    internal static string? Xvfb => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    private readonly Process _server;

    public VirtualDisplay(string screen = "1920x1080x24")
    {
        var psi = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The _server picks a free display itself and writes its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number || !int.TryParse(number, out _))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it serves");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The display name to hand a child as DISPLAY, such as ":99".</summary>
    public string Name { get; }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
