/*
 * Supplies the invented advertiser, headline and tagline that FullScreenShowing copies onto a
 * simulated full-screen ad.
 */
namespace Backroads.Services;

/// <summary>What a simulated ad says: a made-up advertiser from the game's own countryside.</summary>
public sealed record AdCreative(string Advertiser, string Headline, string Tagline)
{
    /// <summary>
    /// Built once and shared. Dice.Pick indexes a list by a seeded draw, so if it picks from this
    /// one, adding or moving an entry changes which ad a given seed shows.
    /// </summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Hilltop Garage", "Tyres for every weather", "Mud, snow or gravel: fitted while you wait."),
        new("Pine Valley Camp", "Sleep under the stars", "Cabins by the lake, ten minutes off the ridge road."),
        new("Gravel & Grit", "The offroad monthly", "Routes, repairs and the best mud of the season."),
        new("Lantern Lake Lodge", "Warm soup, dry socks", "Open all winter at the end of the snow road."),
        new("Backcountry Radio", "Never drive alone", "Weather and trail news on every mountain pass."),
        new("Summit Winch Co.", "Stuck? Not for long", "Winches and tow straps rated for the worst bogs."),
    ];
}
