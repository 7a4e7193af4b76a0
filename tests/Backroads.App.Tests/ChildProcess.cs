using System.Diagnostics;

namespace Backroads.AppTests;

/// <summary>Starts one of the programs built beside the tests (the store probe, the game) as its own process.</summary>
public static class ChildProcess
{
    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static Process Start(string assemblyName, params string[] args) => StartVia(null, assemblyName, args);

    /// <summary>Starts the program through a wrapper command (such as a virtual display) when one is given.</summary>
    public static Process StartVia(string[]? wrapper, string assemblyName, params string[] args) => StartVia(wrapper, assemblyName, args, null);

    private static Process StartVia(string[]? wrapper, string assemblyName, string[] args, string? display)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"{dll} was not built beside the tests");
        var psi = new ProcessStartInfo(wrapper is { Length: > 0 } ? wrapper[0] : Host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (wrapper is { Length: > 0 })
        {
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(Host);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The children must not pick up a display or the test host's own settings.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {assemblyName}");
    }

    /// <summary>Starts the program on the given X display and leaves it running.</summary>
    public static Process StartOn(string display, string assemblyName, params string[] args) => StartVia(null, assemblyName, args, display);

    /// <summary>Runs to the end (killed after <paramref name="timeout"/>) and returns the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(string assemblyName, TimeSpan timeout, params string[] args) =>
        RunVia(null, assemblyName, timeout, args);

    public static (int Code, string Out, string Err) RunVia(string[]? wrapper, string assemblyName, TimeSpan timeout, params string[] args) =>
        Finish(StartVia(wrapper, assemblyName, args), assemblyName, timeout, args);

    /// <summary>Runs to the end on the given X display.</summary>
    public static (int Code, string Out, string Err) RunOn(string display, string assemblyName, TimeSpan timeout, params string[] args) =>
        Finish(StartVia(null, assemblyName, args, display), assemblyName, timeout, args);

    private static (int Code, string Out, string Err) Finish(Process started, string assemblyName, TimeSpan timeout, string[] args)
    {
        using var p = started;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{assemblyName} {string.Join(' ', args)} did not finish in {timeout}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
