using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// A banner of network A. It is on screen while it holds an ad and is not hidden; it starts out
/// shown, so an ad that arrives with nobody asking to hide it appears at once.
/// </summary>
internal sealed class SimulatedBannerView(AdServer server, AdScreenState screen, AdSize size, AdPosition position) : IBannerView, IBannerOnScreen
{
    private AdCreative? _creative;
    private bool _hidden;
    private bool _destroyed;
    private int _request;

    public event Action? AdLoaded;
    public event Action<AdError>? AdLoadFailed;

    public IBannerView View => this;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public string Advertiser => _creative?.Advertiser ?? "";
    public string Headline => _creative?.Headline ?? "";

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        int mine = ++_request;
        server.Request((creative, error) =>
        {
            // Only the latest request of a live view counts.
            if (_destroyed || mine != _request) return;
            if (creative is null)
            {
                AdLoadFailed?.Invoke(error!);
                return;
            }
            _creative = creative;
            Refresh();
            AdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        if (_destroyed) return;
        _hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        _destroyed = true;
        screen.RemoveBanner(this);
    }

    private void Refresh()
    {
        if (_creative is not null && !_hidden && !_destroyed) screen.ShowBanner(this);
        else screen.RemoveBanner(this);
    }
}
