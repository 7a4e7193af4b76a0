using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Builds "MainMenu": the live backdrop, and over it the main screen, level selection and the
/// garage with the privacy panel, the exit dialog and the loading screen, all wired to one
/// <see cref="MainMenuController"/>. "LevelSelection" is the same scene opening on level selection.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Degrees the sky turns each second.</summary>
    public const float SkyTurn = 1.2f;

    public static void Build(Engine engine) => BuildScene(engine, openOnLevelSelection: false);

    public static void BuildLevelSelection(Engine engine) => BuildScene(engine, openOnLevelSelection: true);

    private static void BuildScene(Engine engine, bool openOnLevelSelection)
    {
        // first, so that the screens' music cues find it as they come alive
        SoundsManagerObject.Ensure(engine);
        var backdrop = MenuBackdrop.Build(engine);
        var links = FrontEndLinks.BuiltIn;

        var controllerObject = engine.CreateObject("MainMenuController");
        var click = controllerObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameClips.ButtonClick.Clip;
            s.Volume = 0.9f;
            s.OutputGroup = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);
        });
        var menu = controllerObject.AddComponent<MainMenuController>(c =>
        {
            c.btnSound = click;
            c.speedMultiplier = SkyTurn;
            c.PrivacyPolicyAddress = links.PrivacyPolicySite;
            c.StoreAddress = links.StoreSite;
        });

        var canvas = UiKit.Canvas(engine, "MenuCanvas", 0);
        var main = MainScreen.Build(canvas, menu, backdrop, SettingsEntry.For(engine));
        var levels = LevelSelectionScreen.Build(canvas, menu);
        var garage = GarageScreen.Build(canvas, menu);
        AdsScene.AddDataPanels(controllerObject, out var openAdsAndData);
        var privacy = MenuDialogs.Privacy(canvas, menu, openAdsAndData);
        var exit = MenuDialogs.Exit(canvas, menu);
        var loading = MenuLoading.Build(canvas);

        menu.ExitPanel = exit;
        menu.PrivacyPanel = privacy;
        menu.Effects = backdrop.Effects;
        menu.MainMenu = [main];
        menu.Store = [garage.Ui, garage.Stage];
        menu.levelsSelection = [levels];
        menu.Loading = loading;
        main.AddComponent<SoundCue>(c => c.Cue = SoundsLocation.MainMenu);
        levels.AddComponent<SoundCue>(c => c.Cue = SoundsLocation.LevelSelection);
        garage.Ui.AddComponent<SoundCue>(c => c.Cue = SoundsLocation.Store);

        controllerObject.AddComponent<MenuBackKeys>(k => k.Menu = menu);
        if (openOnLevelSelection) controllerObject.AddComponent<OpenOnLevelSelection>(o => o.Menu = menu);
    }
}
