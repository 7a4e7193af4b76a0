/*
 * Builds a parked police car or rescue truck as one small tree of objects. Body bakes the hull of
 * each kind into a mesh once, when the class is first set up, and Build places that mesh, gives it
 * a collider and hangs the parts that flash or turn under it as children. The lamps' lights go in
 * a red and a blue list to one PoliceLights, while a LampGlow on each lamp copies its light's on
 * or off state to the glass and halo. Build repeats the sizes passed to Body, so a change of size
 * must be made in both places.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// A parked police car or rescue truck with its red and blue lights going: each lamp on the roof bar
/// is a light that washes the ground round the vehicle and a glass that glows while it is on. A
/// searchlight on the roof turns to follow the player. The police car also whoops its siren as the
/// level starts and sounds its horn five seconds later.
/// </summary>
public static class EmergencyVehicle
{
    public enum Kind { Police, Rescue }

    /// <summary>
    /// Static fields are set in the order they are written, so Tyre and Glass must stay above
    /// PoliceBody and RescueBody, whose Body calls read them.
    /// </summary>
    private static readonly Color Tyre = Color.FromHex("#1C1E21");
    private static readonly Color Glass = Color.FromHex("#26323F");
    private static readonly Mesh LampGlass = MeshBuilder.Box(0.3f, 0.2f, 0.34f);

    /// <summary>A round glow fading to nothing at its rim: the flash seen round a lit lamp even in daylight.</summary>
    private static readonly Texture Halo = Texture.Create(32, 32, (x, y) =>
    {
        float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
        // Alpha falls with the square of the distance left to the rim: 1 at the centre, 0.25
        // halfway out, 0 at the rim. The corners lie farther out than 1, and Max keeps them at 0
        // where squaring a negative would light them again.
        float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
        return new Color(1f, 1f, 1f, a * a);
    }, "halo");
    /// <summary>
    /// Both cylinders are tipped to lie along Z. The housing ends at z = -0.17 and the pale lens
    /// covers -0.17 to -0.19, so it sits on the front face.
    /// </summary>
    private static readonly Mesh SearchHead = MeshBuilder.Merge([
        new MeshInstance(MeshBuilder.Cylinder(0.16f, 0.34f, 10, Color.FromHex("#3A3F46")), Matrix4x4.CreateRotationX(MathF.PI / 2f)),
        new MeshInstance(MeshBuilder.Cylinder(0.13f, 0.02f, 10, Color.FromHex("#FFF6D8")), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, -0.18f)),
    ])[0];

    private static readonly Mesh PoliceBody = Body(Color.FromHex("#F4F6F8"), Color.FromHex("#1D3F8F"), length: 4.5f, width: 1.9f, height: 0.8f, cabin: 0.62f);
    private static readonly Mesh RescueBody = Body(Color.FromHex("#D8322B"), Color.FromHex("#F4F6F8"), length: 5.6f, width: 2.2f, height: 1.5f, cabin: 0.7f);

    /// <summary>Body, stripe, cabin, light bar and wheels in one mesh; the vehicle faces -Z like every object.</summary>
    private static Mesh Body(Color paint, Color stripe, float length, float width, float height, float cabin)
    {
        float floor = 0.38f, top = floor + height;
        // The stripe is 0.02 larger than the body in width and length, which brings it 0.01 proud
        // on each side so the two surfaces don't fight for the same depth.
        var parts = new List<MeshInstance>
        {
            new(MeshBuilder.Box(width, height, length, paint), Matrix4x4.CreateTranslation(0, floor + height * 0.5f, 0)),
            new(MeshBuilder.Box(width + 0.02f, 0.22f, length + 0.02f, stripe), Matrix4x4.CreateTranslation(0, floor + height * 0.45f, 0)),
            new(MeshBuilder.Box(width * 0.92f, cabin, length * 0.46f, Glass), Matrix4x4.CreateTranslation(0, top + cabin * 0.5f, length * 0.06f)),
            new(MeshBuilder.Box(width * 0.9f, 0.06f, length * 0.42f, paint), Matrix4x4.CreateTranslation(0, top + cabin + 0.03f, length * 0.06f)),
            new(MeshBuilder.Box(1.4f, 0.1f, 0.4f, Color.FromHex("#2A2D31")), Matrix4x4.CreateTranslation(0, top + cabin + 0.11f, length * 0.02f)),
        };
        // Wheel radius and hub height are both 0.38, so the tyres touch y = 0 and the mesh's
        // origin is at ground level.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                parts.Add(new MeshInstance(MeshBuilder.Cylinder(0.38f, 0.3f, 12, Tyre),
                    Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * (width * 0.5f - 0.1f), 0.38f, z * length * 0.32f)));
        return MeshBuilder.Merge(parts)[0];
    }

    public static SceneObject Build(Engine engine, SceneObject parent, Kind kind, Vector3 ground, Quaternion facing, Material still)
    {
        bool police = kind == Kind.Police;
        // Roof height is floor plus body plus cabin: 0.38 + 0.8 + 0.62 = 1.80 for the police car,
        // 0.38 + 1.5 + 0.7 = 2.58 for the truck.
        float length = police ? 4.5f : 5.6f, width = police ? 1.9f : 2.2f, roof = 0.38f + (police ? 0.8f + 0.62f : 1.5f + 0.7f);
        var o = engine.CreateObject(police ? "PoliceCar" : "RescueTruck", parent);
        o.Transform.Position = ground;
        o.Transform.Rotation = facing;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = police ? PoliceBody : RescueBody; r.SharedMaterial = still; r.Static = true; });
        // One box from the ground to the cabin roof; the light bar, lamps and searchlight stand
        // above it and have no collider.
        o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, roof * 0.5f, 0); c.Size = new Vector3(width, roof, length); });
        o.AddComponent<GizmoObject>(g => { g.GColor = Color.FromHex("#4C7DFF"); g.GSize = 1.4f; g.shape = GizmoObject.Shape.Sphare; });

        var red = new List<Light?>();
        var blue = new List<Light?>();
        // The bar in the mesh tops out at roof + 0.16 and a lamp is 0.2 tall, so centring it at
        // roof + 0.24 sinks it 0.02 into the bar. barZ must match the bar's own offset in Body.
        float barY = roof + 0.24f, barZ = length * 0.02f;
        float[] xs = [-0.52f, -0.2f, 0.2f, 0.52f];
        for (int i = 0; i < xs.Length; i++)
        {
            // The first two lamps are red and the last two blue, named Red0, Red1, Blue0 and
            // Blue1.
            bool isRed = i < 2;
            var colour = isRed ? new Color(1f, 0.12f, 0.1f) : new Color(0.15f, 0.35f, 1f);
            var lamp = engine.CreateObject(isRed ? $"Red{i}" : $"Blue{i - 2}", o);
            lamp.Transform.LocalPosition = new Vector3(xs[i], barY, barZ);
            // The light starts switched off and the halo clear, so a lamp shows dark until its
            // light is enabled.
            var light = lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = colour; l.Range = 10f; l.Intensity = 3.5f; l.Enabled = false; });
            // Each lamp gets a new material, tinted at 45% of its light's colour, because LampGlow
            // changes the emission lamp by lamp.
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = LampGlass; r.SharedMaterial = new Material(new Color(colour.R * 0.45f, colour.G * 0.45f, colour.B * 0.45f), ShaderKind.Lit, "lamp glass"); });
            var halo = engine.CreateObject("Halo", lamp).AddComponent<SpriteRenderer>(h => { h.Texture = Halo; h.Size = new Vector2(1.3f, 1.3f); h.Color = Color.Clear; });
            lamp.AddComponent<LampGlow>(g => { g.Source = light; g.On = colour; g.Off = Color.Black; g.Halo = halo; });
            (isRed ? red : blue).Add(light);
        }
        o.AddComponent<PoliceLights>(p => { p.RedLights = red; p.BlueLights = blue; });

        var searchlight = engine.CreateObject("Searchlight", o);
        searchlight.Transform.LocalPosition = new Vector3(0, barY + 0.05f, length * 0.28f);
        searchlight.AddComponent<MeshRenderer>(r => { r.Mesh = SearchHead; r.SharedMaterial = still; });
        // AimAtPlayer looks up this SmoothLookAt on its own object and fills in the target, so the
        // two must stay together.
        searchlight.AddComponent<SmoothLookAt>();
        searchlight.AddComponent<AimAtPlayer>();

        if (police)
        {
            var effects = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);
            // Siren and horn each have their own source, so starting one does not take over the
            // other's clip.
            var siren = engine.CreateObject("Siren", o).AddComponent<AudioSource>(s => { s.Clip = GameClips.SirenWhoop.Clip; s.Volume = 0.45f; s.OutputGroup = effects; });
            var horn = engine.CreateObject("Horn", o).AddComponent<AudioSource>(s => { s.Clip = GameClips.HornToot.Clip; s.Volume = 0.45f; s.OutputGroup = effects; });
            o.AddComponent<AutoSoundPlay>(p => { p.Clip1 = siren; p.clip2 = horn; });
        }
        return o;
    }
}
