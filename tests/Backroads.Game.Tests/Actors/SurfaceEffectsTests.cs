/*
 * Drives a simulated Jeep through a box-shaped trigger volume and checks what the volume's tag
 * sets off: wheel spray, the splash sound and drops on the lens. Each test builds its own Drive,
 * which puts together the stage, car, spray and volume, then holds keys and calls Frame, reading
 * the state after each step. The car starts at z = 0 and heads towards negative z, so the near
 * edge of a volume has the greater z. The level controller sits in a static slot that Dispose
 * clears, so a Drive has to be disposed before the next one is built.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Actors;

public class SurfaceEffectsTests
{
    /// <summary>
    /// Fifty frames make one simulated second, so a loop bound written 50 * 8 means eight seconds.
    /// </summary>
    private const float Step = 0.02f; // one physics step a frame
    private static readonly VehicleKind Jeep = VehicleCatalogue.BuiltIn.Find("Jeep")!.Kind;

    private sealed class Drive : IDisposable
    {
        public Drive(string surfaceTag, float volumeNear = -25f, float volumeFar = -55f)
        {
            // The level controller holds the lens overlay and the splash; switched off, it only lends them.
            var manager = Stage.Object("GameManager", Vector3.Zero);
            manager.AddComponent<gameManager>(g =>
            {
                g.Enabled = false;
                g.MudScreenFx = Stage.Object("Main Camera", Vector3.Zero).AddComponent<ScreenDropEffect>();
                // 44100 * 10 silent samples at 44100 a second last ten seconds, long enough for
                // Time to keep rising so that a restart shows as a jump back.
                g.MudHit = Stage.Object("MudHit", Vector3.Zero).AddComponent<AudioSource>(a =>
                    a.Clip = new AudioClip("splash", new float[44100 * 10], 44100));
            });
            Overlay = gameManager.Live!.MudScreenFx!;
            Splash = gameManager.Live!.MudHit!;

            var car = VehicleFactory.Build(Stage.Engine, Jeep);
            car.Tag = GameTags.Player;
            car.Transform.Position = new Vector3(0f, 1.2f, 0f);
            Vehicle = car.GetComponent<VehicleController>()!;
            var (mud, snow) = WheelSpray.Fit(Stage.Engine, car, Jeep);
            // The mud set is the active one even when the volume is tagged Snow, so both cases
            // watch the same spawners.
            mud.SetActive(true);
            Wheels = mud.GetComponentsInChildren<EffectsSpawner>();
            snow.SetActive(false);

            // With the defaults, -25 - (-55) gives a depth of 30 centred on z = -40.
            float depth = volumeNear - volumeFar;
            Stage.Box("Surface", new Vector3(0f, 0.5f, (volumeNear + volumeFar) * 0.5f), new Vector3(20f, 3f, depth), surfaceTag, trigger: true);
            // One second for the car to settle from its starting height before a test presses a
            // key.
            Stage.Engine.Run(50, Step);
        }

        public ActorStage Stage { get; } = new();
        public VehicleController Vehicle { get; }
        public List<EffectsSpawner> Wheels { get; }
        public ScreenDropEffect Overlay { get; }
        public AudioSource Splash { get; }
        public ScriptedInput Keys => Stage.Engine.Input.Script!;
        /// <summary>
        /// Index 2 relies on the order in which GetComponentsInChildren returns the four spawners.
        /// </summary>
        public EffectsSpawner RearLeft => Wheels[2];

        public void Frame() => Stage.Engine.Step(Step);

        public void Dispose()
        {
            gameManager.instance = null;
            Stage.Dispose();
        }
    }

    [Theory]
    [InlineData("Mud")]
    [InlineData("Snow")]
    public void Driving_through_at_speed_splashes_once_sprays_and_spatters_the_lens_and_leaving_stops_the_spray(string tag)
    {
        using var drive = new Drive(tag);
        Assert.Equal(4, drive.Wheels.Count);
        Assert.All(drive.Wheels, w => Assert.True(w.Particle!.Loop));
        drive.Keys.Press(Key.W);
        bool sprayed = false, spattered = false;
        int splashes = 0;
        float heard = -1f;
        for (int i = 0; i < 50 * 20 && drive.Vehicle.Transform.Position.Z > -70f; i++)
        {
            drive.Frame();
            // Above 28 the throttle is let go and not pressed again, so the Jeep coasts from
            // there.
            if (drive.Vehicle.Speed > 28f) drive.Keys.Release(Key.W);
            float z = drive.Vehicle.Transform.Position.Z;
            // The window ends two units inside each edge (-25 and -55), which keeps the readings
            // away from the moments of entry and exit.
            bool inside = z < -27f && z > -53f;
            // A splash started again shows as the clip going back to its start.
            if (drive.Splash.IsPlaying && (heard < 0f || drive.Splash.Time < heard + Step * 0.5f)) splashes++;
            heard = drive.Splash.IsPlaying ? drive.Splash.Time : -1f;
            if (!inside) continue;
            Assert.True(drive.RearLeft.Speed > 5f);
            sprayed |= drive.RearLeft.Particle!.IsEmitting;
            spattered |= drive.Overlay.IsPlaying;
        }
        Assert.True(sprayed && spattered);
        // One splash as the front wheels go in and one as the rear wheels do; none while inside.
        Assert.Equal(2, splashes);
        Assert.All(drive.Wheels, w => Assert.False(w.Particle!.IsEmitting));
    }

    /// <summary>
    /// The volume reaches from z = 30 to z = -200, so the car starts inside it and speed alone
    /// decides when the spray runs.
    /// </summary>
    [Fact]
    public void Inside_a_volume_the_spray_runs_above_five_kmh_only_and_starts_again_when_speeding_up()
    {
        using var drive = new Drive("Mud", volumeNear: 30f, volumeFar: -200f);
        var wheel = drive.RearLeft;
        float seenSpeed = wheel.Speed;
        int on = 0, off = 0, restarts = 0;
        bool wasOn = false, hadStopped = false;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                drive.Frame();
                // This step's spray was decided on the speed the previous frame copied.
                Assert.Equal(seenSpeed > EffectsSpawner.SpraySpeed, wheel.Particle!.IsEmitting);
                // The first start is not a restart, because hadStopped turns true only once a
                // running spray has gone off: off, on, off, on counts one.
                if (wheel.Particle.IsEmitting) { on++; if (!wasOn && hadStopped) restarts++; }
                else { off++; if (wasOn) hadStopped = true; }
                wasOn = wheel.Particle.IsEmitting;
                // Copied after the check above, so the next frame is compared with the speed from
                // before its own step.
                seenSpeed = wheel.Speed;
                Assert.Equal(drive.Vehicle.Speed, wheel.Speed);
            }
        }
        drive.Keys.Press(Key.W);
        Watch(150);
        drive.Keys.Release(Key.W);
        drive.Keys.Press(Key.S);
        int guard = 0;
        while (drive.Vehicle.Speed > 0.5f && guard++ < 500) Watch(1);
        drive.Keys.Release(Key.S);
        Watch(30);
        drive.Keys.Press(Key.W);
        Watch(100);
        Assert.True(on > 50 && off > 20, $"{on} steps spraying, {off} not");
        Assert.Equal(1, restarts);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Road")]
    public void Other_volumes_neither_start_nor_stop_anything(string tag)
    {
        using var drive = new Drive(tag);
        var wheel = drive.RearLeft;
        // One wheel is started by hand and the others are left off, so a single drive shows both
        // that the volume stops nothing and that it starts nothing.
        wheel.Particle!.Play();
        drive.Keys.Press(Key.W);
        for (int i = 0; i < 50 * 8; i++) drive.Frame();
        // Past z = -60 the car has gone in and come out at -55, so the checks below cover both
        // crossings.
        Assert.True(drive.Vehicle.Transform.Position.Z < -60f);
        Assert.True(wheel.Particle.IsEmitting);
        Assert.False(drive.Splash.IsPlaying);
        Assert.Equal(0, drive.Overlay.ActiveDrops);
        Assert.False(drive.Wheels[0].Particle!.IsEmitting);
    }
}
