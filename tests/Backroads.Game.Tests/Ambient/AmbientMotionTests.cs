/*
 * Checks the components that move, turn, scale and sound ambient props, and the one that sets a
 * scene's time scale. Each test creates an engine, configures a component while adding it,
 * advances the engine and compares the transform or the play counts with values worked out from
 * the settings. Animator tests advance by physics steps through PhysicsSteps, while the movers and
 * sounds advance by frames of a sixtieth of a second. Sounds are observed by PlayCounter, which
 * looks at its sources late in each frame. Several tests set the time scale to zero to tell game
 * time from real time.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Ambient;

public class AmbientMotionTests
{
    private const float Frame = 1f / 60f;

    private static void PhysicsSteps(Engine engine, int steps)
    {
        // Frames are shorter than a physics step (1/60 s against 1/50 s), so a frame runs at most
        // one step and the loop stops exactly on the requested count.
        int until = engine.Physics.StepCount + steps;
        while (engine.Physics.StepCount < until) engine.Step(Frame);
    }

    [Fact]
    public void The_bob_rises_one_phase_then_swings_a_whole_phase_pair_each_way_about_its_start()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Buoy");
        prop.Transform.Position = new Vector3(0, 10, 0);
        prop.AddComponent<AnimationScript>(a => { a.isAnimated = true; a.isFloating = true; a.floatSpeed = 0.01f; a.floatRate = 1f; });

        // 50 steps per second: a phase of 1 s moves half a unit
        var heights = new List<float>();
        // Nine seconds: one rise from the start, then four full swings of two seconds each.
        for (int i = 0; i < 50 * 9; i++)
        {
            PhysicsSteps(engine, 1);
            heights.Add(prop.Transform.Position.Y - 10f);
        }
        // Slightly more than the 0.01 moved per step, since the phase timer may turn a step early
        // or late.
        const float step = 0.011f;
        // The turns fall near steps 50, 150, 250 and 350. Each window below encloses just one of
        // them, so the sequence of peaks and troughs is checked too.
        Assert.Equal(0.5f, heights.Take(60).Max(), step);                   // up 0.5 over the first second
        Assert.Equal(-0.5f, heights.Skip(40).Take(120).Min(), step);        // down 1.0 over the next two
        Assert.Equal(0.5f, heights.Skip(140).Take(120).Max(), step);        // up 1.0
        Assert.Equal(-0.5f, heights.Skip(240).Take(120).Min(), step);       // down 1.0
        // The range over the whole run shows that the swing does not drift away from its start
        // height.
        Assert.InRange(heights.Max(), 0.5f - step, 0.5f + step);
        Assert.InRange(heights.Min(), -0.5f - step, -0.5f + step);
    }

    [Fact]
    public void An_animator_switched_off_moves_nothing_whatever_its_motions_say()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Prop");
        prop.Transform.Position = new Vector3(1, 2, 3);
        prop.AddComponent<AnimationScript>(a =>
        {
            // All three motions are switched on with non-zero settings, but isAnimated is left
            // alone: it is the master switch and overrides them.
            a.isRotating = a.isFloating = a.isScaling = true;
            a.rotationAngle = new Vector3(0, 90, 0); a.rotationSpeed = 1;
            a.floatSpeed = 0.05f; a.floatRate = 1;
            a.startScale = Vector3.One; a.endScale = new Vector3(3); a.scaleSpeed = 2; a.scaleRate = 1;
        });
        PhysicsSteps(engine, 100);
        Assert.Equal(new Vector3(1, 2, 3), prop.Transform.Position);
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);
        Assert.Equal(Vector3.One, prop.Transform.LocalScale);
    }

    [Fact]
    public void The_scale_closes_four_hundredths_of_the_gap_per_step_and_turns_back_on_time_short_of_its_goal()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Prop");
        prop.AddComponent<AnimationScript>(a =>
        {
            a.isAnimated = a.isScaling = true;
            a.startScale = Vector3.One; a.endScale = new Vector3(2); a.scaleSpeed = 2; a.scaleRate = 0.5f;
        });
        PhysicsSteps(engine, 1);
        // Each step closes scaleSpeed × 0.02 s = 0.04 of the remaining gap: 1 + 0.04 × 1 = 1.04,
        // then 1.04 + 0.04 × 0.96 = 1.0784.
        Assert.Equal(1.04f, prop.Transform.LocalScale.X, 4);
        PhysicsSteps(engine, 1);
        Assert.Equal(1.0784f, prop.Transform.LocalScale.Y, 4);

        var sizes = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            PhysicsSteps(engine, 1);
            sizes.Add(prop.Transform.LocalScale.Z);
        }
        // Two steps ran before the list began and the index starts at zero, so the peak was
        // reached after peak + 3 steps.
        int peak = sizes.IndexOf(sizes.Max());
        // half a second is 25 steps (26 when the timer's sum falls a hair short): it turned back well short of 2
        Assert.InRange(peak + 3, 25, 26);
        // After 25 steps the remaining gap is 0.96 to the power of 25, about 0.36, which puts the
        // scale near 1.64.
        Assert.InRange(sizes[peak], 1.55f, 1.7f);
        Assert.True(sizes[peak + 10] < sizes[peak]);
    }

    [Fact]
    public void The_spin_turns_about_the_objects_own_axes_by_angle_times_speed_per_second()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Rotor");
        // Tilting the rotor first separates its own axis from the world's vertical, otherwise both
        // kinds of spin would look alike.
        prop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // own up now points along world -Z
        prop.AddComponent<AnimationScript>(a => { a.isAnimated = a.isRotating = true; a.rotationAngle = new Vector3(0, 90, 0); a.rotationSpeed = 2f; });
        PhysicsSteps(engine, 25); // half a second: 90°
        var right = prop.Transform.Right;
        // Spinning about its own axis carries the right vector from world X to world Y. A spin
        // about the world's vertical would leave it level, along Z. Either sign passes, so the
        // direction of turn is not checked.
        Assert.True(Vector3.Distance(right, -Vector3.UnitY) < 0.02f || Vector3.Distance(right, Vector3.UnitY) < 0.02f, $"{right}");
    }

    [Fact]
    public void The_sine_mover_swings_only_its_enabled_axes_by_their_amplitude()
    {
        using var engine = new Engine();
        var bird = engine.CreateObject("Bird");
        bird.Transform.Position = new Vector3(4, 20, -6);
        // X and Z also have an amplitude but are not enabled, so those coordinates must stay
        // exactly as they were.
        bird.AddComponent<MovementController>(m => { m.moveY = true; m.amplitude = new Vector3(5, 3, 5); });
        var ys = new List<float>();
        // Six seconds is a little more than one period of about 5.24 s, so both extremes are
        // reached: 20 + 3 and 20 - 3.
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Step(Frame);
            var p = bird.Transform.Position;
            Assert.Equal(4f, p.X);
            Assert.Equal(-6f, p.Z);
            ys.Add(p.Y);
        }
        Assert.Equal(23f, ys.Max(), 2);
        Assert.Equal(17f, ys.Min(), 2);
        // one period of 2π / 1.2 s brings it back through the middle, going up
        int period = (int)MathF.Round(MathF.Tau / 1.2f * 60f);
        // The period rounds to 314 frames, and index 313 holds the height after frame 314.
        Assert.Equal(20f, ys[period - 1], 1);
        Assert.True(ys[period] > ys[period - 1]);
    }

    [Fact]
    public void Moving_ahead_while_turning_about_the_world_vertical_drives_a_circle_of_radius_two_over_half_pi()
    {
        using var engine = new Engine();
        var bird = engine.CreateObject("Bird");
        var mover = bird.AddComponent<AutoMoveAndRotate>(m =>
        {
            m.moveUnitsPerSecond.value = new Vector3(0, 0, 2);
            m.rotateDegreesPerSecond = new AutoMoveAndRotate.Vector3andSpace { value = new Vector3(0, 90, 0), space = Space.World };
        });
        // The default space matters: moving along its own forward axis bends the path as the
        // object turns, while world space would give a straight line.
        Assert.Equal(Space.Self, mover.moveUnitsPerSecond.space);
        var path = new List<Vector3>();
        // At 90 degrees per second a full turn takes four seconds, which is 240 frames.
        for (int i = 0; i < 240; i++)
        {
            engine.Step(Frame);
            path.Add(bird.Transform.Position);
        }
        // Radius is speed divided by turning rate in radians: 2 / (π / 2), about 1.27.
        float radius = 2f / (MathF.PI / 2f);
        // The path starts at the origin, which lies on the circle, so the farthest point from the
        // origin is one diameter away.
        Assert.Equal(2 * radius, path.Max(p => p.Length()), 1);
        Assert.True(path[^1].Length() < 0.05f, $"ended at {path[^1]}");
        // The points are spread evenly over one full turn, so their average is the centre.
        var centre = path.Aggregate(Vector3.Zero, (a, p) => a + p) / path.Count;
        Assert.All(path, p => Assert.Equal(radius, Vector3.Distance(p, centre), 1));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void Only_a_mover_on_real_time_keeps_going_while_the_game_is_paused(bool ignoreTimescale, float travelled)
    {
        using var engine = new Engine();
        var flag = engine.CreateObject("Flag");
        flag.AddComponent<AutoMoveAndRotate>(m => { m.moveUnitsPerSecond.value = new Vector3(2, 0, 0); m.ignoreTimescale = ignoreTimescale; });
        // The first frame runs before the pause, and distance is measured from there, so only
        // movement during the pause counts.
        engine.Run(1, Frame);
        float start = flag.Transform.Position.X;
        engine.Clock.TimeScale = 0f;
        engine.Run(60, Frame);
        Assert.Equal(travelled, flag.Transform.Position.X - start, 3);
    }

    [Fact]
    public void A_scene_pace_of_zero_holds_game_time_calls_and_waits_from_the_first_frame()
    {
        using var engine = new Engine();
        engine.CreateObject("Pace").AddComponent<AutoTimeScale>(a => a.TimeScale = 0f);
        var sounds = Sounds(engine, out var first, out var second);
        engine.Run(600, Frame);
        // At most the first frame may pass before the scale of zero takes hold.
        Assert.True(engine.Clock.Time <= Frame);
        // The first sound still plays at the start, but the wait for the second runs on game time
        // and never ends.
        Assert.Equal(0, sounds.Plays(second));
        Assert.Equal(1, sounds.Plays(first));
        Assert.Equal(0f, engine.Clock.TimeScale);
    }

    [Fact]
    public void The_sound_pair_plays_the_second_five_game_seconds_after_the_first()
    {
        using var engine = new Engine();
        var sounds = Sounds(engine, out var first, out var second);
        engine.Run(1, Frame);
        Assert.Equal(1, sounds.Plays(first));
        Assert.Equal(0, sounds.Plays(second));
        engine.Clock.TimeScale = 0f; // a pause holds the second back
        // Ten real seconds, twice the delay, so a wait on real time would have played the second
        // sound here.
        engine.Run(600, Frame);
        Assert.Equal(0, sounds.Plays(second));
        engine.Clock.TimeScale = 1f;
        // Together with the first frame this is 297 frames, just short of the 300 in five seconds.
        // The six frames below carry it past the mark.
        engine.Run(60 * 5 - 4, Frame);
        Assert.Equal(0, sounds.Plays(second));
        engine.Run(6, Frame);
        Assert.Equal(1, sounds.Plays(second));
        Assert.Equal(1, sounds.Plays(first));
    }

    [Fact]
    public void The_repeating_sound_plays_at_five_twenty_and_thirty_five_seconds_after_its_start()
    {
        using var engine = new Engine();
        engine.Run(90, Frame); // the object starts 1.5 s into the game
        var o = engine.CreateObject("Birds");
        var source = o.AddComponent<AudioSource>(s => s.Clip = Clip("call"));
        o.AddComponent<Invoke>();
        var counter = engine.CreateObject("Ears").AddComponent<PlayCounter>(c => c.Sources = [source]);
        engine.Run(60 * 40, Frame);
        // The delays count from the object's start at 1.5 s: 1.5 + 5, then 15 more each time. The
        // run ends at 41.5 s, before a fourth play at 51.5 s.
        Assert.Equal([6.5f, 21.5f, 36.5f], counter.Starts.Select(t => MathF.Round(t, 1)));
    }

    private static PlayCounter Sounds(Engine engine, out AudioSource first, out AudioSource second)
    {
        first = engine.CreateObject("Siren").AddComponent<AudioSource>(s => s.Clip = Clip("siren"));
        second = engine.CreateObject("Horn").AddComponent<AudioSource>(s => s.Clip = Clip("horn"));
        // Lambdas cannot capture out parameters, so the sources are copied to locals first.
        var (a, b) = (first, second);
        engine.CreateObject("Sequence").AddComponent<AutoSoundPlay>(p => { p.Clip1 = a; p.clip2 = b; });
        return engine.CreateObject("Ears").AddComponent<PlayCounter>(c => c.Sources = [a, b]);
    }

    /// <summary>
    /// 4410 samples at 44100 per second last a tenth of a second: long enough to be seen by a
    /// frame, and over well before the next play.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410], 44100);

    /// <summary>Notes the game time at which each source starts from its beginning.</summary>
    private sealed class PlayCounter : Component
    {
        public List<AudioSource> Sources = [];
        public readonly List<float> Starts = [];
        /// <summary>
        /// Whether each source was playing at the last look. A source not seen yet counts as
        /// silent, so one already playing at the first look is counted as a start.
        /// </summary>
        private readonly Dictionary<AudioSource, bool> _was = [];
        private readonly Dictionary<AudioSource, int> _plays = [];

        public int Plays(AudioSource s) => _plays.GetValueOrDefault(s);

        protected override void OnLateFrame()
        {
            foreach (var s in Sources)
            {
                bool now = s.IsPlaying;
                // Counts only the change from silent to playing, so a clip lasting several frames
                // is one play. A restart while it is still playing would go unnoticed.
                if (now && !_was.GetValueOrDefault(s))
                {
                    _plays[s] = Plays(s) + 1;
                    Starts.Add(Engine.Clock.Time);
                }
                _was[s] = now;
            }
        }
    }
}
