/*
 * Checks the ambient effects that change colour, transparency, emission, texture offset and sky
 * rotation over time. Each engine test builds a small scene, runs a set number of frames and reads
 * the value from the component or its material. Most expected values follow from the triangle
 * pulse checked first, which rises from 0 to 1 and falls back over two units. The tests also cover
 * which clock an effect follows, and that a shared material is not altered by the object using it.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Ambient;

public class AmbientEffectTests
{
    /// <summary>
    /// Sixty of these make one second, so frame counts in the tests read as seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The wave repeats every 2 units: 3.25 is 1.25 into a cycle, on the way down, giving 2 - 1.25
    /// = 0.75. Negative input mirrors, so -0.25 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    [InlineData(-0.25f, 0.25f)]
    public void The_pulse_rises_and_falls_every_two_units(float u, float pulse) => Assert.Equal(pulse, Pulse.Triangle(u), 4);

    [Fact]
    public void A_flasher_on_a_canvas_group_breathes_from_two_fifths_to_full_and_back_each_two_seconds()
    {
        using var engine = new Engine();
        var o = engine.CreateObject("Play");
        var group = o.AddComponent<CanvasGroup>();
        o.AddComponent<flasher>(f => f.speed = 1f);
        // A frame of zero length lets the flasher run once at time 0, where the pulse is 0 and
        // alpha is at its lowest.
        engine.Run(1, 0f);
        Assert.Equal(0.4f, group.Alpha, 3);
        engine.Run(60, Frame);
        // After one second at speed 1 the pulse is 1. Alpha is 0.4 + 0.6 × pulse, so it reaches 1
        // here and returns to 0.4 a second later.
        Assert.Equal(1f, group.Alpha, 3);
        engine.Run(60, Frame);
        Assert.Equal(0.4f, group.Alpha, 3);
    }

    [Fact]
    public void A_flasher_drives_every_kind_it_finds_on_its_object()
    {
        using var engine = new Engine();
        var o = engine.CreateObject("Marker");
        var shared = new Material(Color.White, name: "shared");
        var sprite = o.AddComponent<SpriteRenderer>();
        var mesh = o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(1, 1, 1); r.SharedMaterial = shared; });
        var light = o.AddComponent<Light>();
        var group = o.AddComponent<CanvasGroup>();
        o.AddComponent<flasher>(f => { f.speed = 0.5f; f.col1 = new Color(0, 0, 0, 0); f.col2 = new Color(1, 0.5f, 0.2f, 1); });
        engine.Run(60, Frame); // u = 0.5 × 1 s: halfway up

        // The sprite mixes col1 and col2, alpha included: half of (1, 0.5, 0.2, 1).
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), Round(sprite.Color));
        // Mesh and light do not use col1 and col2: red stays at 1 while green and blue are at half
        // of 0.92 and 0.016.
        var warm = Round(new Color(1f, 0.92156863f * 0.5f, 0.015686275f * 0.5f, 1f));
        Assert.Equal(warm, Round(mesh.SharedMaterial.Color));
        Assert.Equal(warm, Round(light.Color));
        // 0.4 + 0.6 × 0.5.
        Assert.Equal(0.7f, group.Alpha, 3);
        // the mesh took a copy of its own: other users of the material keep their colour
        Assert.Equal(Color.White, shared.Color);
    }

    [Theory]
    // started on a whole second: the lamp is sampled at 2 s, 3 s, 4 s — green, black, green
    [InlineData(59, new[] { 1f, 0f, 1f })]
    // started a quarter second in: sampled at 1.25 s, 2.25 s, 3.25 s
    [InlineData(14, new[] { 0.25f, 0.75f, 0.25f })]
    public void The_emission_blinker_samples_the_pulse_once_a_second(int startFrame, float[] greens)
    {
        using var engine = new Engine();
        engine.Run(startFrame, Frame);
        var shared = new Material(Color.White, name: "lamp");
        var lamp = engine.CreateObject("Lamp");
        var mesh = lamp.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(0.3f); r.SharedMaterial = shared; });
        lamp.AddComponent<Emission>();
        // The lamp's first frame completes the offset: 59 + 1 frames is 1 s, 14 + 1 is 0.25 s. Its
        // samples then follow at whole seconds from there.
        engine.Run(1, Frame);
        engine.Run(30, Frame); // read half-way between samples
        foreach (float green in greens)
        {
            engine.Run(60, Frame);
            var glow = mesh.SharedMaterial.GetColor(Material.EmissionProperty);
            Assert.Equal(0f, glow.R);
            // Green is one minus the pulse: at 1.25 s the pulse is 0.75, so green is 0.25. One
            // frame shifts the pulse by about 0.017, so the tolerance lets a sample fall a frame
            // off.
            Assert.Equal(green, glow.G, 0.03f);
            Assert.Equal(0f, glow.B);
        }
        // The glow was written to the lamp's own copy of the material, so the shared one stays
        // black.
        Assert.Equal(Color.Black, shared.EmissionColor);
    }

    [Fact]
    public void The_texture_scrolls_a_hundredth_per_physics_step_and_stands_still_when_paused()
    {
        using var engine = new Engine();
        var water = engine.CreateObject("Water");
        var mesh = water.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Plane(4, 4));
        var scroll = water.AddComponent<OffsetMaterial>();
        // Counts physics steps instead of frames, because the two rates differ. A hundred steps of
        // 0.01 give an offset of 1, which is not wrapped to 0.
        int start = engine.Physics.StepCount;
        while (engine.Physics.StepCount < start + 100) engine.Step(Frame);
        Assert.Equal(0f, mesh.SharedMaterial.MainTextureOffset.X);
        Assert.Equal(1f, mesh.SharedMaterial.MainTextureOffset.Y, 4);
        Assert.Same(scroll.material, mesh.SharedMaterial);

        // With time stopped no physics steps run, so sixty more frames leave the offset alone.
        engine.Clock.TimeScale = 0f;
        engine.Run(60, Frame);
        Assert.Equal(1f, mesh.SharedMaterial.MainTextureOffset.Y, 4);
    }

    [Fact]
    public void The_sky_turns_by_its_speed_in_game_seconds()
    {
        using var engine = new Engine();
        var sky = Material.CreateSky(Color.White, Color.White, Color.Gray);
        engine.Graphics.Sky = sky;
        engine.CreateObject("Sky").AddComponent<SkyRotation>(r => r.offsetSpeed = 2f);
        engine.Run(600, Frame);
        // 600 frames are ten seconds, at 2 degrees each. The slowed run below adds five seconds,
        // so 10 more degrees.
        Assert.Equal(20f, sky.GetFloat(Material.RotationProperty), 1);
        // half speed: the same frames are five game seconds
        engine.Clock.TimeScale = 0.5f;
        engine.Run(600, Frame);
        Assert.Equal(30f, sky.GetFloat(Material.RotationProperty), 1);
    }

    /// <summary>
    /// Color equality is exact, so both sides are rounded to three decimals to absorb
    /// floating-point error.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
