using Backroads.Game.Content;

namespace Backroads.Game;

/// <summary>
/// The application's page in the app store. The store's own link scheme has no handler on a desktop,
/// so the game opens the page's web address at the store site authored in links.json, which shows
/// the same app-details page in the browser.
/// </summary>
public static class StoreLinks
{
    public const string AppDetailsPath = "/store/apps/details";

    /// <summary>The store page of the application <paramref name="applicationId"/>, its identifier URL-encoded.</summary>
    public static string AppDetails(string applicationId) => AppDetails(FrontEndLinks.BuiltIn.StoreSite, applicationId);

    public static string AppDetails(string storeSite, string applicationId) =>
        LinkAddress.Join(storeSite, AppDetailsPath) + "?id=" + Uri.EscapeDataString(applicationId ?? "");
}
