using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// The props that give a level life, each built at a place the caller chose: windmills whose rotors
/// turn, pennants that flutter at the start, a flock that circles and calls, buoys that bob on the
/// lakes under a slowly flowing surface, and at the finish a spinning beacon, blinking lamps and a
/// pulsing banner light. Their still parts are merged with the scenery; only what moves is drawn on
/// its own, and props of one kind share their mesh so they go in one draw.
/// </summary>
public static class AmbientProps
{
    /// <summary>The finish's lights, lamps and beacon, under its root.</summary>
    public const string FinishGroup = "FinishAmbience";

    private static readonly Color White = Color.FromHex("#EEF0F2");

    private static Mesh One(params MeshInstance[] parts) => MeshBuilder.Merge(parts)[0];

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static readonly Mesh Tower = One(
        new MeshInstance(MeshBuilder.Cylinder(0.75f, 14f, 12, White), At(0, 7f, 0)),
        new MeshInstance(MeshBuilder.Cylinder(1.1f, 0.5f, 12, Color.FromHex("#9AA3AD")), At(0, 0.25f, 0)),
        new MeshInstance(MeshBuilder.Box(1.3f, 1.3f, 3f, White), At(0, 14.4f, 0.4f)));

    private static readonly Mesh Rotor = One(
        new MeshInstance(MeshBuilder.Cylinder(0.45f, 0.7f, 10, Color.FromHex("#C8CED4")), Matrix4x4.CreateRotationX(MathF.PI / 2f)),
        Blade(0f), Blade(MathF.Tau / 3f), Blade(2f * MathF.Tau / 3f));

    private static MeshInstance Blade(float angle) =>
        new(MeshBuilder.Box(0.55f, 6.2f, 0.12f, White), At(0, 3.3f, 0) * Matrix4x4.CreateRotationZ(angle));

    private static readonly Mesh Pole = MeshBuilder.Cylinder(0.07f, 5f, 6, Color.FromHex("#D9DDE1"));
    private static readonly Mesh Pennant = One(new MeshInstance(MeshBuilder.Box(1.6f, 0.9f, 0.04f), At(0.8f, 0, 0)));

    private static readonly Mesh Bird = One(
        new MeshInstance(MeshBuilder.Box(0.9f, 0.05f, 0.28f, Color.FromHex("#2B2F36")), At(0.42f, 0, 0) * Matrix4x4.CreateRotationZ(0.35f)),
        new MeshInstance(MeshBuilder.Box(0.9f, 0.05f, 0.28f, Color.FromHex("#2B2F36")), At(-0.42f, 0, 0) * Matrix4x4.CreateRotationZ(-0.35f)),
        new MeshInstance(MeshBuilder.Box(0.16f, 0.14f, 0.6f, Color.FromHex("#20242A")), At(0, 0, 0)));

    private static readonly Mesh Buoy = One(
        new MeshInstance(MeshBuilder.Cylinder(0.38f, 0.7f, 10, Color.FromHex("#E5482F")), At(0, 0.1f, 0)),
        new MeshInstance(MeshBuilder.Cylinder(0.3f, 0.22f, 10, White), At(0, 0.56f, 0)),
        new MeshInstance(MeshBuilder.Cone(0.24f, 0.42f, 10, Color.FromHex("#E5482F")), At(0, 0.88f, 0)));

    private static readonly Mesh Diamond = MeshBuilder.Sphere(0.9f, 4, 2, Color.White);
    private static readonly Mesh Lamp = MeshBuilder.Sphere(0.3f, 10, 6, Color.White);

    /// <summary>A wind turbine standing at <paramref name="at"/> with its rotor facing <paramref name="facing"/>, turning at <paramref name="degreesPerSecond"/>.</summary>
    public static SceneObject Windmill(Engine engine, SceneObject parent, Vector3 at, Quaternion facing, float degreesPerSecond, Material still)
    {
        var o = engine.CreateObject("Windmill", parent);
        o.Transform.Position = at;
        o.Transform.Rotation = facing;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Tower; r.SharedMaterial = still; r.Static = true; });
        o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 7f, 0); c.Size = new Vector3(1.5f, 14f, 1.5f); });
        o.AddComponent<GizmoObject>(g => { g.GColor = White; g.GSize = 1.6f; });
        var rotor = engine.CreateObject("Rotor", o);
        rotor.Transform.LocalPosition = new Vector3(0, 14.4f, -1.35f);
        rotor.AddComponent<MeshRenderer>(r => { r.Mesh = Rotor; r.SharedMaterial = still; });
        rotor.AddComponent<AutoMoveAndRotate>(m => m.rotateDegreesPerSecond.value = new Vector3(0, 0, degreesPerSecond));
        return o;
    }

    /// <summary>A flagpole whose pennant flutters in the wind by stretching and shrinking along its length.</summary>
    public static SceneObject Flag(Engine engine, SceneObject parent, Vector3 ground, Quaternion facing, Material still, Material cloth, float phase)
    {
        var o = engine.CreateObject("Flag", parent);
        o.Transform.Position = ground;
        o.Transform.Rotation = facing;
        var pole = engine.CreateObject("Pole", o);
        pole.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = Pole; r.SharedMaterial = still; r.Static = true; r.Detail = true; });
        var pennant = engine.CreateObject("Pennant", o);
        pennant.Transform.LocalPosition = new Vector3(0.05f, 4.45f, 0);
        pennant.AddComponent<MeshRenderer>(r => { r.Mesh = Pennant; r.SharedMaterial = cloth; });
        pennant.AddComponent<AnimationScript>(a =>
        {
            a.isAnimated = true; a.isScaling = true;
            a.startScale = Vector3.One; a.endScale = new Vector3(0.76f, 1f, 1f); a.scaleSpeed = 9f; a.scaleRate = 0.28f;
            // flags side by side flutter out of step
            a.scaleTimer = phase * 0.28f;
        });
        return o;
    }

    /// <summary>
    /// A flock circling round <paramref name="centre"/>: the flock rises and sinks slowly on a sine
    /// while each bird flies its circle, and calls every quarter of a minute.
    /// </summary>
    public static SceneObject Flock(Engine engine, SceneObject parent, Vector3 centre, int birds, float radius, Material dark, SynthesizedClip call)
    {
        var flock = engine.CreateObject("Flock", parent);
        flock.Transform.Position = centre;
        flock.AddComponent<MovementController>(m => { m.moveY = true; m.amplitude = new Vector3(0, 2.5f, 0); m.speed = 0.45f; });
        flock.AddComponent<GizmoObject>(g => { g.GColor = Color.FromHex("#5CE1FF"); g.GSize = 1.3f; g.shape = GizmoObject.Shape.Sphare; });
        flock.AddComponent<AudioSource>(s => { s.Clip = call.Clip; s.Volume = 0.3f; s.OutputGroup = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup); });
        flock.AddComponent<Invoke>();

        const float speed = 7f;
        float degreesPerSecond = speed / radius * 180f / MathF.PI;
        for (int i = 0; i < birds; i++)
        {
            float heading = i * MathF.Tau / birds;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
            var bird = engine.CreateObject($"Bird{i}", flock);
            // a left-hand circle has its centre on the bird's left, so the bird starts that far to the right of it
            bird.Transform.LocalPosition = Vector3.Transform(Vector3.UnitX, turn) * radius + new Vector3(0, i % 2 * 1.4f, 0);
            bird.Transform.LocalRotation = turn;
            bird.AddComponent<MeshRenderer>(r => { r.Mesh = Bird; r.SharedMaterial = dark; });
            bird.AddComponent<AutoMoveAndRotate>(m =>
            {
                m.moveUnitsPerSecond.value = new Vector3(0, 0, -speed);
                m.rotateDegreesPerSecond = new AutoMoveAndRotate.Vector3andSpace { value = new Vector3(0, degreesPerSecond, 0), space = Space.World };
            });
        }
        return flock;
    }

    /// <summary>A buoy riding the swell on a lake: it bobs a hand's breadth and turns slowly on its mooring.</summary>
    public static SceneObject Buoyant(Engine engine, SceneObject parent, Vector3 surface, Material still, float phase)
    {
        var o = engine.CreateObject("Buoy", parent);
        o.Transform.Position = surface;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Buoy; r.SharedMaterial = still; });
        o.AddComponent<AnimationScript>(a =>
        {
            a.isAnimated = true; a.isFloating = true; a.isRotating = true;
            a.floatSpeed = 0.004f; a.floatRate = 0.9f; a.floatTimer = phase * 0.9f;
            a.rotationAngle = new Vector3(0, 1, 0); a.rotationSpeed = 9f;
        });
        return o;
    }

    /// <summary>Slow streaks drifting over a lake's surface, so the water reads as flowing.</summary>
    public static SceneObject Current(Engine engine, SceneObject parent, Vector2 centre, Vector2 radii, float surfaceY, Quaternion flow, Color tint)
    {
        var o = engine.CreateObject("Current", parent);
        o.Transform.Position = new Vector3(centre.X, surfaceY + 0.06f, centre.Y);
        o.Transform.Rotation = flow;
        var material = new Material(tint, ShaderKind.Unlit, "current") { MainTexture = Streaks, MainTextureScale = new Vector2(1f, 1f) };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Disc(radii); r.SharedMaterial = material; r.Static = true; });
        o.AddComponent<OffsetMaterial>();
        return o;
    }

    private static readonly Texture Streaks = Texture.Create(8, 64, (x, y) =>
    {
        // soft bands of foam of uneven width, brighter at their heart
        float v = y / 64f * MathF.Tau;
        float band = MathF.Max(0f, MathF.Sin(v * 3f + MathF.Sin(v * 2f + x * 0.4f)));
        float a = MathF.Pow(band, 6f);
        return new Color(1f, 1f, 1f, a);
    }, "streaks");

    /// <summary>An ellipse facing up whose texture repeats every seven metres.</summary>
    private static Mesh Disc(Vector2 radii)
    {
        const int segments = 32;
        const float tile = 7f;
        var pos = new Vector3[segments + 1];
        var nor = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var idx = new int[segments * 3];
        nor[0] = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pos[i + 1] = new Vector3(MathF.Cos(a) * radii.X, 0, MathF.Sin(a) * radii.Y);
            nor[i + 1] = Vector3.UnitY;
            uv[i + 1] = new Vector2(pos[i + 1].X / tile, pos[i + 1].Z / tile);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + (i + 1) % segments;
            idx[i * 3 + 2] = 1 + i;
        }
        return new Mesh(pos, idx, nor, null, uv, "current");
    }

    /// <summary>
    /// The finish's life: the banner pulses from red to yellow under a light that does the same, green
    /// lamps blink on the posts, and a beacon spins, bobs and swells above it all.
    /// </summary>
    public static SceneObject Finish(Engine engine, SceneObject finish, float width)
    {
        if (finish.FindDescendant("Banner") is { } banner) banner.AddComponent<flasher>(f => f.speed = 1.2f);
        var group = engine.CreateObject(FinishGroup, finish);
        var glow = engine.CreateObject("FinishLight", group);
        glow.Transform.LocalPosition = new Vector3(0, 4.2f, 1.5f);
        glow.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Range = 16f; l.Intensity = 1.4f; });
        glow.AddComponent<flasher>(f => f.speed = 1.2f);

        var lampMaterial = new Material(Color.FromHex("#1F3A24"), ShaderKind.Lit, "finish lamp");
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = engine.CreateObject(side < 0 ? "LampLeft" : "LampRight", group);
            lamp.Transform.LocalPosition = new Vector3(side * width * 0.5f, 6.3f, 0);
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = Lamp; r.SharedMaterial = lampMaterial; });
            lamp.AddComponent<Emission>();
        }

        var beacon = engine.CreateObject("Beacon", group);
        beacon.Transform.LocalPosition = new Vector3(0, 8.6f, 0);
        var gold = new Material(Color.FromHex("#FFC53A"), ShaderKind.Lit, "beacon") { EmissionColor = Color.FromHex("#6A4A00") };
        beacon.AddComponent<MeshRenderer>(r => { r.Mesh = Diamond; r.SharedMaterial = gold; });
        beacon.AddComponent<AnimationScript>(a =>
        {
            a.isAnimated = true; a.isRotating = true; a.isFloating = true; a.isScaling = true;
            a.rotationAngle = new Vector3(0, 1, 0); a.rotationSpeed = 75f;
            a.floatSpeed = 0.012f; a.floatRate = 0.8f;
            a.startScale = Vector3.One; a.endScale = new Vector3(1.25f); a.scaleSpeed = 3f; a.scaleRate = 0.6f;
        });
        finish.AddComponent<GizmoObject>(g => { g.GColor = Color.FromHex("#FF4B3E"); g.GSize = 2.2f; });
        return group;
    }
}
