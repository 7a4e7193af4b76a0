using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// The diagnostic lines every full-screen ad writes for its paid, impression, clicked, opened and
/// failed-to-open notifications, named by the kind ("Interstitial ad", "App open ad", ...). The
/// close notification differs by kind and is registered by the owner.
/// </summary>
internal static class FullScreenAdLog
{
    public static void Register(IFullScreenAd ad, Log log, string kind, Action? opened = null)
    {
        ad.Paid += value => log.Info(string.Format(CultureInfo.InvariantCulture, kind + " paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => log.Info(kind + " recorded an impression.");
        ad.Clicked += () => log.Info(kind + " was clicked.");
        ad.FullScreenContentOpened += () =>
        {
            opened?.Invoke();
            log.Info(kind + " full screen content opened.");
        };
        ad.FullScreenContentFailed += error => log.Error(kind + " failed to open full screen content with error : " + error);
    }
}
