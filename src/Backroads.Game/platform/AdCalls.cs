namespace Backroads.Game;

/// <summary>
/// Where level play asks for ads. The game has no ad facade yet, so every request is skipped,
/// exactly as when the facade's instance is missing; once the facade exists these calls reach it
/// through its instance and nothing waits for the ad.
/// </summary>
internal static class AdCalls
{
    public static void ShowBanner() { }

    public static void ShowInterstitial(string location) { _ = location; }
}
