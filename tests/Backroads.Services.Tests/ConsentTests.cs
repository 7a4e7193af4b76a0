/*
 * Checks the simulated consent service from request to remembered answer. A run begins with
 * Update, which settles whether consent is required and whether a form is available; a form can
 * then be loaded and shown through the rig's screen, and the answer is kept in consent.json for
 * the next run. Answers arrive through callbacks as the rig steps, with a null FormError meaning
 * success.
 */
using Backroads.Platform;

namespace Backroads.Services.Tests;

public class ConsentTests
{
    /// <summary>
    /// Runs one consent update to its end and returns its error, or null on success. The separate
    /// flag is needed because a null error alone would look the same as a callback that never came.
    /// </summary>
    private static FormError? Refresh(ServiceRig rig, ConsentRequestParameters? request = null)
    {
        FormError? error = null;
        bool answered = false;
        rig.Platform.Consent.Update(request ?? new ConsentRequestParameters(), e => { error = e; answered = true; });
        rig.Run(0.5);
        Assert.True(answered);
        return error;
    }

    /// <summary>
    /// Refusing leaves the status at Required rather than Obtained, and that too is what the next
    /// run reads back.
    /// </summary>
    [Theory]
    [InlineData(true, "Consent", ConsentStatus.Obtained)]
    [InlineData(true, "DoNotConsent", ConsentStatus.Required)]
    public void A_first_run_asks_with_the_form_and_remembers_the_answer_in_the_next_run(bool required, string answer, ConsentStatus remembered)
    {
        using var rig = new ServiceRig($$"""{ "consentRequired": {{(required ? "true" : "false")}} }""");
        var consent = rig.Platform.Consent;
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        Assert.False(((IConsentService)consent).CanRequestAds);
        Assert.Null(Refresh(rig));
        Assert.Equal(ConsentStatus.Required, consent.Status);
        Assert.True(consent.IsConsentFormAvailable);

        bool done = false;
        consent.LoadAndShowConsentFormIfRequired(e => { Assert.Null(e); done = true; });
        rig.Run(1);
        var form = rig.Screen.ConsentForm!;
        // The form is up, but the caller is not told until the player has answered.
        Assert.False(done);
        if (answer == "Consent") form.Consent(); else form.DoNotConsent();
        Assert.Null(rig.Screen.ConsentForm);
        rig.Step();
        Assert.True(done);
        Assert.Equal(remembered, consent.Status);

        // Stands for the next start of the game: a new service on the same rig, whose status is
        // read without an update, so it can only come from what was saved.
        var next = new SimulatedConsentService(rig.Platform.Timeline, rig.Screen, rig.Platform.Settings);
        Assert.Equal(remembered, next.Status);
    }

    [Fact]
    public void Where_consent_is_not_required_no_form_is_shown_and_ads_may_be_requested()
    {
        using var rig = new ServiceRig("""{ "consentRequired": false }""");
        Assert.Null(Refresh(rig));
        IConsentService consent = rig.Platform.Consent;
        Assert.Equal(ConsentStatus.NotRequired, consent.Status);
        Assert.True(consent.CanRequestAds);
        bool done = false;
        // Stays false both when no answer comes and when the answer is an error, so one check
        // covers the two.
        consent.LoadAndShowConsentFormIfRequired(e => done = e is null);
        rig.Step();
        Assert.True(done);
        Assert.Null(rig.Screen.ConsentForm);
    }

    [Fact]
    public void Offline_the_refresh_fails_and_the_remembered_status_stands()
    {
        using var rig = new ServiceRig(prepare: h => File.WriteAllText(h.File("consent.json"), """{"status":3}"""));
        rig.Host.InternetReachable = false;
        Assert.NotNull(Refresh(rig));
        // Status 3 in the file reads back as Obtained, and the failed update must not reset it.
        Assert.Equal(ConsentStatus.Obtained, rig.Platform.Consent.Status);
    }

    /// <summary>
    /// One case is valid JSON with a number that is no known status, the other is not JSON at all.
    /// Both fall back to Unknown with a single error line.
    /// </summary>
    [Theory]
    [InlineData("""{"status":9}""")]
    [InlineData("not json")]
    public void A_consent_file_that_cannot_be_read_asks_again(string content)
    {
        using var rig = new ServiceRig(prepare: h => File.WriteAllText(h.File("consent.json"), content));
        Assert.Equal(ConsentStatus.Unknown, rig.Platform.Consent.Status);
        Assert.Contains("consent.json", Assert.Single(rig.Host.Errors));
    }

    [Fact]
    public void A_debug_region_in_the_request_decides_whether_consent_is_required()
    {
        using var rig = new ServiceRig("""{ "consentRequired": false }""");
        // The settings say consent is not required, so Required can only come from the region in
        // the request.
        Refresh(rig, new ConsentRequestParameters { DebugSettings = new ConsentDebugSettings { Geography = DebugGeography.Eea, TestDeviceHashedIds = ["0123456789ABCDEF0123456789ABCDEF"] } });
        Assert.Equal(ConsentStatus.Required, rig.Platform.Consent.Status);
    }

    [Fact]
    public void A_loaded_form_shows_once()
    {
        using var rig = new ServiceRig();
        Refresh(rig);
        IConsentForm? form = null;
        // Loading only hands over the form; nothing is on screen until Show is called.
        rig.Platform.Consent.LoadConsentForm((f, e) => { Assert.Null(e); form = f; });
        rig.Run(0.5);
        var errors = new List<FormError?>();
        form!.Show(errors.Add);
        rig.Screen.ConsentForm!.Consent();
        // The form has been answered by now, so this second Show must report an error and leave
        // the screen empty. Both answers are read after the step, in the order of the calls.
        form.Show(errors.Add);
        rig.Step();
        Assert.Null(errors[0]);
        Assert.NotNull(errors[1]);
        Assert.Null(rig.Screen.ConsentForm);
    }

    [Fact]
    public void No_form_loads_before_a_refresh_found_one()
    {
        using var rig = new ServiceRig();
        FormError? error = null;
        // There was no Update before this call, so the callback must get an error and no form.
        rig.Platform.Consent.LoadConsentForm((f, e) => { Assert.Null(f); error = e; });
        rig.Run(0.5);
        Assert.NotNull(error);
    }
}
