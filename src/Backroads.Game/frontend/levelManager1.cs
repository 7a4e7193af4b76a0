using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The level-selection screen: makes the buttons of unlocked levels pressable, remembers the picked
/// level in "Level_Number", highlights its button, wakes the play button, and hands over to the
/// main menu controller to start the level. Fields are set by the scene build.
/// </summary>
public sealed class levelManager1 : Component
{
    /// <summary>One per level in level order; button i stands for level number i + 1. Its first child is its highlight.</summary>
    public Button?[] levelButton = [];
    /// <summary>The play button; it carries a <see cref="flasher"/> that wakes once a level is picked.</summary>
    public Button? NextBtn;
    public Text? LevelHintTxt;
    public bool IsLevelSelected;
    private bool isback;

    /// <summary>Fill of every highlight but the picked one's.</summary>
    public const float RestingHighlight = 0.15f;

    protected override void OnEnabled()
    {
        if (MainMenuController.Live is { } menu) menu.IsLevelSelection = true;
        isback = false;
        LevelsUnlocking();
        if (NextBtn is not null) NextBtn.Interactable = false;
    }

    protected override void OnDisabled() => Schedule(waitForBackMenu, 1f);

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressed && !isback)
        {
            MainMenuController.Live?.LSToMain();
            isback = true;
        }
    }

    public void LevelsUnlocking()
    {
        var store = Engine.Store;
        SaveKeys.FirstLevelUnlock(SaveKeys.SceneNumber.Get(store)).Set(store, 1);
        for (int i = 0; i < levelButton.Length; i++)
        {
            int group = SaveKeys.SceneNumber.Get(store);
            if (levelButton[i] is { } b) b.Interactable = SaveKeys.LevelUnlock(group, i).Get(store) == 1;
        }
    }

    /// <summary>A level button was pressed; <paramref name="levelNum"/> is its level number (1 to the number of buttons).</summary>
    public void levelSetting(int levelNum)
    {
        // Only the buttons call this, each with its own number; any other number picks nothing
        // rather than reaching past the list.
        if (levelNum < 1 || levelNum > levelButton.Length)
        {
            Engine.Log.Error($"levelManager1: level {levelNum} has no button (1 to {levelButton.Length}); nothing picked");
            return;
        }
        buttonClick();
        SaveKeys.Level_Number.Set(Engine.Store, levelNum);
        foreach (var b in levelButton)
        {
            if (Highlight(b) is not { } h) continue;
            if (h.GetComponent<Animator>() is { } a) a.Enabled = false;
            if (h.GetComponent<Image>() is { } img) img.FillAmount = RestingHighlight;
        }
        if (Highlight(levelButton[levelNum - 1])?.GetComponent<Animator>() is { } picked) picked.Enabled = true;
        if (NextBtn is not null)
        {
            NextBtn.Interactable = true;
            if (NextBtn.GetComponent<flasher>() is { } f) f.Enabled = true;
        }
        IsLevelSelected = true;
    }

    public void Next()
    {
        buttonClick();
        MainMenuController.Live?.levelsToGamePlay();
    }

    public void buttonClick() => MainMenuController.Live?.btnSound?.Play();

    public void waitForBackMenu()
    {
        if (MainMenuController.Live is { } menu) menu.IsLevelSelection = false;
    }

    private static SceneObject? Highlight(Button? b) => b is { IsAlive: true, SceneObject.ChildCount: > 0 } ? b.SceneObject.GetChild(0) : null;
}
