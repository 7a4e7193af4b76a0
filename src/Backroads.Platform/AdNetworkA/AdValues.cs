namespace Backroads.Platform;

/// <summary>A plain ad request: no keywords, no extras, no targeting.</summary>
public sealed class AdRequest;

/// <summary>A banner's size in density-independent points; a negative width spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(320, 50);
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>As wide as the screen; the network chooses the height.</summary>
    public static AdSize FullWidth { get; } = new(-1, 50);

    public bool IsFullWidth => Width < 0;
}

/// <summary>Where a banner sits on the screen, in the network's order.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>Why a load, a show or a banner failed; callers use only its text.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>What an ad earned, in micro-units of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward a rewarded ad reports; the game pays its own reward whatever this says.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>What network A says when it has started; callers may ignore it.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
