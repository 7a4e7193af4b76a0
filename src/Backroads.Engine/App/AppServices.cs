using System.Diagnostics;

namespace Backroads.Core;

/// <summary>Opens links outside the game; the engine hands it only checked http(s) addresses.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

/// <summary>Hands the address to the desktop's opener as a single argument, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(address.AbsoluteUri);
        using var _ = Process.Start(psi);
    }
}

/// <summary>Records links instead of opening them (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = [];
    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>Application-level services: quitting, links, identity, reachability, pause notifications.</summary>
public sealed class AppServices
{
    private readonly Clock _clock;
    private readonly Log _log;
    private readonly MomentList _pauseListeners;

    /// <param name="pauseListeners">The components that override the pause moment, kept by the lifecycle.</param>
    internal AppServices(Clock clock, Log log, MomentList pauseListeners)
    {
        _clock = clock;
        _log = log;
        _pauseListeners = pauseListeners;
    }

    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();

    /// <summary>The store identifier of the application, used in store links; the game hands it over at start-up (empty until then).</summary>
    public string Identifier { get; set; } = "";

    /// <summary>False when started with --offline.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>The shipped game never runs inside an authoring editor.</summary>
    public bool IsEditor => false;

    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    public int TargetFrameRate
    {
        get => _clock.TargetFrameRate;
        set => _clock.TargetFrameRate = value;
    }

    private volatile bool _quitAsked;

    /// <summary>
    /// Asks for a quit from any thread (a console interrupt, a kill signal); the next frame turns it
    /// into <see cref="Quit"/> on the game's own thread.
    /// </summary>
    public void RequestQuitFromAnyThread() => _quitAsked = true;

    internal void TakeQuitRequest()
    {
        if (!_quitAsked || QuitRequested) return;
        QuitFromOutside = true;
        Quit();
    }

    /// <summary>The quit came from outside the game (an interrupt or a kill signal), not from the game itself.</summary>
    public bool QuitFromOutside { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) _log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>Opens an http or https address; anything else is refused with a log line.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            _log.Error($"Link refused (only http and https addresses open): {address}");
            return false;
        }
        try
        {
            LinkOpener.Open(uri);
            _log.Info($"Link opened: {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _log.Error($"Link could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Tells every listening component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _log.Info(paused ? "Application paused" : "Application resumed");
        _pauseListeners.ForEach(paused, static (c, p) => c.InvokeApplicationPaused(p));
    }
}
