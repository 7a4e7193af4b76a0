using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts the run-long ad and analytics objects into the scene being built: the ad facade with its
/// consent controller, the remote switches, and the analytics facade. Every object marks itself to
/// survive scene loads, so this belongs in the first scene; a later scene that builds them again gets
/// copies that remove themselves. The game's own consent question and privacy note are not asked on
/// the way in: a first start already meets network A's form and the menu's privacy panel, so they wait
/// behind the privacy panel's "ads and your data" button (<see cref="AddDataPanels"/>).
/// </summary>
public static class AdsScene
{
    /// <summary>Sort order of the consent panels: above every screen of the game, under the networks' own ads and forms.</summary>
    public const int ConsentSortOrder = 20000;

    public static void AddTo(Engine engine)
    {
        var facadeObject = engine.CreateObject("MobAdsNetwork");
        var consent = facadeObject.AddComponent<ConsentController>();
        facadeObject.AddComponent<MobAdsNetwork>(ads =>
        {
            ads._consentController = consent;
            ads.PackageName = engine.App.Identifier;
            // The game still runs on the networks' test units, so network B runs in test mode too.
            ads.TestMode = true;
            // The level's banner sits at the bottom, between the pedals, clear of the timer and the buttons at the top.
            ads.bannerPositionB1 = AdPosition.Bottom;
            // The medium rectangle is loaded at start-up like every slot, but nothing in the game makes room for
            // it: it waits hidden until something asks for it.
            ads.customBannerPosition = AdPosition.Center;
            ads.statusCustomBanner = BannerStatus.Hide;
        });

        engine.CreateObject("ByteBrewConnection").AddComponent<ByteBrewConnection>();
        engine.CreateObject("ByteBrewAnalytics").AddComponent<ByteBrewAnalytics>(a => a.gameType = GameType.Game3D);
    }

    /// <summary>
    /// The game's consent question and privacy note under a holder that stays switched off until
    /// <paramref name="open"/> is first called: the question asks itself then if it was never answered,
    /// and each later call shows the privacy note.
    /// </summary>
    public static ConcentAndPolicy AddDataPanels(SceneObject parent, out Action open)
    {
        var holder = parent.Engine.CreateObject("AdsAndData", parent);
        var policy = AddConsentPanels(holder);
        holder.SetActive(false);
        open = () =>
        {
            bool answered = SaveKeys.ConsentSet.Exists(holder.Engine.Store);
            holder.SetActive(true);
            if (answered) policy.ShowPrivacy();
        };
        return policy;
    }

    /// <summary>The game's own consent question and its privacy note, under <paramref name="parent"/>.</summary>
    public static ConcentAndPolicy AddConsentPanels(SceneObject parent)
    {
        var engine = parent.Engine;
        var canvas = UiKit.Canvas(engine, "ConsentCanvas", ConsentSortOrder, parent);
        var policy = canvas.AddComponent<ConcentAndPolicy>();

        var consentPanel = UiKit.Group(canvas, "consentPanel");
        UiKit.Shade(consentPanel);
        var card = UiKit.Panel(consentPanel, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(780, 440), AdLook.Card, 26f).SceneObject;
        UiKit.Label(card, "Title", "Ads keep Backroads free", UiKit.TopCentre, new Vector2(0, -30), new Vector2(700, 60), UiKit.TitleSize, FontStyle.Bold);
        UiKit.Label(card, "Body",
            "While you play you will see banners, short full-screen ads between levels and, if you choose, a video in the garage " +
            "that pays coins. Do you agree to our privacy note? The ads start either way; your answer is kept with your game.",
            UiKit.TopCentre, new Vector2(0, -104), new Vector2(700, 170), UiKit.BodySize, align: TextAnchor.UpperLeft, colour: UiKit.MutedText);
        UiKit.PrimaryButton(card, "Accept", "Accept", new Vector2(0.5f, 0), new Vector2(-220, 40), new Vector2(260, 64), policy.Accept);
        UiKit.SecondaryButton(card, "Decline", "Decline", new Vector2(0.5f, 0), new Vector2(30, 40), new Vector2(200, 64), policy.Decline);
        UiKit.SecondaryButton(card, "ShowPrivacy", "Privacy note", new Vector2(0.5f, 0), new Vector2(250, 40), new Vector2(200, 64), policy.ShowPrivacy);

        var privacyPanel = UiKit.Group(canvas, "privacyPanel");
        UiKit.Shade(privacyPanel);
        var note = UiKit.Panel(privacyPanel, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(820, 520), AdLook.Card, 26f).SceneObject;
        UiKit.Label(note, "Title", "Privacy note", UiKit.TopCentre, new Vector2(0, -28), new Vector2(740, 60), UiKit.TitleSize, FontStyle.Bold);
        UiKit.Label(note, "Body",
            "Your progress and settings stay on this computer.\n" +
            "Ad network A asks for its own consent before it uses data from this device to choose ads; you can answer its form again below.\n" +
            "The game notes when an ad ends and where in the game it was shown, without your name.",
            UiKit.TopCentre, new Vector2(0, -100), new Vector2(740, 290), UiKit.BodySize, align: TextAnchor.UpperLeft, colour: UiKit.MutedText);
        UiKit.SecondaryButton(note, "AdChoices", "Ad network A form", new Vector2(0.5f, 0), new Vector2(-150, 40), new Vector2(330, 64),
            () => OpenConsentForm(parent.Engine));
        UiKit.PrimaryButton(note, "PrivacyOkay", "OK", new Vector2(0.5f, 0), new Vector2(190, 40), new Vector2(200, 64), policy.PrivacyOkay);
        privacyPanel.SetActive(false);
        canvas.AddComponent<DataPanelsBackKey>(k => k.Policy = policy);

        policy.consentPanel = consentPanel;
        policy.privacyPanel = privacyPanel;
        // Hidden until the panel decides, so a player who has answered never sees it flash.
        consentPanel.SetActive(false);
        return policy;
    }

    /// <summary>
    /// Runs network A's consent form afresh (it shows when consent is still required), for a button of
    /// any screen: the runner lives beside the ad facade, so it outlasts the screen that asked.
    /// </summary>
    public static void OpenConsentForm(Engine engine)
    {
        var holder = MobAdsNetwork.Live?.SceneObject;
        if (holder is null)
        {
            engine.Log.Error("Consent form: there is no ad facade to run it beside");
            return;
        }
        holder.FindChild("GDPRScript")?.Destroy();
        engine.CreateObject("GDPRScript", holder).AddComponent<GDPRScript>();
    }
}
