/*
 * Builds the widget trees for the simulated ads: banners, full-screen ads and the consent form.
 * AdOverlay calls these builders when the objects its ad screen reports change, and later takes a
 * tree down by hiding and destroying its root. The builders keep no state and run no timers; a
 * full-screen ad comes back as a FullScreenWidgets, through which AdOverlay.UpdateAd moves the
 * countdown and shows the buttons each late frame. Button presses go straight to the callbacks or
 * form methods wired in here.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Scenes;

/// <summary>The widgets of one full-screen ad, kept so the countdown can be updated without a search.</summary>
internal sealed class FullScreenWidgets
{
    public required SceneObject Root;
    public required SceneObject Countdown;
    /// <summary>
    /// Filled by AdOverlay with the seconds left over the seconds at the start, so it empties as
    /// the ad runs.
    /// </summary>
    public required Image Ring;
    public required Text Seconds;
    public required Button Close;
    /// <summary>
    /// This and the two below are null unless the ad is of a rewarded kind, so callers must test
    /// them.
    /// </summary>
    public Button? Skip;
    public Image? Progress;
    public Text? RewardLine;
}

/// <summary>Builds the simulated ads' widgets under the overlay.</summary>
internal static class AdBuilders
{
    /// <summary>
    /// The offsets inside FullScreen are worked out against this width: the 740 wide track leaves
    /// 40 at each side, so change them together.
    /// </summary>
    public static readonly Vector2 CardSize = new(820, 440);

    public static SceneObject Banner(SceneObject slot, IBannerOnScreen banner)
    {
        var size = banner.Size;
        var anchor = AdLook.AnchorOf(banner.Position);
        var o = slot.Engine.CreateObject("Banner", slot);
        var rt = o.AddComponent<RectTransform>();
        if (size.IsFullWidth)
        {
            // Anchored to both side edges, the width is the slot's own plus SizeDelta.X, hence the
            // 0 there; sharing anchor.Y with the pivot keeps a top or bottom banner inside its
            // edge.
            rt.AnchorMin = new Vector2(0, anchor.Y);
            rt.AnchorMax = new Vector2(1, anchor.Y);
            rt.Pivot = new Vector2(0.5f, anchor.Y);
            rt.SizeDelta = new Vector2(0, size.Height);
        }
        else rt.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
        o.AddComponent<Image>(i => { i.Color = AdLook.BannerColour; i.CornerRadius = 8; });

        // Tall banners stack picture over headline: the picture spans 48 to 148 from the top and
        // the headline 156 to 232, which fits a height of 250. Lower ones get a single line of
        // text.
        if (size.Height >= 200)
        {
            float w = size.Width;
            AdLook.BadgeOn(o, UiKit.TopLeft, new Vector2(12, -12), 22);
            UiKit.Label(o, "Advertiser", banner.Advertiser, UiKit.TopLeft, new Vector2(60, -10), new Vector2(w - 72, 26), 18f, FontStyle.Bold,
                TextAnchor.MiddleLeft, UiKit.MutedText);
            AdLook.PictureOn(o, banner.Advertiser, UiKit.TopCentre, new Vector2(0, -48), 100);
            var headline = UiKit.Label(o, "Headline", banner.Headline, UiKit.TopCentre, new Vector2(0, -156), new Vector2(w - 24, 76), 26f, FontStyle.Bold);
            headline.BestFit = true;
            headline.MinFontSize = 16;
            return o;
        }
        AdLook.BadgeOn(o, new Vector2(0, 0.5f), new Vector2(8, 0), 20);
        // The 58 is 50 on the left, clearing the badge that ends at 42, plus 8 on the right; a
        // width of 320 leaves 262.
        var line = UiKit.Label(o, "Text", banner.Advertiser + " · " + banner.Headline, new Vector2(0, 0.5f), new Vector2(50, 0),
            new Vector2(Math.Max(size.Width, 320) - 58, size.Height - 8), 17f, align: TextAnchor.MiddleLeft);
        line.BestFit = true;
        line.MinFontSize = 12;
        line.WordWrap = false;
        // The real width is known only from the parent here, so the label stretches with it and
        // replaces the size given above: in a banner 1000 wide it runs from 50 to 992.
        if (size.IsFullWidth)
        {
            var lrt = line.SceneObject.GetComponent<RectTransform>()!;
            lrt.AnchorMin = new Vector2(0, 0);
            lrt.AnchorMax = new Vector2(1, 1);
            lrt.Pivot = new Vector2(0, 0.5f);
            lrt.AnchoredPosition = new Vector2(50, 0);
            lrt.SizeDelta = new Vector2(-58, -8);
        }
        return o;
    }

    /// <summary>
    /// Returns the ad in its opening state, with Close and Skip hidden and the seconds blank;
    /// AdOverlay runs UpdateAd in the same late frame, which writes the first number.
    /// </summary>
    public static FullScreenWidgets FullScreen(SceneObject overlay, IFullScreenAdOnScreen ad, Action close, Action skip)
    {
        var root = overlay.Engine.CreateObject(ad.Kind.ToString(), overlay);
        root.AddComponent<RectTransform>().Stretch();
        // The backdrop is what swallows every press that misses the ad's own buttons.
        root.AddComponent<Image>(i => i.Color = AdLook.Backdrop);

        bool rewarded = ad.Kind is FullScreenKind.Rewarded or FullScreenKind.RewardedInterstitial;
        var card = UiKit.Panel(root, "Card", UiKit.Centre, new Vector2(0, 10), CardSize, AdLook.Card, 26f).SceneObject;
        // Raised by 30 for rewarded ads: centred, its foot would be 70 above the card's bottom and
        // touch the track, which reaches up to 72.
        AdLook.PictureOn(card, ad.Advertiser, new Vector2(0, 0.5f), new Vector2(40, rewarded ? 30 : 0), 300);
        // Left edge of the text column: 40 margin, 300 picture and a 30 gap. At 410 wide the
        // column ends at 780, 40 short of the card's edge.
        var left = new Vector2(370, 0);
        AdLook.BadgeOn(card, UiKit.TopLeft, left + new Vector2(0, -44), 26);
        UiKit.Label(card, "Advertiser", ad.Advertiser, UiKit.TopLeft, left + new Vector2(58, -40), new Vector2(380, 34), 22f, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.MutedText);
        var headline = UiKit.Label(card, "Headline", ad.Headline, UiKit.TopLeft, left + new Vector2(0, -96), new Vector2(410, 120), UiKit.TitleSize,
            FontStyle.Bold, TextAnchor.UpperLeft);
        headline.BestFit = true;
        headline.MinFontSize = 28;
        UiKit.Label(card, "Tagline", ad.Tagline, UiKit.TopLeft, left + new Vector2(0, -230), new Vector2(410, 110), UiKit.BodySize,
            align: TextAnchor.UpperLeft, colour: UiKit.MutedText);

        Image? progress = null;
        Text? rewardLine = null;
        if (rewarded)
        {
            var track = UiKit.Panel(card, "Track", new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(740, 14), UiKit.Secondary, 7f).SceneObject;
            // Grows as the ring shrinks: with 12 of 30 seconds left UpdateAd sets it to 0.6.
            progress = UiKit.Element(track, "Progress", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(740, 14))
                .AddComponent<Image>(i => { i.Color = UiKit.Accent; i.CornerRadius = 7f; i.Fill = ImageFill.Horizontal; i.FillAmount = 0; i.RaycastTarget = false; });
            rewardLine = UiKit.Label(card, "RewardLine", "Watch to the end to earn your reward", new Vector2(0.5f, 0), new Vector2(0, 22),
                new Vector2(740, 30), 22f, colour: UiKit.MutedText);
        }

        UiKit.Label(root, "Footer", "Test ad · " + ad.Network, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 30), 18f,
            colour: UiKit.MutedText);

        var countdown = UiKit.Element(root, "Countdown", UiKit.TopRight, new Vector2(-36, -36), new Vector2(72, 72));
        countdown.AddComponent<Image>(i => { i.Color = UiKit.PanelColour; i.CornerRadius = 36; i.RaycastTarget = false; });
        var ring = UiKit.Element(countdown, "Ring", UiKit.Centre, Vector2.Zero, new Vector2(64, 64))
            .AddComponent<Image>(i => { i.Color = UiKit.Accent; i.Fill = ImageFill.Radial; i.RingThickness = 6; i.RaycastTarget = false; });
        var seconds = UiKit.Label(countdown, "Seconds", "", UiKit.Centre, Vector2.Zero, new Vector2(64, 64), 28f, FontStyle.Bold);

        // Takes the countdown's exact place and size, as only one of them shows at a time. It must
        // start inactive, because UpdateAd gives it the focus on the change from hidden to shown.
        var closeButton = UiKit.IconButton(root, "CloseAd", UiIcon.Close, UiKit.TopRight, new Vector2(-36, -36), 72, close);
        closeButton.SceneObject.SetActive(false);

        Button? skipButton = null;
        if (rewarded)
        {
            // Stays hidden until the ad's CanSkip allows it.
            skipButton = UiKit.SecondaryButton(root, "SkipAd", "Skip", UiKit.BottomRight, new Vector2(-36, 30), new Vector2(160, 56), skip);
            skipButton.SceneObject.SetActive(false);
        }
        return new FullScreenWidgets
        {
            Root = root, Countdown = countdown, Ring = ring, Seconds = seconds, Close = closeButton, Skip = skipButton,
            Progress = progress, RewardLine = rewardLine,
        };
    }

    /// <summary>
    /// Returns the root for later removal and the consent button for AdOverlay to focus. Pressing a
    /// button only informs the form; the widgets go once the ad screen stops reporting it.
    /// </summary>
    public static (SceneObject Root, Button First) ConsentForm(SceneObject overlay, IConsentFormOnScreen form)
    {
        var root = overlay.Engine.CreateObject("ConsentForm", overlay);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>(i => i.Color = AdLook.FormShade);
        var panel = UiKit.Panel(root, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(780, 460), AdLook.Card, 26f).SceneObject;
        UiKit.Label(panel, "Title", form.Title, UiKit.TopCentre, new Vector2(0, -30), new Vector2(700, 60), 36f, FontStyle.Bold);
        UiKit.Label(panel, "Body", form.Body, UiKit.TopCentre, new Vector2(0, -110), new Vector2(680, 200), UiKit.BodySize,
            align: TextAnchor.UpperLeft, colour: UiKit.MutedText);
        // Centres 160 either side of the middle with widths of 290 leave a gap of 30 between the
        // two buttons.
        var consent = UiKit.PrimaryButton(panel, "Consent", "Consent", new Vector2(0.5f, 0), new Vector2(-160, 40), new Vector2(290, 64), form.Consent);
        UiKit.SecondaryButton(panel, "DoNotConsent", "Do not consent", new Vector2(0.5f, 0), new Vector2(160, 40), new Vector2(290, 64), form.DoNotConsent);
        return (root, consent);
    }
}
