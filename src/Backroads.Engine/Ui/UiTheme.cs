namespace Backroads.Core;

/// <summary>
/// The game's one visual language: rounded dark translucent panels, one bright accent for the
/// primary action, large type (titles 48, buttons 28 at 1280×720), clear disabled states.
/// </summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f, 0.84f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.24f, 0.92f);
    public static readonly Color Accent = new(1f, 0.62f, 0.11f);
    public static readonly Color AccentText = new(0.10f, 0.07f, 0.02f);
    public static readonly Color Secondary = new(0.22f, 0.27f, 0.34f, 0.95f);
    public static readonly Color Positive = new(0.30f, 0.78f, 0.38f);
    public static readonly Color Negative = new(0.90f, 0.28f, 0.25f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 0.98f);
    public static readonly Color MutedText = new(0.70f, 0.74f, 0.80f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.55f);

    public const float TitleSize = 48;
    public const float HeadingSize = 36;
    public const float ButtonTextSize = 28;
    public const float BodySize = 24;
    public const float SmallSize = 18;
    public const float PanelRadius = 20;
    public const float ButtonRadius = 14;
    public const float ButtonHeight = 64;
}
