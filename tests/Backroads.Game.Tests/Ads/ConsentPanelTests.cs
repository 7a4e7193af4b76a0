/*
 * Checks the in-game consent question, the privacy note above it and the runner that loads network
 * A's own consent form. The panel tests add the panels to the rig's first scene, press buttons by
 * name and read the result from panel visibility, the engine's store and network A's counters. The
 * form runner tests hold the callbacks in rig.A.ConsentScript and answer them step by step: first
 * the update, then the form load, then the form's dismissal. An answer in the store under
 * "ConsentSet" is what links one start to the next.
 */
using Backroads.Core;
using Backroads.Game.Scenes;
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class ConsentPanelTests
{
    /// <summary>
    /// The before action runs ahead of AddConsentPanels, so a test can store an earlier answer
    /// before the panels exist to read it.
    /// </summary>
    private static AdsRig WithPanels(Action<Engine>? before = null) =>
        new(moreInFirstScene: e => { before?.Invoke(e); AdsScene.AddConsentPanels(e.Find("MobAdsNetwork")!); });

    /// <summary>
    /// A closed panel is inactive, so the lookup has to include inactive objects; otherwise it
    /// could not find the panel whose closing is being checked.
    /// </summary>
    private static bool Shown(AdsRig rig, string name) => rig.Engine.Find(name, includeInactive: true)!.ActiveInHierarchy;

    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("Decline", 0)]
    public void The_first_start_asks_and_either_answer_is_kept_closes_the_panel_and_starts_the_ads(string button, int stored)
    {
        using var rig = WithPanels();
        Assert.True(Shown(rig, "consentPanel"));
        Assert.Equal(0, rig.A.Initializations);
        rig.Engine.Find(button)!.GetComponent<Button>()!.Press();
        Assert.False(Shown(rig, "consentPanel"));
        // Decline is stored as 0, so the presence of the key, not its value, marks the question as
        // answered.
        Assert.True(rig.Engine.Store.HasKey("ConsentSet"));
        Assert.Equal(stored, rig.Engine.Store.GetInt("ConsentSet"));
        // Both answers start the ads: the stored value differs, the count of initializations does
        // not.
        Assert.Equal(1, rig.A.Initializations);
        rig.Seconds(MobAdsNetwork.MainMenuDelay + 0.05f);
        Assert.Equal(1, rig.MenuLoads);
    }

    [Fact]
    public void A_later_start_never_shows_the_panel_and_starts_the_ads_before_the_first_frame()
    {
        // The stored 0 is an earlier refusal. It still suppresses the question and lets the ads
        // start.
        using var rig = WithPanels(e => e.Store.SetInt("ConsentSet", 0));
        Assert.False(Shown(rig, "consentPanel"));
        Assert.Equal(1, rig.A.Initializations);
    }

    [Fact]
    public void The_privacy_note_opens_over_the_question_and_closes_again()
    {
        using var rig = WithPanels();
        rig.Engine.Find("ShowPrivacy")!.GetComponent<Button>()!.Press();
        Assert.True(Shown(rig, "privacyPanel") && Shown(rig, "consentPanel"));
        rig.Engine.Find("PrivacyOkay")!.GetComponent<Button>()!.Press();
        Assert.False(Shown(rig, "privacyPanel"));
        Assert.True(Shown(rig, "consentPanel"));
    }

    [Fact]
    public void The_privacy_notes_button_runs_network_As_form_afresh_beside_the_facade()
    {
        using var rig = WithPanels();
        // Starting the rig has already caused consent updates, so the test counts from here.
        int updates = rig.A.ConsentScript.Updates;
        rig.Engine.Find("ShowPrivacy")!.GetComponent<Button>()!.Press();
        rig.Engine.Find("AdChoices")!.GetComponent<Button>()!.Press();
        rig.Step();
        rig.Engine.Find("AdChoices")!.GetComponent<Button>()!.Press();
        rig.Step(2);
        Assert.Single(rig.Engine.Find("MobAdsNetwork")!.Children, c => c.Name == "GDPRScript");
        // Two presses give two further updates but leave one GDPRScript child, so a press replaces
        // the previous runner instead of reusing it or adding another beside it.
        Assert.Equal(updates + 2, rig.A.ConsentScript.Updates);
        Assert.Equal(DebugGeography.Eea, rig.A.ConsentScript.LastRequest!.DebugSettings!.Geography);
    }

    [Fact]
    public void Without_an_ad_facade_the_answer_is_still_kept()
    {
        // A bare engine is used here because AdsRig would bring an ad facade with it.
        using var engine = new Engine(new EngineOptions { Headless = true });
        ConcentAndPolicy? policy = null;
        engine.Batch(() => policy = AdsScene.AddConsentPanels(engine.CreateObject("Holder")));
        engine.Run(1);
        policy!.Accept();
        Assert.Equal(1, engine.Store.GetInt("ConsentSet"));
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no ad facade", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a rig with a form runner that has just asked for its consent update. The caller owns
    /// the returned rig and must dispose it.
    /// </summary>
    private static (AdsRig Rig, GDPRScript Script) WithFormRunner(ConsentStatus status)
    {
        var rig = new AdsRig();
        var consent = rig.A.ConsentScript;
        // Clears the update left pending by the facade's own start, so the one answered later can
        // only be the runner's.
        consent.PendingUpdate = null;
        GDPRScript? script = null;
        rig.Engine.Batch(() => script = rig.Engine.CreateObject("Runner").AddComponent<GDPRScript>());
        // Gives the runner a frame to start and send its request; the tests read LastRequest and
        // answer the update straight after this.
        rig.Step();
        consent.Status = status;
        return (rig, script!);
    }

    [Theory]
    [InlineData(ConsentStatus.Obtained, 0)]
    [InlineData(ConsentStatus.Required, 1)]
    public void The_form_runner_loads_a_form_and_shows_it_only_when_consent_is_required(ConsentStatus status, int shows)
    {
        var (rig, script) = WithFormRunner(status);
        using var _ = rig;
        var consent = rig.A.ConsentScript;
        var debug = consent.LastRequest!.DebugSettings!;
        Assert.Equal(DebugGeography.Eea, debug.Geography);
        Assert.Matches("^[0-9A-F]{32}$", Assert.Single(debug.TestDeviceHashedIds));
        Assert.False(consent.LastRequest.TagForUnderAgeOfConsent);
        consent.AnswerUpdate();
        var form = new ScriptedConsentForm();
        consent.PendingLoad!(form, null);
        // The form is kept in both cases; the consent status decides only about showing it.
        // Required gives 1 show, Obtained gives 0.
        Assert.Same(form, script.LoadedForm);
        Assert.Equal(shows, form.Shows);
        if (shows == 0) return;

        // Once shown, a fresh form is loaded and kept for a later showing.
        consent.PendingLoad = null;
        form.Pending!(null);
        var fresh = new ScriptedConsentForm();
        consent.Status = ConsentStatus.Obtained;
        // PendingLoad was cleared before the form was dismissed, so a callback here proves a
        // second load. With the status now Obtained, the fresh form is kept unshown.
        consent.PendingLoad!(fresh, null);
        Assert.Same(fresh, script.LoadedForm);
        Assert.Equal(0, fresh.Shows);
    }

    [Fact]
    public void The_form_runner_stops_at_the_first_error_and_logs_it()
    {
        var (rig, _) = WithFormRunner(ConsentStatus.Required);
        using var __ = rig;
        // The status is Required, so without the error the runner would go on to load a form; the
        // empty PendingLoad shows that it stopped.
        rig.A.ConsentScript.AnswerUpdate(new FormError(7, "refresh failed"));
        Assert.Null(rig.A.ConsentScript.PendingLoad);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "refresh failed");
    }

    [Fact]
    public void Without_an_available_form_the_runner_loads_none()
    {
        var (rig, _) = WithFormRunner(ConsentStatus.Required);
        using var __ = rig;
        rig.A.ConsentScript.IsConsentFormAvailable = false;
        rig.A.ConsentScript.AnswerUpdate();
        Assert.Null(rig.A.ConsentScript.PendingLoad);
    }
}
