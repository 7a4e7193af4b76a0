using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The level-selection screen: a card per level ("Level1" …) with its number, its weather and, once
/// finished, the best time left; locked cards are dimmed with a lock and say why when pressed. The
/// play button ("NextBtn") wakes when a level is picked; "LSToMain" goes back. It starts hidden.
/// </summary>
public static class LevelSelectionScreen
{
    private const int Columns = 5;
    private const float CardWidth = 196f, Gap = 14f, Padding = 20f, GridHeight = 452f;

    public static SceneObject Build(SceneObject canvas, MainMenuController menu)
    {
        var store = canvas.Engine.Store;
        var levels = LevelCatalogue.BuiltIn;
        var root = UiKit.Group(canvas, "LevelSelection");
        root.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.06f, 0.6f));

        UiKit.SecondaryButton(root, "LSToMain", "BACK", UiKit.TopLeft, new Vector2(36, -36), new Vector2(170, 60), menu.LSToMain, UiIcon.ArrowLeft);
        UiKit.Title(root, "Title", "CHOOSE A LEVEL", UiKit.TopCentre, new Vector2(0, -34), 640);
        var hint = UiKit.Label(root, "LevelHintTxt", "Finish a level to open the next. The more time left, the more coins.", UiKit.TopCentre,
            new Vector2(0, -102), new Vector2(900, 34), 20f, colour: UiKit.MutedText);
        CashLabel.Purse(root);

        int rows = (levels.Count + Columns - 1) / Columns;
        float cardHeight = MathF.Min(128f, (GridHeight - 2 * Padding - (rows - 1) * Gap) / rows);
        float gridWidth = Columns * CardWidth + (Columns - 1) * Gap + 2 * Padding;
        var grid = UiKit.Panel(root, "Levels", UiKit.TopCentre, new Vector2(0, -150), new Vector2(gridWidth, GridHeight), radius: 24f).SceneObject;

        var notice = LockedLevelNotice.Build(root);
        var manager = root.AddComponent<levelManager1>(m => m.LevelHintTxt = hint);
        var buttons = new Button?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            int number = i + 1;
            var at = new Vector2(Padding + i % Columns * (CardWidth + Gap), -Padding - i / Columns * (cardHeight + Gap));
            buttons[i] = Card(grid, store, levels[number], number, at, new Vector2(CardWidth, cardHeight), manager, notice);
        }
        manager.levelButton = buttons;

        var next = UiKit.PrimaryButton(root, "NextBtn", "PLAY", UiKit.BottomRight, new Vector2(-36, 28), new Vector2(260, 68), manager.Next, UiIcon.Play);
        next.SceneObject.AddComponent<CanvasGroup>();
        next.SceneObject.AddComponent<flasher>(f => { f.speed = 1.6f; f.Enabled = false; });
        next.Interactable = false;
        manager.NextBtn = next;

        root.AddComponent<FocusOnShow>(f => f.Target = buttons[0]);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// One level's card. Its first child is the highlight, an accent wash filled from the bottom:
    /// a band under every card, the whole card on the picked one, where its animator makes it glow.
    /// </summary>
    private static Button Card(SceneObject grid, KeyValueStore store, LevelDesign design, int number, Vector2 at, Vector2 size,
        levelManager1 manager, LockedLevelNotice notice)
    {
        var b = UiKit.SecondaryButton(grid, $"Level{number}", number.ToString(CultureInfo.InvariantCulture), UiKit.TopLeft, at, size,
            () => manager.levelSetting(number));
        var o = b.SceneObject;
        var caption = o.FindChild("Label")!;
        caption.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 8);
        caption.GetComponent<Text>()!.FontSize = 44f;

        var highlight = UiKit.Group(o, "Highlight");
        highlight.SetAsFirstSibling();
        highlight.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Accent.WithAlpha(0.32f);
            i.CornerRadius = size.Y * 0.3f;
            i.Fill = ImageFill.Vertical;
            i.FillAmount = levelManager1.RestingHighlight;
            i.RaycastTarget = false;
        });
        var glow = highlight.AddComponent<Animator>();
        var rise = glow.AddState("Picked", 0.3f);
        rise.AddFillCurve(new AnimationCurve((0f, levelManager1.RestingHighlight), (0.3f, 1f)) { Smooth = true });
        // A disabled animator stays in its state, so the glow holds the full wash itself: picked
        // again later, the card fills at once rather than glowing as a band.
        var breathe = glow.AddState("Glow", 1.6f, loop: true);
        breathe.AddFillCurve(AnimationCurve.Linear(0f, 1f, 1.6f, 1f));
        breathe.AddAlphaCurve(new AnimationCurve((0f, 0.32f), (0.8f, 0.44f), (1.6f, 0.32f)) { Smooth = true });
        rise.AddTransition(breathe).AfterExitTime();
        glow.Enabled = false;

        var weather = UiKit.Element(o, "Weather", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(size.X - 24, 22));
        UiKit.Icon(weather, "Mark", UiIcon.Circle, UiKit.Left, new Vector2(4, 0), 12, WeatherNames.Mark(design.Weather));
        UiKit.Label(weather, "Caption", WeatherNames.Caption(design.Weather), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(100, 22), 16f,
            FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.MutedText);

        if (LevelRecords.IsFinished(store, number - 1))
        {
            var best = LevelRecords.BestTimeLeft(store, number - 1);
            var record = UiKit.Element(o, "Best", UiKit.TopRight, new Vector2(-10, -8), new Vector2(150, 22));
            UiKit.Icon(record, "Tick", UiIcon.Check, UiKit.Right, Vector2.Zero, 18, BestColour);
            UiKit.Label(record, "Time", best is { } left ? TimeLeft(left) : "DONE", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(126, 22), 16f,
                FontStyle.Bold, TextAnchor.MiddleRight, BestColour);
        }

        // Over the card while it is locked: catches the press the dimmed card ignores, and says why.
        var locked = UiKit.Group(o, "Locked");
        locked.AddComponent<Image>(i => i.Color = Color.Clear);
        UiKit.Icon(locked, "Lock", UiIcon.Lock, UiKit.TopRight, new Vector2(-10, -10), 26, UiKit.TextColour);
        // left out of key and pad focus, which would otherwise rest, unseen, on a dimmed card
        locked.AddComponent<Button>(l => l.Navigable = false).Click.AddListener(() => notice.Show(number));
        o.AddComponent<LockBadge>(l => { l.Card = b; l.Badge = locked; });
        return b;
    }

    private static readonly Color BestColour = Color.FromHex("#7EE08A");

    /// <summary>Seconds left at the finish as "1:05 LEFT".</summary>
    public static string TimeLeft(float seconds)
    {
        int whole = (int)MathF.Floor(MathF.Max(seconds, 0f));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00} LEFT");
    }
}
