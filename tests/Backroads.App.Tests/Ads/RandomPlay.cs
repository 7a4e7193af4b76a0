using System.Numerics;
using Backroads.Core;
using Backroads.Game;
using Backroads.Services;

namespace Backroads.AppTests.Ads;

/// <summary>What one random run saw.</summary>
public sealed record RandomPlayFigures(int Seed, int Frames, int Exceptions, int AdsShown, int AdsChecked, int StuckAds,
    double LongestRecoverySeconds, int RewardsGranted, int RewardsPaid, int ScenesLoaded, int DistinctScenes, string? FirstProblem)
{
    /// <summary>Checks of the world that failed: a position that is not a number, a negative balance, a bad unlock flag or level number.</summary>
    public int StateProblems { get; init; }

    /// <summary>Frames played in each scene.</summary>
    public IReadOnlyDictionary<string, int> FramesPerScene { get; init; } = new Dictionary<string, int>();
}

/// <summary>
/// A player who presses whatever is on screen: the whole game headless with the simulated networks,
/// a share of whose loads and shows fail, driven by seeded random clicks, keys, focus changes and
/// scene loads, plus the garage's rewarded video asked for now and then. It watches for exceptions,
/// for a game left frozen or silent after an ad, for a reward paid other than once, and for a world
/// or a store that no input should be able to bring about.
/// </summary>
public sealed class RandomPlay : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Reward = 400;

    private readonly Random _dice;
    private readonly Engine _engine;
    private readonly SimulatedPlatform _platform;
    private readonly string[] _scenes;
    private readonly List<Selectable> _widgets = [];
    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);
    private int _exceptions;
    private string? _firstProblem;
    private int _loads;
    private int _frame;
    private int _stateProblems;
    private bool _levelWritten;
    private readonly Dictionary<string, int> _framesIn = new(StringComparer.Ordinal);

    public RandomPlay(int seed, string dataDirectory, double failureRate = 0.3)
    {
        Seed = seed;
        _dice = new Random(seed);
        var ads = Path.Combine(dataDirectory, "chaos-ads.json");
        File.WriteAllText(ads, FormattableString.Invariant(
            $$"""{ "seed": {{seed}}, "loadFailureRate": {{failureRate}}, "showFailureRate": {{failureRate}}, "loadSeconds": 0.6 }"""));
        _engine = new Engine(new EngineOptions { Headless = true, DataDirectory = dataDirectory, Seed = seed });
        GameScenes.Register(_engine);
        _platform = SimulatedPlatform.Create(new EnginePlatformHost(_engine), new SimulationOptions { Seed = seed, AdsFile = ads });
        GameServices.Install(_engine, _platform.Services);
        _engine.Ui.HandlerFailed += (_, e) => Problem($"a button's handler threw: {e.Message}");
        _engine.Scenes.SceneLoaded += name => { _loads++; _visited.Add(name); };
        _engine.Store.Changed += key => _levelWritten |= key == SaveKeys.Level_Number.Key;
        _scenes = _engine.Scenes.Registered.Order().ToArray();
        _engine.Scenes.LoadImmediately(GameScenes.FirstScene);
    }

    public int Seed { get; }

    private void Problem(string what)
    {
        _exceptions++;
        _firstProblem ??= $"frame {_engine.Clock.FrameCount}: {what}";
    }

    public RandomPlayFigures Run(int frames)
    {
        int shown = 0, checkedAds = 0, stuck = 0, paid = 0;
        double longest = 0;
        bool covered = false, frozenBefore = false, frozenBeforeAd = false;
        int adEndedAt = -1;
        var payments = new List<int>();
        var input = _engine.Input.Script!;

        // The last frames only settle: no new input, so every reward earned has been paid when the run ends.
        const int settle = 120;
        for (int f = 0; f < frames + settle; f++)
        {
            _frame = f;
            var scene = _engine.Scenes.ActiveSceneName;
            _framesIn[scene] = _framesIn.GetValueOrDefault(scene) + 1;
            bool playing = f < frames;
            var screen = _platform.Screen;
            if (!playing) { }
            else if (screen.FullScreen is { } ad)
            {
                // The player waits the ad out (sometimes longer), then closes or skips it.
                if (ad.CanClose && _dice.Next(90) == 0) ClickClose(input);
                else if (ad.CanSkip && _dice.Next(240) == 0) ad.Skip();
                else if (_dice.Next(30) == 0) Press(input);
            }
            else if (screen.ConsentForm is { } form)
            {
                if (_dice.Next(60) == 0)
                {
                    if (_dice.Next(3) == 0) form.DoNotConsent();
                    else form.Consent();
                }
            }
            else if (adEndedAt < 0) Act(input);

            // The garage's video button: its success pays the reward a moment later, as the store does.
            if (playing && screen.FullScreen is null && _engine.Scenes.ActiveSceneName == SceneNames.MainMenu && _dice.Next(300) == 0 && MobAdsNetwork.Live is { } facade)
                facade.ShowRewardedAd(() => payments.Add(_frame + 6), () => { }, "StoreManager");
            for (int i = payments.Count - 1; i >= 0; i--)
            {
                if (payments[i] > f) continue;
                SaveKeys.Cash.Set(_engine.Store, SaveKeys.Cash.Get(_engine.Store) + Reward);
                paid++;
                payments.RemoveAt(i);
            }

            try
            {
                _engine.Step(Frame);
            }
            catch (Exception e)
            {
                Problem($"the frame threw {e.GetType().Name}: {e.Message}");
                break;
            }
            input.SetMouseButton(MouseButton.Left, false);
            if (f % 30 == 0) CheckState();

            bool nowCovered = _platform.Screen.FullScreen is not null;
            if (nowCovered && !covered)
            {
                shown++;
                frozenBeforeAd = frozenBefore;
            }
            // A game that was already still or silent before the ad (a scene jump out of a paused level) is not the ad's doing.
            else if (!nowCovered && covered && !frozenBeforeAd) adEndedAt = f;
            if (!nowCovered && adEndedAt >= 0)
            {
                double since = (f - adEndedAt) * (double)Frame;
                if (!LeftFrozen())
                {
                    checkedAds++;
                    longest = Math.Max(longest, since);
                    adEndedAt = -1;
                }
                else if (since > 1.0)
                {
                    stuck++;
                    _firstProblem ??= $"frame {f} ({_engine.Scenes.ActiveSceneName}; log: {string.Join(" | ", _engine.Log.Lines.TakeLast(12).Select(l => l.Text))}): " +
                        $"a second after an ad the game stands at time scale {_engine.Clock.TimeScale} and volume {_engine.Audio.MasterVolume} with no dialog to explain it";
                    adEndedAt = -1;
                }
            }
            if (!nowCovered) frozenBefore = LeftFrozen();
            covered = nowCovered;
        }
        CheckState();
        return new RandomPlayFigures(Seed, frames, _exceptions, shown, checkedAds, stuck, longest,
            _platform.Server.RewardsGranted, paid, _loads, _visited.Count, _firstProblem)
        {
            FramesPerScene = _framesIn,
            StateProblems = _stateProblems,
        };
    }

    /// <summary>
    /// What no input may bring about: an object at a position that is not a number, a negative
    /// balance, an unlock flag other than 0 or 1, or, once the game has written one, a level number
    /// that is not a level.
    /// </summary>
    private void CheckState()
    {
        foreach (var o in _engine.All(includeInactive: true))
        {
            var p = o.Transform.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) continue;
            StateProblem($"{o.Path} stands at {p}");
            break;
        }
        var store = _engine.Store;
        if (SaveKeys.Cash.Get(store) < 0) StateProblem($"\"Cash\" is {SaveKeys.Cash.Get(store)}");
        foreach (var (key, value) in store.Snapshot())
            if (key.StartsWith("levels_", StringComparison.Ordinal) && value is not (0 or 1)) StateProblem($"\"{key}\" is {value}");
        int level = SaveKeys.Level_Number.Get(store), count = Backroads.Game.Content.LevelCatalogue.BuiltIn.Count;
        if (_levelWritten && (level < 1 || level > count)) StateProblem($"\"Level_Number\" is {level}, not a level from 1 to {count}");
    }

    private void StateProblem(string what)
    {
        _stateProblems++;
        _firstProblem ??= $"frame {_engine.Clock.FrameCount}: {what}";
    }

    private static readonly string[] HoldingDialogs = ["PauseDialog", "SettingsDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog"];

    /// <summary>Still or silent with nothing on screen that says why: what an ad must never leave behind.</summary>
    private bool LeftFrozen()
    {
        if (_engine.Clock.TimeScale > 0f && _engine.Audio.MasterVolume > 0f) return false;
        foreach (var name in HoldingDialogs)
            if (_engine.Find(name) is not null) return false;
        return true;
    }

    /// <summary>One moment of a restless player: mostly presses, some keys, now and then the window's focus or another scene.</summary>
    private void Act(ScriptedInput input)
    {
        int roll = _dice.Next(1000);
        if (roll < 40) Press(input);
        else if (roll < 70) input.Tap(Keys[_dice.Next(Keys.Length)]);
        else if (roll < 90)
        {
            var k = Held[_dice.Next(Held.Length)];
            if (_engine.Input.GetKey(k)) input.Release(k);
            else input.Press(k);
        }
        else if (roll < 92) _engine.App.SetPaused(!_engine.App.IsPaused);
        else if (roll < 110) input.SetGamepadAxis((GamepadAxis)_dice.Next(6), (float)(_dice.NextDouble() * 2 - 1));
        else if (roll < 120) input.SetMouse(new Vector2(_dice.Next(_engine.Screen.Width), _dice.Next(_engine.Screen.Height)));
        else if (roll == 999 && _dice.Next(3) == 0) _engine.Scenes.Load(_scenes[_dice.Next(_scenes.Length)]);
        // The developer scenes have no way back to the game; the player does not stay long.
        else if (roll >= 995 && !GameScenesProper.Contains(_engine.Scenes.ActiveSceneName)) _engine.Scenes.Load(SceneNames.MainMenu);
    }

    private static readonly string[] GameScenesProper = [SceneNames.Splash, SceneNames.MainMenu, SceneNames.GamePlay];

    /// <summary>Closes the ad the way a player does: a press on its close button, or Escape.</summary>
    private void ClickClose(ScriptedInput input)
    {
        if (_dice.Next(4) == 0)
        {
            input.Tap(Key.Escape);
            return;
        }
        if (_engine.FindByPath("Ads/" + _platform.Screen.FullScreen!.Kind + "/CloseAd", includeInactive: false)?.GetComponent<RectTransform>() is not { } close) return;
        input.SetMouse(close.ComputeScreenRect().Center);
        input.SetMouseButton(MouseButton.Left, true);
    }

    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Space, Key.R, Key.F, Key.C, Key.M];
    private static readonly Key[] Held = [Key.W, Key.A, Key.S, Key.D, Key.Space];

    private void Press(ScriptedInput input)
    {
        _widgets.Clear();
        foreach (var o in _engine.All(includeInactive: false))
            foreach (var c in o.Components)
                if (c is Selectable { IsInteractableInHierarchy: true } s) _widgets.Add(s);
        if (_widgets.Count == 0) return;
        var target = _widgets[_dice.Next(_widgets.Count)];
        var rect = target.GetComponent<RectTransform>()?.ComputeScreenRect();
        if (rect is not { } r) return;
        input.SetMouse(new Vector2(r.X + r.Width * (float)_dice.NextDouble(), r.Y + r.Height * (float)_dice.NextDouble()));
        input.SetMouseButton(MouseButton.Left, true);
    }

    public void Dispose()
    {
        _engine.Dispose();
        MobAdsNetwork.instance = null;
        ByteBrewConnection.instance = null;
        ByteBrewAnalytics.instance = null;
    }
}
