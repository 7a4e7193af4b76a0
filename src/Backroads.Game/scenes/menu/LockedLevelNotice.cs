using System.Globalization;
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// A short note at the foot of level selection that says why a locked level cannot be played yet;
/// it stands above the bottom strip, which a banner ad may take.
/// </summary>
public sealed class LockedLevelNotice : Component
{
    public SceneObject? Toast;
    public Text? Message;
    public float ShowFor = 2.6f;

    public void Show(int levelNumber)
    {
        if (Toast is null || Message is null) return;
        string n = levelNumber.ToString(CultureInfo.InvariantCulture);
        string before = (levelNumber - 1).ToString(CultureInfo.InvariantCulture);
        Message.Value = $"Level {n} is locked: finish level {before} to open it.";
        Toast.SetActive(true);
        MainMenuController.Live?.btnSound?.Play();
        CancelScheduled(Hide);
        Schedule(Hide, ShowFor);
    }

    public void Hide() => Toast?.SetActive(false);

    protected override void OnDisabled()
    {
        CancelScheduled(Hide);
        Hide();
    }

    /// <summary>The note, hidden, on <paramref name="screen"/>, which also carries the component.</summary>
    public static LockedLevelNotice Build(SceneObject screen)
    {
        var toast = UiKit.Panel(screen, "LockedNotice", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(640, 52), radius: 28f).SceneObject;
        UiKit.Icon(toast, "Lock", UiIcon.Lock, UiKit.Left, new Vector2(28, 0), 26, UiKit.Accent);
        var text = UiKit.Label(toast, "Text", "", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(550, 44), 20f, FontStyle.Bold, TextAnchor.MiddleLeft);
        toast.SetActive(false);
        return screen.AddComponent<LockedLevelNotice>(n => { n.Toast = toast; n.Message = text; });
    }
}
