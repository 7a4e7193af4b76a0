/*
 * Checks the engine's application services: which addresses may be opened, and how pausing is
 * announced. The link tests replace App.LinkOpener with a recorder, so no browser starts and the
 * addresses passed on can be inspected. The pause test uses a small component that notes each
 * callback in order.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class AppServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("file:C:/Windows/System32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://details?id=com.backroads.offroad")]
    [InlineData("not a link")]
    [InlineData("http://")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    public void Only_http_and_https_links_are_opened(string address)
    {
        using var engine = new Engine();
        var opener = new RecordingLinkOpener();
        engine.App.LinkOpener = opener;
        Assert.False(engine.App.OpenUrl(address));
        Assert.Empty(opener.Opened);
        // Exactly one error line is expected: a refusal must be reported, but not twice.
        var line = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Link refused", line.Text);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.backroads.offroad")]
    [InlineData("http://example.com/privacy policy")]
    public void Web_links_are_handed_to_the_opener_as_one_address(string address)
    {
        using var engine = new Engine();
        var opener = new RecordingLinkOpener();
        engine.App.LinkOpener = opener;
        Assert.True(engine.App.OpenUrl(address));
        var opened = Assert.Single(opener.Opened);
        Assert.StartsWith(address.Split(':')[0] + "://", opened.AbsoluteUri);
        Assert.DoesNotContain(' ', opened.AbsoluteUri);
    }

    private sealed class PauseListener : Component
    {
        public readonly List<bool> Seen = [];
        protected override void OnApplicationPaused(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_active_listeners_once_per_change()
    {
        using var engine = new Engine(new EngineOptions { Offline = true });
        var listener = engine.CreateObject("L").AddComponent<PauseListener>();
        var hidden = engine.CreateObject("H");
        var asleep = hidden.AddComponent<PauseListener>();
        // Deactivated after the component was added, so the listener exists but must hear nothing.
        hidden.SetActive(false);
        engine.App.SetPaused(true);
        // Repeats the current state and must bring no second callback; the three calls therefore
        // leave just true, false.
        engine.App.SetPaused(true);
        engine.App.SetPaused(false);
        Assert.Equal([true, false], listener.Seen);
        Assert.Empty(asleep.Seen);
        // Follows from the Offline option given to the engine above.
        Assert.False(engine.App.InternetReachable);
        Assert.False(engine.App.IsEditor);
    }
}
