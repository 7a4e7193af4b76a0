/*
 * Runs the sound manager in a bare engine with two small scenes: "Sounds", which builds a manager,
 * and "Other", which has none. Start loads the first and returns the manager, so anything a test
 * wants in the store or mixer beforehand must be set before that call. The tests cover which
 * sources each cue starts, stops and holds, how slider, mixer and store follow each other, and how
 * one manager per engine lasts through scene loads.
 */
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Audio;

/// <summary>The sound manager on its own: cues, levels, and its life across scene loads.</summary>
public sealed class SoundsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no store, mixer level or manager carries
    /// over from one case to the next.
    /// </summary>
    private readonly Engine _engine = new();

    public SoundsManagerTests()
    {
        _engine.Scenes.Register("Sounds", e => SoundsManagerObject.Build(e));
        _engine.Scenes.Register("Other", e => e.CreateObject("Nothing"));
    }

    public void Dispose() => _engine.Dispose();

    private SoundsManager Start()
    {
        _engine.Scenes.LoadImmediately("Sounds");
        // One frame is run before the manager is looked up, so its start-up work is done when a
        // test receives it.
        _engine.Run(1);
        return SoundsManager.In(_engine) ?? throw new InvalidOperationException("no sound manager");
    }

    /// <summary>
    /// The keys are the names used in the cue table below. A source left out here would not be
    /// checked by any row.
    /// </summary>
    private static Dictionary<string, AudioSource> Sources(SoundsManager m) => new()
    {
        ["MainMenuSounds"] = m.MainMenuSounds!, ["MainMenuMusic"] = m.MainMenuMusic!, ["GamePlayMusic"] = m.GamePlayMusic!,
        ["LevelSelectionMusic"] = m.LevelSelectionMusic!, ["StoreMusic"] = m.StoreMusic!, ["ButtonSound"] = m.ButtonSound!,
        ["Pause_DS"] = m.Pause_DS!, ["LevelComplete_DS"] = m.LevelComplete_DS!, ["LevelFail_DS"] = m.LevelFail_DS!,
        ["PickupSound"] = m.PickupSound!,
    };

    private static string[] Names(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The last two rows are values outside the named cues: they must change nothing and must not
    /// throw.
    /// </summary>
    [Theory]
    // cue, sources it starts, sources it stops, sources it holds
    [InlineData(SoundsLocation.MainMenu, "MainMenuMusic MainMenuSounds", "LevelSelectionMusic GamePlayMusic StoreMusic", "")]
    [InlineData(SoundsLocation.GamePlayMusic, "GamePlayMusic", "LevelSelectionMusic MainMenuMusic MainMenuSounds StoreMusic", "")]
    [InlineData(SoundsLocation.LevelSelection, "LevelSelectionMusic", "MainMenuMusic MainMenuSounds GamePlayMusic StoreMusic", "")]
    [InlineData(SoundsLocation.Store, "StoreMusic", "LevelSelectionMusic MainMenuMusic MainMenuSounds GamePlayMusic", "")]
    [InlineData(SoundsLocation.Pause, "Pause_DS", "", "GamePlayMusic")]
    [InlineData(SoundsLocation.LevelComplete, "LevelComplete_DS", "", "GamePlayMusic")]
    [InlineData(SoundsLocation.LevelFail, "LevelFail_DS", "", "GamePlayMusic")]
    [InlineData(SoundsLocation.pickup, "PickupSound", "", "GamePlayMusic")]
    [InlineData(SoundsLocation.ButtonSound, "ButtonSound", "", "")]
    [InlineData(SoundsLocation.Resume, "GamePlayMusic", "Pause_DS", "")]
    [InlineData((SoundsLocation)10, "", "", "")]
    [InlineData((SoundsLocation)(-1), "", "", "")]
    public void Each_cue_starts_stops_and_holds_its_own_sources_and_no_others(SoundsLocation cue, string starts, string stops, string holds)
    {
        var m = Start();
        var sources = Sources(m);

        // From silence: exactly the sources the cue starts are playing.
        m.Play_Sound(cue);
        // A source the cue only holds is expected to be Stopped here, not Paused: holding music
        // that was not playing must not mark it for a later resume.
        foreach (var (name, s) in sources)
            Assert.True(s.State == (Names(starts).Contains(name) ? AudioSourceState.Playing : AudioSourceState.Stopped), $"{cue} from silence: {name} is {s.State}");

        // From everything playing for a moment (shorter than the click): the stopped and held ones
        // change, the rest plays on, a loop it starts keeps its place and a one-shot it starts begins again.
        foreach (var s in sources.Values) s.Play();
        _engine.Run(2);
        // The positions are taken just before the cue and no frame runs after it, so the times
        // compared below can only have been changed by the cue itself.
        var before = sources.ToDictionary(p => p.Key, p => p.Value.Time);
        m.Play_Sound(cue);
        foreach (var (name, s) in sources)
        {
            // Sources in neither list must still be playing, whether the cue starts them or leaves
            // them alone.
            var expected = Names(stops).Contains(name) ? AudioSourceState.Stopped
                : Names(holds).Contains(name) ? AudioSourceState.Paused
                : AudioSourceState.Playing;
            Assert.True(s.State == expected, $"{cue} from all playing: {name} is {s.State}, not {expected}");
            if (Names(starts).Contains(name)) Assert.Equal(s.Loop ? before[name] : 0f, s.Time, 1e-4f);
        }
    }

    [Fact]
    public void After_a_pause_resume_stops_the_jingle_and_the_music_carries_on_from_where_it_was_held()
    {
        var m = Start();
        m.Play_Sound(SoundsLocation.GamePlayMusic);
        _engine.Run(60);
        m.Play_Sound(SoundsLocation.Pause);
        // Read right after the cue, before another frame, so this is the exact place where the
        // music stopped; 30 more frames must not move it.
        float held = m.GamePlayMusic!.Time;
        _engine.Run(30);
        Assert.True(m.Pause_DS!.IsPlaying);
        Assert.Equal(held, m.GamePlayMusic.Time);

        m.Play_Sound(SoundsLocation.Resume);
        Assert.False(m.Pause_DS.IsPlaying);
        Assert.True(m.GamePlayMusic.IsPlaying);
        Assert.Equal(held, m.GamePlayMusic.Time);
    }

    [Fact]
    public void A_first_start_puts_both_sliders_and_both_mixer_levels_at_full()
    {
        // A level other than full is set first, so the zeros below show that the manager writes
        // the mixer at start and does not just find it at its default.
        _engine.Audio.Mixer.Group(AudioMixer.MusicGroup).VolumeDb = -30f;
        var m = Start();
        Assert.Equal(0f, m.SoundsSlider!.Value);
        Assert.Equal(0f, m.MusicSlider!.Value);
        Assert.Equal(0f, _engine.Audio.Mixer.GetFloat(GameMixer.EffectsParameter));
        Assert.Equal(0f, _engine.Audio.Mixer.GetFloat(GameMixer.MusicParameter));
    }

    /// <summary>
    /// The sliders run from -80 to 0 dB: 12 is cut to 0, -500 is raised to -80, and -30 passes
    /// unchanged. The mixer gets the limited value, not the stored one.
    /// </summary>
    [Theory]
    [InlineData(-30f, -30f)]
    [InlineData(12f, 0f)]
    [InlineData(-500f, -80f)]
    public void Stored_levels_come_back_limited_to_the_sliders(float stored, float level)
    {
        _engine.Store.SetFloat("G_Sound", stored);
        _engine.Store.SetFloat("G_Music", stored);
        var m = Start();
        Assert.Equal(level, m.SoundsSlider!.Value);
        Assert.Equal(level, m.MusicSlider!.Value);
        Assert.Equal(level, _engine.Audio.Mixer.GetFloat(GameMixer.EffectsParameter));
        Assert.Equal(level, _engine.Audio.Mixer.GetFloat(GameMixer.MusicParameter));
    }

    [Fact]
    public void Each_slider_sets_its_own_mixer_group_and_saves_its_value()
    {
        var m = Start();
        var mixer = _engine.Audio.Mixer;
        m.SoundsSlider!.Value = -24f;
        Assert.Equal(-24f, mixer.GetFloat(GameMixer.EffectsParameter));
        // The named parameter and the group's volume are two views of one setting, so both must
        // show the slider's value.
        Assert.Equal(-24f, mixer.Group(AudioMixer.EffectsGroup).VolumeDb);
        Assert.Equal(0f, mixer.GetFloat(GameMixer.MusicParameter));
        Assert.Equal(-24f, _engine.Store.GetFloat("G_Sound"));

        m.MusicSlider!.Value = -80f;
        // The bottom of the slider is true silence: -80 dB as a plain ratio would still be a gain
        // of 0.0001.
        Assert.Equal(0f, mixer.Group(AudioMixer.MusicGroup).EffectiveGain);
        Assert.Equal(-80f, _engine.Store.GetFloat("G_Music"));
        Assert.Equal(-24f, _engine.Store.GetFloat("G_Sound"));
        // the sources send where their slider governs them
        Assert.Same(mixer.Group(AudioMixer.MusicGroup), m.MainMenuMusic!.OutputGroup);
        Assert.Same(mixer.Group(AudioMixer.EffectsGroup), m.ButtonSound!.OutputGroup);
        // The menu's background sounds start together with its music, but they follow the effects
        // slider.
        Assert.Same(mixer.Group(AudioMixer.EffectsGroup), m.MainMenuSounds!.OutputGroup);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_lives_on_with_its_panel_through_every_load()
    {
        var first = Start();
        var panel = first.Settings!;
        first.Play_Sound(SoundsLocation.MainMenu);
        // Loading the same scene again builds a second manager while the first is still alive; the
        // two frames leave time for the newcomer to remove itself.
        _engine.Scenes.LoadImmediately("Sounds");
        _engine.Run(2);

        Assert.Same(first, SoundsManager.Live);
        Assert.True(first.IsAlive && panel.IsAlive);
        // Counted by name among the root objects, because Live alone would not show a duplicate
        // left behind.
        Assert.Single(_engine.RootObjects, r => r.Name == SoundsManagerObject.Name);
        // the music of the earlier scene plays on through the load
        Assert.True(first.MainMenuMusic!.IsPlaying);
    }

    [Fact]
    public void Two_runs_side_by_side_in_one_process_each_keep_their_own_manager()
    {
        var first = Start();
        using var other = new Engine();
        // The same scene name is registered in a second engine, so the two runs differ in nothing
        // but the engine that In is asked about.
        other.Scenes.Register("Sounds", e => SoundsManagerObject.Build(e));
        other.Scenes.LoadImmediately("Sounds");
        other.Run(1);

        var second = SoundsManager.In(other);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Looked up again after the second manager exists, to show that it has not taken the first
        // one's place.
        Assert.Same(first, SoundsManager.In(_engine));
        Assert.True(first.IsAlive && second.IsAlive);
        // a cue in one run plays nothing in the other
        second.Play_Sound(SoundsLocation.MainMenu);
        Assert.False(first.MainMenuMusic!.IsPlaying);
    }

    [Fact]
    public void Each_completed_load_writes_one_line_naming_the_scene_now_active()
    {
        Start();
        _engine.Scenes.LoadImmediately("Other");
        _engine.Run(1);
        _engine.Scenes.LoadImmediately("Sounds");
        _engine.Run(1);
        // Load, unlike LoadImmediately above, is given two frames to complete before the log is
        // read.
        _engine.Scenes.Load("Other");
        _engine.Run(2);

        var lines = _engine.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Start Function", StringComparison.Ordinal));
        // The load that brought the manager in has no line of its own, so the list begins with
        // "Other". Reloading "Sounds" gives one line, not two, although a second manager was built
        // for a moment.
        Assert.Equal(["Start Function   Other", "Start Function   Sounds", "Start Function   Other"], lines);
    }

    [Fact]
    public void The_panel_operations_show_and_hide_the_settings_panel()
    {
        var m = Start();
        // The panel is built hidden, so a first start does not show it over the scene.
        Assert.False(m.Settings!.ActiveSelf);
        m.SettingsPanel();
        Assert.True(m.Settings.ActiveSelf);
        m.SettingsPanelOk();
        Assert.False(m.Settings.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_chime_holds_the_music_while_it_rings_and_only_music_that_was_on_carries_on(bool musicOn)
    {
        var m = Start();
        var chime = _engine.CreateObject("Checkpoint").AddComponent<PickupCue>();
        if (musicOn) m.Play_Sound(SoundsLocation.GamePlayMusic);
        _engine.Run(30);
        // With music on this is about half a second, after 30 frames. That makes the last check
        // telling: music restarted from the top during the 42 frames that follow would have to be
        // distinguished by its place, and one begun after the chime would still be below this
        // value.
        float held = m.GamePlayMusic!.Time;

        chime.Ring();
        _engine.Run(12);
        // Twelve frames are a fifth of a second, while the chime is still ringing; 30 frames later
        // it has ended.
        Assert.True(m.PickupSound!.IsPlaying);
        Assert.Equal(musicOn ? AudioSourceState.Paused : AudioSourceState.Stopped, m.GamePlayMusic.State);

        _engine.Run(30);
        Assert.False(m.PickupSound.IsPlaying);
        // The chime's end must resume only what it held itself: music that was stopped before the
        // chime stays stopped.
        Assert.Equal(musicOn, m.GamePlayMusic.IsPlaying);
        // carried on from the held place, not from the top
        if (musicOn) Assert.InRange(m.GamePlayMusic.Time, held, held + 0.4f);
    }
}
