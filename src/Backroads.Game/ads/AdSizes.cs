namespace Backroads.Game;

/// <summary>Size of banner slots B1 and B2.</summary>
public enum AdSizes
{
    /// <summary>The standard 320 by 50 banner.</summary>
    Banner = 0,

    /// <summary>As wide as the screen, as high as network A chooses.</summary>
    SmartBanner = 1,
}

/// <summary>The wanted visibility of a banner slot.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}
