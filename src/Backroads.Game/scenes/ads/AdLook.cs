using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Scenes;

/// <summary>
/// How the simulated ads look: the game's own panels and type, with a bright "Ad" badge so that an
/// ad never passes for part of the game. Banners sit at their anchors; full-screen ads cover
/// everything with a card, a real-time countdown and then the close button.
/// </summary>
internal static class AdLook
{
    public static readonly Color Backdrop = new(0.04f, 0.055f, 0.075f, 0.97f);
    public static readonly Color FormShade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Card = Color.FromHex("#18202A");
    public static readonly Color BannerColour = new(0.07f, 0.09f, 0.12f, 0.94f);
    public static readonly Color Badge = Color.FromHex("#FFD34D");
    public static readonly Color BadgeText = Color.FromHex("#1A1206");

    private static readonly Color[] Pictures =
    [
        Color.FromHex("#3F8F5A"), Color.FromHex("#3B6FA8"), Color.FromHex("#A8643B"), Color.FromHex("#7E5AA8"), Color.FromHex("#2F8C8C"),
    ];

    private static readonly UiIcon[] Icons = [UiIcon.Car, UiIcon.Flag, UiIcon.Star, UiIcon.Info, UiIcon.Home];

    /// <summary>A colour and an icon that stay the same for the same advertiser.</summary>
    public static (Color Colour, UiIcon Icon) PictureFor(string advertiser)
    {
        int h = 0;
        foreach (char c in advertiser) h = h * 31 + c;
        h &= int.MaxValue;
        return (Pictures[h % Pictures.Length], Icons[h / 7 % Icons.Length]);
    }

    /// <summary>The anchor point of a network position, in the UI's bottom-left based units.</summary>
    public static Vector2 AnchorOf(AdPosition p) => p switch
    {
        AdPosition.Top => new(0.5f, 1f),
        AdPosition.Bottom => new(0.5f, 0f),
        AdPosition.TopLeft => new(0f, 1f),
        AdPosition.TopRight => new(1f, 1f),
        AdPosition.BottomLeft => new(0f, 0f),
        AdPosition.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    public static void BadgeOn(SceneObject parent, Vector2 anchor, Vector2 position, float height)
    {
        var badge = UiKit.Element(parent, "AdBadge", anchor, position, new Vector2(height * 1.7f, height));
        badge.AddComponent<Image>(i => { i.Color = Badge; i.CornerRadius = height * 0.3f; i.RaycastTarget = false; });
        UiKit.Label(badge, "Label", "Ad", UiKit.Centre, Vector2.Zero, new Vector2(height * 1.7f, height), height * 0.62f, FontStyle.Bold, colour: BadgeText)
            .Shadow = false;
    }

    public static void PictureOn(SceneObject parent, string advertiser, Vector2 anchor, Vector2 position, float size)
    {
        var (colour, icon) = PictureFor(advertiser);
        var picture = UiKit.Element(parent, "Picture", anchor, position, new Vector2(size, size));
        picture.AddComponent<Image>(i => { i.Color = colour; i.CornerRadius = size * 0.12f; i.RaycastTarget = false; });
        var mark = UiKit.Element(picture, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        mark.AddComponent<Image>(i => { i.Icon = icon; i.Color = UiKit.TextColour; i.RaycastTarget = false; });
    }
}
