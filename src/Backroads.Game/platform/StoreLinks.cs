namespace Backroads.Game;

/// <summary>
/// Addresses of the app store. The store's own link scheme has no handler on a desktop, so the
/// game opens its web address, which shows the same app-details page in the browser.
/// </summary>
public static class StoreLinks
{
    /// <summary>The app store's web address; set to the store the game is published in.</summary>
    public const string StoreAddress = "https://store.example.com";

    /// <summary>The store page of the application <paramref name="applicationId"/>, its identifier URL-encoded.</summary>
    public static string AppDetails(string applicationId) =>
        StoreAddress + "/store/apps/details?id=" + Uri.EscapeDataString(applicationId ?? "");
}
