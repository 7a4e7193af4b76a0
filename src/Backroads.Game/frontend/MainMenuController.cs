using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Runs the main menu scene: switches between the main screen, level selection and the garage by
/// showing and hiding their objects, keeps the first visit behind the privacy panel, answers the
/// back key with the exit dialog, turns the sky, and starts a level through the loading screen.
/// Level selection and the garage reach it through <see cref="instance"/>. Fields are set by the
/// scene build; their order is the game's data layout.
/// </summary>
public sealed class MainMenuController : Component
{
    public SceneObject? ExitPanel;
    public SceneObject? PrivacyPanel;
    /// <summary>The main screen's decorations; hidden while something covers the main screen.</summary>
    public SceneObject? Effects;
    public SceneObject?[] MainMenu = [];
    /// <summary>The garage screen's objects, the vehicle store among them.</summary>
    public SceneObject?[] Store = [];
    /// <summary>The level-selection screen's objects, its controller among them.</summary>
    public SceneObject?[] levelsSelection = [];
    public AudioSource? btnSound;
    public SceneObject? Loading;
    /// <summary>The live controller of the current main menu scene.</summary>
    public static MainMenuController? instance;
    /// <summary>Sky rotation in degrees per second of game time.</summary>
    public float speedMultiplier;
    private bool isback;
    private bool Isprivacy;
    public bool IsLevelSelection;
    public bool IsCarSelection;
    public bool IsGarege;
    /// <summary>Raised by the in-level garage button: every later start of the main menu opens the garage.</summary>
    public static bool IsGoingToGarag;

    /// <summary>Base address of the publisher's site; the policy page lies under it.</summary>
    public string PrivacyPolicyAddress = "";
    /// <summary>Base address of the app store whose details page rates the game.</summary>
    public string StoreAddress = "";

    private bool _isCopy;

    public const string PrivacyPolicyPath = "/our-privacy-policy/";

    /// <summary>The registered controller, or null when none is registered or its scene is gone.</summary>
    public static MainMenuController? Live => instance is { IsAlive: true } live ? live : null;

    /// <summary>A controller of an unloaded scene is no instance: the field lets go of it, and so of its scene.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The exit dialog was opened by the back key and is still open.</summary>
    public bool ExitDialogOpen => isback;

    /// <summary>The privacy panel was opened from the main screen and is still open.</summary>
    public bool PrivacyOpenedFromMenu => Isprivacy;

    protected override void OnCreated()
    {
        Engine.Clock.TimeScale = 1f;
        if (Live is { } other && !ReferenceEquals(other, this))
        {
            _isCopy = true;
            SceneObject.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        // A copy lives on until the end of its first frame; it must not touch the screens meanwhile.
        if (_isCopy) return;
        ShowAll(MainMenu, true);
        ShowAll(levelsSelection, false);
        int privacy = SaveKeys.Privacy.Get(Engine.Store);
        if (privacy == 0)
        {
            PrivacyPanel?.SetActive(true);
            Effects?.SetActive(false);
        }
        else if (privacy == 1)
        {
            PrivacyPanel?.SetActive(false);
        }
        if (IsGoingToGarag) MainToGarage();
    }

    protected override void OnFrame()
    {
        if (_isCopy) return;
        Engine.Graphics.Sky?.SetFloat(Material.RotationProperty, Engine.Clock.Time * speedMultiplier);
        if (Engine.Input.BackPressed && !isback && !Isprivacy && !IsLevelSelection && !IsGarege && !IsCarSelection)
        {
            ExitPanel?.SetActive(true);
            isback = true;
        }
    }

    public void buttonClick() => Click();

    public void OpenPrivacyUrl()
    {
        Click();
        Engine.App.OpenUrl(LinkAddress.Join(PrivacyPolicyAddress, PrivacyPolicyPath));
        SaveKeys.Privacy.Set(Engine.Store, 1);
        PrivacyPanel?.SetActive(false);
        Effects?.SetActive(true);
        Isprivacy = false;
    }

    /// <summary>
    /// Opens the game's page in the app store. A desktop has no handler for the store's own link
    /// scheme, so this opens the store's https details page.
    /// </summary>
    public void RateUs()
    {
        Click();
        Engine.App.OpenUrl(StoreLinks.AppDetails(StoreAddress, Engine.App.Identifier));
    }

    public void PolicyAccept()
    {
        SaveKeys.Privacy.Set(Engine.Store, 1);
        PrivacyPanel?.SetActive(false);
        Effects?.SetActive(true);
        Isprivacy = false;
        Click();
    }

    /// <summary>Leaves the panel without an answer; it comes back at the next start of the main menu.</summary>
    public void PolicyDecline()
    {
        Effects?.SetActive(true);
        PrivacyToMainBack();
        Click();
    }

    public void mainToPrivacyNext()
    {
        Click();
        Effects?.SetActive(false);
        PrivacyPanel?.SetActive(true);
        Isprivacy = true;
    }

    public void PrivacyToMainBack()
    {
        Click();
        Effects?.SetActive(true);
        ShowAll(MainMenu, true);
        PrivacyPanel?.SetActive(false);
        Isprivacy = false;
    }

    public void StoreToMain()
    {
        IsGarege = false;
        Click();
        ShowAll(Store, false);
        ShowAll(MainMenu, true);
    }

    public void MainToLS()
    {
        ShowAll(levelsSelection, true);
        ShowAll(MainMenu, false);
        Effects?.SetActive(false);
        Click();
    }

    public void MainToGarage()
    {
        IsGarege = true;
        ShowAll(Store, true);
        ShowAll(MainMenu, false);
        Effects?.SetActive(false);
        Click();
    }

    public void LSToMain()
    {
        ShowAll(levelsSelection, false);
        ShowAll(MainMenu, true);
        Effects?.SetActive(true);
        Click();
    }

    public void LoadingScreen(string SceneName, float TimeToLoad) => StartRoutine(LoadingWait(SceneName, TimeToLoad));

    /// <summary>Shows the loading screen for <paramref name="TimeToLoad"/> seconds of game time, then changes scene.</summary>
    public IEnumerator<Wait> LoadingWait(string SceneName, float TimeToLoad)
    {
        Loading?.SetActive(true);
        yield return Wait.Seconds(TimeToLoad);
        Engine.Scenes.Load(SceneName);
    }

    /// <summary>Starts the level level selection wrote to "Level_Number".</summary>
    public void levelsToGamePlay()
    {
        Click();
        MobAdsNetwork.Live?.ShowInterstitial("Loading");
        StartRoutine(LoadingWait(SceneNames.GamePlay, 7f));
        Click();
    }

    /// <summary>The main screen's quit button: the exit dialog, just as the back key opens it there.</summary>
    public void ShowExitPanel()
    {
        if (isback) return;
        ExitPanel?.SetActive(true);
        isback = true;
    }

    public void ExitYes() => Engine.App.Quit();

    public void ExitNo()
    {
        ExitPanel?.SetActive(false);
        isback = false;
    }

    private void Click() => btnSound?.Play();

    private static void ShowAll(SceneObject?[] objects, bool shown)
    {
        foreach (var o in objects) o?.SetActive(shown);
    }
}
