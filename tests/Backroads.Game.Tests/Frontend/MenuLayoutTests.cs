/*
 * Opens each menu screen at several window sizes and checks its layout. Screens supplies the
 * combinations, the test seeds long values and clicks its way to the screen, and the UI is then
 * searched for texts that overflow and for buttons that overlap. A button counts when a hit test
 * at its centre returns that same button, so those covered by a panel drop out.
 */
using Backroads.Core;

namespace Backroads.Game.Tests.Frontend;

/// <summary>Every menu screen at the window sizes a player may have: every word fits, and no two buttons in reach overlap.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Ten screens at four sizes make 40 cases. A name added here also needs a branch in the test's
    /// switch, or it falls through to the plain main menu.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = ["privacy", "main", "levels", "locked", "garage", "nocoins", "rewards", "showroom", "exit", "loading"];
        (int, int)[] sizes = [(1280, 720), (1920, 1080), (1280, 800), (2560, 1440)];
        foreach (var screen in screens)
            foreach (var (w, h) in sizes) data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_fits_its_words_and_keeps_its_buttons_apart(string screen, int width, int height)
    {
        using var f = new MenuFixture(width, height);
        var store = f.Engine.Store;
        // Long values strain the layout: a seven-digit balance and a best time of 599 seconds,
        // which is 9:59.
        store.SetInt("Cash", 1_234_567);
        store.SetInt("LevelFinished_0", 1);
        store.SetFloat("BestTimeLeft_0", 599f);
        store.SetInt("levels_0_1", 1);
        if (screen == "privacy") f.Start(); else f.StartAccepted();
        f.Script(screen switch
        {
            "levels" => "click MainToLS\nclick Level2\n",
            "locked" => "click MainToLS\nclick Level9\n",
            // the garage's panels take a moment to slide in
            "garage" => "click MainToGarage\nwait 1\n",
            "nocoins" => "click MainToGarage\nwait 1\nset Cash int 0\nclick nextButton\nclick buyButton\n",
            "rewards" => "click MainToGarage\nwait 1\nclick GarageToJetSelection\nwait 1\n",
            "showroom" => "click MainToGarage\nwait 1\nclick GarageToPlayerStore\nwait 1\n",
            "exit" => "click ShowExitPanel\n",
            "loading" => "click MainToLS\nclick Level1\nclick NextBtn\n",
            _ => "frames 1\n",
        });

        // Compares paths and not a count, so a failure names the texts that do not fit.
        Assert.Empty(f.Engine.Ui.FindOverflowingTexts().Select(t => t.SceneObject.Path));

        var inReach = f.Engine.Ui.Canvases
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<Selectable>())
            .Where(s => ReferenceEquals(f.Engine.Ui.HitTest(s.ScreenRect.Center), s))
            .ToList();
        // the loading screen covers everything; every other screen offers something to press
        Assert.Equal(screen == "loading", inReach.Count == 0);
        // A button nested inside another overlaps it by design, so parent and child pairs are
        // skipped. The added slash keeps Level1 from passing as a parent of Level10.
        foreach (var a in inReach)
            foreach (var b in inReach)
                if (!ReferenceEquals(a, b) && !a.SceneObject.Path.StartsWith(b.SceneObject.Path + "/", StringComparison.Ordinal)
                    && !b.SceneObject.Path.StartsWith(a.SceneObject.Path + "/", StringComparison.Ordinal))
                    Assert.False(Overlap(a.ScreenRect, b.ScreenRect), $"{a.SceneObject.Path} overlaps {b.SceneObject.Path}");
    }

    /// <summary>
    /// Strict comparisons let edges touch: a box ending at 100 and one starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
