/*
 * Checks when the splash screen types its letters, how often it clicks and when it loads the main
 * menu. Most tests build a SplashStage, which registers a one-object splash scene and a bare menu,
 * then step its headless engine at 60 frames a second and compare the text, the click count and
 * the active scene. The last test plays the game's own first scene through MenuFixture instead. A
 * stage owns its engine, so a test must dispose of it.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The splash's typed message and its hand-over to the main menu, on a splash of the test's own making.</summary>
public class SplashTests
{
    private sealed class SplashStage : IDisposable
    {
        public Engine Engine { get; } = new(new EngineOptions { Headless = true });
        public Text? Text;
        public AudioSource? Click;
        public int Clicks;

        public SplashStage(float sceneTime, bool withText = true, bool withClick = true)
        {
            Engine.Scenes.Register(SceneNames.MainMenu, e => e.CreateObject("MenuStandIn"));
            Engine.Scenes.Register("TestSplash", e =>
            {
                var o = e.CreateObject("Splash");
                if (withText) Text = o.AddComponent<Text>(t => t.Value = "authored");
                if (withClick) Click = o.AddComponent<AudioSource>(s => s.Clip = new AudioClip("click", new float[4410], 44100));
                // Comes after the two optional parts because it hands over Text, which is still
                // null here when withText is false.
                o.AddComponent<Splash>(s => { s.textComp = Text; s.SceneTime = sceneTime; });
            });
            Engine.Scenes.LoadImmediately("TestSplash");
        }

        /// <summary>Runs frame by frame, counting each frame on which the click starts from its beginning.</summary>
        public void Run(float seconds)
        {
            // Time is rounded to whole frames: 0.15 s gives 9 of them.
            for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++)
            {
                Engine.Run(1);
                // A playback time of at most one frame means the click has just started. Later
                // frames of the 0.1 s clip have a greater Time, so one click is not counted twice.
                if (Click is { IsAlive: true, IsPlaying: true } c && c.Time < 1f / 60f + 1e-4f) Clicks++;
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void With_five_seconds_every_letter_is_typed_with_a_click_and_the_menu_follows_at_five()
    {
        // Letter 24 is due at 0.2 + 23 × 0.1 = 2.5 s, so typing is long over at 4.9 s. The second
        // run ends at 5.05 s, just past the scene time.
        using var s = new SplashStage(5f);
        s.Run(4.9f);
        Assert.Equal(Splash.LoadingMessage, s.Text!.Value);
        Assert.Equal(24, s.Clicks);
        Assert.Equal("TestSplash", s.Engine.Scenes.ActiveSceneName);
        s.Run(0.15f);
        Assert.Equal(SceneNames.MainMenu, s.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_message_opens_with_a_space_and_ends_with_three_dots_on_its_third_line()
    {
        Assert.Equal(24, Splash.LoadingMessage.Length);
        var lines = Splash.LoadingMessage.Split('\n');
        Assert.Equal([" LOADING", "PLEASE WAIT", "..."], lines);
    }

    [Fact]
    public void Letters_appear_one_a_tenth_of_a_second_from_a_fifth_of_a_second_on()
    {
        using var s = new SplashStage(5f);
        s.Run(0.15f);
        Assert.Equal("authored", s.Text!.Value);
        s.Run(0.1f);   // 0.25 s: the first letter (at 0.2 s)
        Assert.Equal(" ", s.Text.Value);
        s.Run(1f);     // 1.25 s: letters 0 to 10 (the eleventh falls at 1.2 s)
        Assert.Equal(Splash.LoadingMessage[..11], s.Text.Value);
    }

    [Fact]
    public void A_scene_time_under_a_fifth_of_a_second_loads_the_menu_before_any_letter()
    {
        using var s = new SplashStage(0.1f);
        var text = s.Text!;
        s.Run(0.15f);
        Assert.Equal(SceneNames.MainMenu, s.Engine.Scenes.ActiveSceneName);
        Assert.Equal("authored", text.Value);
        Assert.Equal(0, s.Clicks);
    }

    /// <summary>
    /// With no click the first letter, a space, still appears, so the text is written before the
    /// missing sound stops the typing. With no text there is nothing to compare and only the menu
    /// load counts.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, " ")]
    public void Without_its_text_or_its_click_the_typing_stops_but_the_menu_still_loads(bool withText, bool withClick, string typed)
    {
        using var s = new SplashStage(3f, withText, withClick);
        s.Run(2.9f);
        if (s.Text is { } t) Assert.Equal(typed, t.Value);
        s.Run(0.2f);
        Assert.Equal(SceneNames.MainMenu, s.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_game_opens_on_the_splash_which_types_under_the_title_and_hands_over_to_the_main_menu()
    {
        using var f = new MenuFixture().Start(GameScenes.FirstScene);
        f.Run(2.6f);
        Assert.Equal(Splash.LoadingMessage, f.Obj("Splash/LoadingText").GetComponent<Text>()!.Value);
        f.Run(0.6f);
        Assert.Equal(SceneNames.MainMenu, f.Engine.Scenes.ActiveSceneName);
    }
}
