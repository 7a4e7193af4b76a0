/*
 * Proves that a recorded run can be played back to the same result, and that the recording's text
 * format survives a round trip. An InputRecorder attached to an engine's input takes down frame
 * lengths, input changes and game steps as scenario text, which a ScenarioRunner or an
 * InputPlayback then reads back. Stage builds a small yard with a Cart whose end state depends on
 * both input and frame lengths, and optionally a Pilot that steers it while recording. Other tests
 * feed frames straight to the recorder, or damaged lines to the runner. The recorder has to be
 * attached before the first frame that should be in the recording.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.AutomationTests;

public class RecordingTests
{
    /// <summary>A cart that drives on the "Vertical" and "Horizontal" axes, with Space as a brake, by the frame's own length.</summary>
    private sealed class Cart : Component
    {
        public Vector2 Place;
        public float Speed;
        /// <summary>
        /// Counts finished frames; Pilot steers by it, and the replay test compares it to show that
        /// no frame was lost or added.
        /// </summary>
        public int Frames;

        protected override void OnFrame()
        {
            var input = Engine.Input;
            float dt = Engine.Clock.FrameTime;
            Speed += input.GetAxisRaw("Vertical") * 4f * dt;
            // The brake acts per frame and not per second, so the end speed depends on the number
            // of frames as well as on their lengths.
            if (input.GetKey(Key.Space)) Speed *= 0.9f;
            Place += new Vector2(input.GetAxisRaw("Horizontal") * dt, Speed * dt);
            Frames++;
        }
    }

    /// <summary>
    /// Steers like the game's autopilot, by holding axes from inside a frame; it runs only while
    /// the run is recorded, so a replay holds the axes from the recording alone.
    /// </summary>
    private sealed class Pilot : Component
    {
        /// <summary>
        /// Filled in by Stage once the cart exists, since the pilot is created first; it must be
        /// set before the first frame.
        /// </summary>
        public Cart? Cart;

        protected override void OnFrame()
        {
            var c = Cart!;
            Engine.Input.SetAxisOverride("Horizontal", MathF.Sin(c.Frames * 0.37f));
            // Full drive until the cart has come 3 units, then a gentle reverse. Steering depends
            // on where the cart is, so the axes cannot be foretold from the script and have to
            // come from the recording.
            Engine.Input.SetAxisOverride("Vertical", c.Place.Y < 3f ? 1f : -0.5f);
        }
    }

    private static (Engine Engine, Cart Cart) Stage(bool withPilot)
    {
        var engine = new Engine();
        // The scene callback below assigns this while LoadImmediately runs, so it is set by the
        // time Stage returns.
        Cart cart = null!;
        engine.Scenes.Register("Yard", e =>
        {
            // the pilot first: the cart reads the axes after it has set them in the same frame
            var pilot = withPilot ? e.CreateObject("Pilot").AddComponent<Pilot>() : null;
            cart = e.CreateObject("Cart").AddComponent<Cart>();
            if (pilot is not null) pilot.Cart = cart;
        });
        engine.Scenes.LoadImmediately("Yard");
        return (engine, cart);
    }

    /// <summary>Runs a scenario with frames of uneven length, as a window's are.</summary>
    private static ScenarioRunner RunUneven(Engine engine, string script)
    {
        var runner = ScenarioRunner.FromText(engine, script);
        Assert.Equal(ScenarioOutcome.Running, runner.Outcome);
        // The bound keeps a script that never ends from hanging the test; the runner then comes
        // back still Running and the caller's outcome check fails.
        for (int i = 0; i < 10_000 && runner.Outcome == ScenarioOutcome.Running; i++)
        {
            // Each third frame lasts 0.041 s, the others 1/90 s plus 0 to 6 ms: frame 0 takes
            // 0.041 s, frame 1 about 0.0121 s and frame 5 about 0.0161 s.
            engine.Step(i % 3 == 0 ? 0.041f : 1f / 90f + i % 7 * 0.001f);
            if (!runner.AfterFrame(engine)) break;
        }
        return runner;
    }

    [Fact]
    public void A_recording_made_at_one_frame_rate_replays_at_another_to_the_same_place()
    {
        var (recorded, cart) = Stage(withPilot: true);
        var recorder = new InputRecorder();
        // Attached before the first step, so the recording covers the cart's whole run.
        recorded.Input.Recorder = recorder;
        var run = RunUneven(recorded, """
            hold Space 0.3
            wait 2
            set Laps int 3
            key Space
            wait 0.5
            """);
        Assert.Equal(ScenarioOutcome.Passed, run.Outcome);
        Assert.True(cart.Place.Y > 1f, "the pilot drove the cart");

        // Played back at a steady 1/60 s, the recorded frame lengths are the ones the game gets.
        var (replayed, again) = Stage(withPilot: false);
        // The recorded text is itself a scenario, so the ordinary runner can replay it without the
        // pilot.
        var replay = ScenarioRunner.FromText(replayed, recorder.Text);
        Assert.Equal(ScenarioOutcome.Passed, replay.RunHeadless());
        Assert.Equal(cart.Frames, again.Frames);
        // Place and speed are compared without a tolerance: the same inputs and frame lengths in
        // the same order must give the very same floats.
        Assert.Equal(cart.Place, again.Place);
        Assert.Equal(cart.Speed, again.Speed);
        Assert.Equal(recorded.Clock.RealTime, replayed.Clock.RealTime, 6);
        // The script's set step must travel in the recording too, as nothing else gives the
        // replayed engine this value.
        Assert.Equal(3, replayed.Store.GetInt("Laps"));
    }

    [Fact]
    public void Steps_that_act_on_the_game_itself_are_taken_down_between_the_frames_they_ran_after()
    {
        var (engine, _) = Stage(withPilot: false);
        var recorder = new InputRecorder();
        engine.Input.Recorder = recorder;
        engine.Scenes.Register("Shed", e => e.CreateObject("Shed"));
        // The expect step only looks at the game, so it leaves no line in the recording below. The
        // first three frames are one before the first step and two from "frames 2"; the last two
        // are the load's own and "frames 1".
        var run = ScenarioRunner.FromText(engine, "frames 2\nset Gear float 2.5\nexpect Cart active\nload Shed\nframes 1\n");
        Assert.Equal(ScenarioOutcome.Passed, run.RunHeadless());
        // One frame runs before the first step; the load takes a frame of its own.
        Assert.Equal("""
            input 0.016666668 s=1280x720 x3
            set Gear float 2.5
            load Shed
            input 0.016666668 x2

            """.Replace("\r\n", "\n"), recorder.Text);
    }

    /// <summary>Input of every kind a device reports, changing from frame to frame.</summary>
    private static InputFrame[] VariedFrames(int count, int seed)
    {
        // A fixed seed gives the same frames on each run, so a failure can be repeated.
        var random = new Random(seed);
        var frames = new InputFrame[count];
        // One state is changed on and on, and each frame takes a copy of it. Keys, buttons and
        // axes therefore stay as they are until a later change, as on a real device.
        var state = new InputFrame();
        for (int i = 0; i < count; i++)
        {
            // a few changes a frame, and now and then none at all
            int changes = random.Next(4) == 0 ? 0 : random.Next(1, 5);
            for (int c = 0; c < changes; c++)
            {
                switch (random.Next(10))
                {
                    case 0: state.Keys[random.Next(InputFrame.KeyCount)] ^= true; break;
                    case 1: state.MouseButtons[random.Next(3)] ^= true; break;
                    case 2: state.MousePosition = new Vector2(random.Next(1280), random.NextSingle() * 720f); break;
                    case 3: state.MouseDelta = new Vector2(random.NextSingle() - 0.5f, -3f); break;
                    case 4: state.MouseWheel = random.Next(3) - 1; break;
                    case 5:
                        state.TouchPoints.Clear();
                        // Adds no, one or two points. The countdown is also the Y value, so two
                        // touches get Y 2 and then 1 and a swapped order would show.
                        for (int t = random.Next(3); t > 0; t--) state.TouchPoints.Add(new Vector2(random.NextSingle() * 100f, t));
                        break;
                    case 6: state.GamepadConnected ^= true; break;
                    case 7: state.GamepadAxes[random.Next(6)] = random.NextSingle() * 2f - 1f; break;
                    case 8: state.GamepadButtons[random.Next(18)] ^= true; break;
                    default: state.Focused ^= true; break;
                }
            }
            frames[i] = new InputFrame();
            frames[i].CopyFrom(state);
        }
        return frames;
    }

    private sealed class FramesSource(InputFrame[] frames) : IInputSource
    {
        private int _next;
        /// <summary>
        /// Once the frames run out the last one is repeated, so polling further does not run past
        /// the array.
        /// </summary>
        public void Poll(InputFrame frame) => frame.CopyFrom(frames[Math.Min(_next++, frames.Length - 1)]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_kind_of_input_comes_back_as_it_was_recorded(int seed)
    {
        var frames = VariedFrames(400, seed);
        var recorder = new InputRecorder();
        var overrides = new Dictionary<string, float>(StringComparer.Ordinal);
        var sizes = new List<(int, int)>();
        var held = new List<Dictionary<string, float>>();
        var times = new List<float>();
        var random = new Random(seed + 100);
        for (int i = 0; i < frames.Length; i++)
        {
            // "Mouse X" is overridden from frames 10, 60, 110 and so on, and let go 20 frames
            // later, so both the start and the end of an override are recorded several times.
            if (i % 50 == 10) overrides["Mouse X"] = random.NextSingle() - 0.5f;
            if (i % 50 == 30) overrides.Remove("Mouse X");
            // "Horizontal" is 1 from frame 5, -0.25 from frame 75, 1 again from frame 145, and is
            // never let go; it covers an override that changes value while held.
            if (i % 70 == 5) overrides["Horizontal"] = i % 140 == 5 ? 1f : -0.25f;
            int w = i < 200 ? 1280 : 1920, h = i < 200 ? 720 : 1080;
            float dt = i % 9 == 0 ? 0.05f : 1f / 60f;
            recorder.Capture(dt, frames[i], overrides, w, h);
            sizes.Add((w, h));
            // A copy is needed because the same dictionary is changed in later rounds.
            held.Add(new Dictionary<string, float>(overrides));
            times.Add(dt);
        }
        Assert.Equal(frames.Length, recorder.FrameCount);

        var steps = ScenarioScript.Parse(recorder.Text, new ScenarioStepRegistry());
        var playback = new InputPlayback(steps);
        Assert.Equal(frames.Length, playback.FrameCount);
        var screen = new Screen();
        var got = new InputFrame();
        // Both targets are reused from frame to frame, so playback must also take away what is no
        // longer held; fresh ones would hide a leftover.
        var gotOverrides = new Dictionary<string, float>(StringComparer.Ordinal);
        for (int i = 0; i < frames.Length; i++)
        {
            // The length is read before the poll because it belongs to the frame about to be
            // played; after the last frame it is null.
            Assert.Equal(times[i], playback.NextFrameSeconds);
            playback.Poll(got);
            playback.ApplyFrameState(gotOverrides, screen);
            var want = frames[i];
            Assert.Equal(want.Keys, got.Keys);
            Assert.Equal(want.MouseButtons, got.MouseButtons);
            Assert.Equal((want.MousePosition, want.MouseDelta, want.MouseWheel), (got.MousePosition, got.MouseDelta, got.MouseWheel));
            Assert.Equal(want.TouchPoints, got.TouchPoints);
            Assert.Equal((want.GamepadConnected, want.Focused), (got.GamepadConnected, got.Focused));
            Assert.Equal(want.GamepadAxes, got.GamepadAxes);
            Assert.Equal(want.GamepadButtons, got.GamepadButtons);
            Assert.Equal(held[i], gotOverrides);
            Assert.Equal(sizes[i], (screen.Width, screen.Height));
        }
        Assert.True(playback.Finished);
        Assert.Null(playback.NextFrameSeconds);
    }

    [Fact]
    public void Leaving_the_window_pauses_the_game_in_the_frame_the_input_says_so_and_in_its_replay()
    {
        // the window is left in the fourth frame and come back to in the seventh
        var frames = new InputFrame[9];
        // Indexes 3, 4 and 5 are without focus, which must give exactly three paused frames with
        // no delay at either end.
        for (int i = 0; i < frames.Length; i++) frames[i] = new InputFrame { Focused = i is < 3 or >= 6 };
        var engine = new Engine { Input = { Source = new FramesSource(frames), Recorder = new InputRecorder() } };
        var paused = new List<bool>();
        for (int i = 0; i < frames.Length; i++)
        {
            engine.Step(1f / 60f);
            paused.Add(engine.App.IsPaused);
        }
        Assert.Equal([false, false, false, true, true, true, false, false, false], paused);

        var replay = new Engine();
        var runner = ScenarioRunner.FromText(replay, engine.Input.Recorder!.Text);
        var replayed = new List<bool>();
        for (int i = 0; i < frames.Length; i++)
        {
            replay.Step(1f / 60f);
            // The pause is read straight after the step, as in the recorded run, and before the
            // runner moves on.
            replayed.Add(replay.App.IsPaused);
            runner.AfterFrame(replay);
        }
        Assert.Equal(paused, replayed);
    }

    [Fact]
    public void Steps_after_a_recording_start_from_nothing_held()
    {
        var recorder = new InputRecorder();
        var frame = new InputFrame();
        // Key and axis are held in all five frames and no release is recorded, so letting go at
        // the end is up to the playback.
        frame.Keys[(int)Key.Space] = true;
        var held = new Dictionary<string, float>(StringComparer.Ordinal) { ["Horizontal"] = 1f };
        for (int i = 0; i < 5; i++) recorder.Capture(1f / 60f, frame, held, 1280, 720);

        var (engine, cart) = Stage(withPilot: false);
        var runner = ScenarioRunner.FromText(engine, recorder.Text + "frames 3\n");
        Assert.Equal(ScenarioOutcome.Passed, runner.RunHeadless());
        var x = cart.Place.X;
        Assert.True(x > 0f, "the recording steered");
        Assert.Equal(0f, engine.Input.GetAxisRaw("Horizontal"));
        Assert.False(engine.Input.GetKey(Key.Space));
        // Two more frames without any steering must leave X where it was; an axis still held would
        // move the cart on.
        engine.Run(2);
        Assert.Equal(x, cart.Place.X);
    }

    [Fact]
    public void A_long_recording_reads_back_whole_across_its_blocks()
    {
        var recorder = new InputRecorder();
        var frame = new InputFrame();
        var none = new Dictionary<string, float>(StringComparer.Ordinal);
        var expected = new System.Text.StringBuilder();
        for (int i = 0; i < 5000; i++)
        {
            // The position differs in each frame, so no two frames fold into one line and the text
            // grows to 5000 input lines.
            frame.MousePosition = new Vector2(i, 0.5f);
            recorder.Capture(1f / 60f, frame, none, 1280, 720);
            expected.Append(i == 0 ? "input 0.016666668 m=0,0.5 s=1280x720\n" : $"input 0.016666668 m={i},0.5\n");
            if (i == 2500)
            {
                // a line longer than a whole block, in characters of two bytes each
                var name = new string('é', 70_000);
                // The name takes 140,000 bytes in UTF-8, more than two stretches of 65,536, so
                // characters are bound to meet block edges.
                recorder.NoteStep($"set \"{name}\" int 1");
                expected.Append($"set \"{name}\" int 1\n");
            }
        }
        Assert.True(recorder.Length > 3 * (1 << 16));
        Assert.Equal(expected.ToString(), recorder.Text);
        // Length counts bytes and not characters; the two differ here by the 70,000 extra bytes of
        // the long name.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(expected.ToString()), recorder.Length);
    }

    /// <summary>
    /// Each line breaks one rule. A repeat count of 0 is refused, and so is a change that follows
    /// the count, as in "x3 +A".
    /// </summary>
    [Theory]
    [InlineData("input", "expects the frame time")]
    [InlineData("input -0.1", "is not a frame time")]
    [InlineData("input 0.016 +NoSuchKey", "is not an input change")]
    [InlineData("input 0.016 +key512", "is not an input change")]
    [InlineData("input 0.016 pa6=0.5", "is not an input change")]
    [InlineData("input 0.016 s=0x720", "is not an input change")]
    [InlineData("input 0.016 x0", "is not an input change")]
    [InlineData("input 0.016 x3 +A", "is not an input change")]
    [InlineData("recording 2", "recordings of format 1")]
    [InlineData("start seed=one", "is not one of")]
    [InlineData("file prefs AAAA", "the file is one of")]
    [InlineData("file ads not*base64", "not base64")]
    public void A_damaged_recording_is_malformed_at_its_line(string line, string reason)
    {
        var engine = new Engine();
        var runner = ScenarioRunner.FromText(engine, $"input 0.016 x2\n{line}\n");
        Assert.Equal(ScenarioOutcome.Malformed, runner.Outcome);
        Assert.Equal(2, runner.FailedLine);
        Assert.Contains(reason, runner.FailureMessage);
    }

    [Fact]
    public void The_head_of_a_recording_reads_back_as_it_was_written()
    {
        var head = new RecordingHeader { Seed = -42, Scene = "Game \"Play\" #2", Width = 1920, Height = 1080, Offline = true };
        head.Store.Add(new("Cash", 250));
        head.Store.Add(new("Music Volume", -12.5f));
        head.Store.Add(new("Tiny", 1e-30f));
        head.Files["ads"] = "{ \"fillRate\": 0 }\n"u8.ToArray();
        head.Files["consent"] = [0, 255, 10, 35];
        // The comment holds a line break, so ToText has to keep its second part a comment as well;
        // otherwise the parse below would meet it as an unknown step.
        var text = head.ToText(["a comment with a # and a\nline break"]) + "input 0.016 x1\n";

        // The whole text is a scenario the runner accepts as it stands.
        ScenarioScript.Parse(text, new ScenarioStepRegistry());
        var back = RecordingHeader.Read(text)!;
        Assert.Equal((head.Seed, head.Scene, head.Width, head.Height, head.Offline), (back.Seed, back.Scene, back.Width, back.Height, back.Offline));
        Assert.Equal(head.Store, back.Store);
        Assert.Equal(head.Files, back.Files);

        var store = new KeyValueStore(new Log());
        // A value the head does not name; it has to be gone after ApplyStore, which replaces the
        // store's contents and does not merge into them.
        store.SetInt("Left over", 1);
        back.ApplyStore(store);
        Assert.Equal(head.Store, store.Snapshot());
        // Text that is a valid scenario but has no head gives null, not an empty header.
        Assert.Null(RecordingHeader.Read("set Cash int 5\nwait 1\n"));
    }
}
