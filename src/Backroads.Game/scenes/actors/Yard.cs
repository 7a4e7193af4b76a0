using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// A wooden yard beside the start of a level where the player may get out and walk about: steps up
/// to a marked healing step ("Step3"), a gentle ramp up to a lookout and a steep slope off its side
/// that slides a walker down. Everything in it is tagged "Wall", so the walker's slide state is set
/// afresh by whatever it stands on.
/// </summary>
public static class Yard
{
    public const string Name = "Yard";
    public const string WalkerName = "Walker";
    /// <summary>Side of the square deck.</summary>
    public const float Size = 18f;
    /// <summary>The vehicle may be left this far from the deck's centre.</summary>
    public const float Reach = 26f;

    private static readonly Color Plank = Color.FromHex("#A77B4F");
    private static readonly Color PlankDark = Color.FromHex("#7E5A37");
    private static readonly Color Rail = Color.FromHex("#E6DCC8");

    /// <summary>The deck's centre on its top, and its heading, or none when the start has no open ground beside it.</summary>
    public static (Vector3 Centre, Quaternion Rotation)? Site(LevelGround g)
    {
        foreach (float s in new[] { 18f, 30f, 42f })
            foreach (float side in new[] { 1f, -1f })
            {
                var p = g.Route.PointAt(s) + LevelActors.LeftAt(g, s) * (side * (g.RoadWidth * 0.5f + Size * 0.5f + 3f));
                var ground = LevelActors.OnGround(g, p.X, p.Z);
                if (!LevelActors.Clear(g, ground, fromRoad: g.RoadWidth * 0.5f + 2f) || LevelActors.Relief(g, ground, Size * 0.6f) > 2.5f) continue;
                float top = float.MinValue;
                for (int i = -2; i <= 2; i++)
                    for (int k = -2; k <= 2; k++)
                        top = MathF.Max(top, g.Heights.Sample(p.X + i * Size * 0.25f, p.Z + k * Size * 0.25f));
                return (new Vector3(p.X, top + 0.35f, p.Z), LevelGround.FacingRotation(g.Route.DirectionAt(s)));
            }
        return null;
    }

    public static SceneObject? Place(Engine engine, SceneObject parent, LevelGround g)
    {
        if (Site(g) is not { } site) return null;
        var yard = engine.CreateObject(Name, parent);
        yard.Transform.Position = site.Centre;
        yard.Transform.Rotation = site.Rotation;
        float low = float.MaxValue;
        for (int i = -2; i <= 2; i++)
            for (int k = -2; k <= 2; k++)
                low = MathF.Min(low, g.Heights.Sample(site.Centre.X + i * Size * 0.25f, site.Centre.Z + k * Size * 0.25f));
        float depth = site.Centre.Y - low + 0.6f;

        // The deck stands on a plinth down into the ground, so it never floats over a dip.
        Block(engine, yard, "Deck", new Vector3(0f, -depth * 0.5f, 0f), new Vector3(Size, depth, Size), Plank);
        Block(engine, yard, "Step1", new Vector3(-5f, 0.125f, -5f), new Vector3(3f, 0.25f, 3.6f), PlankDark);
        Block(engine, yard, "Step2", new Vector3(-5f, 0.25f, -6.2f), new Vector3(3f, 0.5f, 1.2f), PlankDark);
        Block(engine, yard, Controller.HealingStepName, new Vector3(-5f, 0.375f, -7.4f), new Vector3(3f, 0.75f, 1.2f), Color.FromHex("#3FBF6A"));
        Block(engine, yard, "HealSign", new Vector3(-5f, 2.2f, -8f), new Vector3(0.9f, 0.28f, 0.12f), Color.FromHex("#3FBF6A"), solid: false);
        Block(engine, yard, "HealSignUp", new Vector3(-5f, 2.2f, -8f), new Vector3(0.28f, 0.9f, 0.12f), Color.FromHex("#3FBF6A"), solid: false);

        // A gentle ramp (25°) up to a lookout, whose far side falls away in a steep slope (60°).
        const float lookout = 1.6f;
        float rampRun = lookout / MathF.Tan(25f * MathF.PI / 180f);
        Slope(engine, yard, "Ramp", new Vector3(4f, 0f, 3.5f), rampRun, 3f, lookout, 25f);
        Block(engine, yard, "Lookout", new Vector3(4f, lookout * 0.5f, 3.5f - rampRun - 1.5f), new Vector3(3f, lookout, 3f), PlankDark);
        float steepRun = lookout / MathF.Tan(60f * MathF.PI / 180f), far = 3.5f - rampRun - 3f;
        Slope(engine, yard, "SteepSlope", new Vector3(4f, 0f, far - steepRun), -steepRun, 3f, lookout, 60f);

        // rails all round but for a gap on the side toward the track, too high to step up onto from the steps
        float h = Size * 0.5f;
        const float railHeight = 1.3f;
        var railAt = new Vector3(0f, railHeight * 0.5f, 0f);
        Block(engine, yard, "RailBack", railAt + new Vector3(0f, 0f, -h + 0.1f), new Vector3(Size, railHeight, 0.2f), Rail);
        Block(engine, yard, "RailFront", railAt + new Vector3(0f, 0f, h - 0.1f), new Vector3(Size, railHeight, 0.2f), Rail);
        float toTrack = Vector3.Dot(g.Route.PointAt(30f) - site.Centre, Vector3.Transform(Vector3.UnitX, site.Rotation)) > 0f ? 1f : -1f;
        Block(engine, yard, "RailFar", railAt + new Vector3(-toTrack * (h - 0.1f), 0f, 0f), new Vector3(0.2f, railHeight, Size), Rail);
        foreach (float z in new[] { -1f, 1f })
            Block(engine, yard, "RailNear", railAt + new Vector3(toTrack * (h - 0.1f), 0f, z * (h * 0.5f + 1.5f)), new Vector3(0.2f, railHeight, h - 3f), Rail);

        var entry = engine.CreateObject("Entry", yard);
        entry.Transform.LocalPosition = new Vector3(toTrack * (h - 2f), 0.05f, 0f);

        var walker = Walker(engine, yard);
        walker.Transform.Position = entry.Transform.Position;
        walker.SetActive(false);

        var camera = engine.CreateObject("YardCamera", yard);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Near = 0.2f; c.Far = 600f; c.Depth = 5f; c.Enabled = false; });
        var watcher = camera.AddComponent<YardCamera>(c => c.Target = walker.Transform);

        var prompt = Prompt(engine, yard);
        yard.AddComponent<YardVisit>(v =>
        {
            v.Walker = walker;
            v.Entry = entry.Transform;
            v.View = camera.GetComponent<Camera>();
            v.Watcher = watcher;
            v.StepOutPrompt = prompt.Out;
            v.StepInPrompt = prompt.In;
        });
        return yard;
    }

    private static SceneObject Walker(Engine engine, SceneObject yard)
    {
        var figure = IkFigure.Build(engine, WalkerName, yard, Color.FromHex("#E07B28"));
        figure.GetComponent<Animator>()!.Enabled = false;
        Stride.For(figure, strideLength: 1.6f, swing: 0.6f);
        var fxPos = engine.CreateObject(Controller.FxAnchorName, figure);
        fxPos.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        figure.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.SlopeLimit = 45f;
            c.StepOffset = 0.3f;
        });
        figure.AddComponent<Controller>(c => c.healFX = HealingEffect);
        return figure;
    }

    private static readonly Mesh HaloMesh = MeshBuilder.Cylinder(0.45f, 0.05f, 20);

    /// <summary>Green sparks rising round a glowing halo over the walker's head.</summary>
    public static SceneObject HealingEffect(Engine engine)
    {
        var fx = engine.CreateObject("HealFx");
        var halo = LevelActors.Draw(engine, fx, "Halo", HaloMesh, Vector3.Zero, ActorMaterials.For(engine).Glow);
        halo.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var sparks = engine.CreateObject("Sparks", fx);
        sparks.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 45f; p.Lifetime = 1.1f; p.Speed = 1.6f; p.Spread = 25f; p.Radius = 0.45f; p.Gravity = -0.05f;
            p.StartColor = Color.FromHex("#9CFFB4"); p.EndColor = Color.FromHex("#3FBF6A00");
            p.StartSize = 0.16f; p.EndSize = 0.05f; p.Additive = true; p.MaxParticles = 80;
        });
        return fx;
    }

    private static SceneObject Block(Engine engine, SceneObject yard, string name, Vector3 at, Vector3 size, Color color, bool solid = true)
    {
        var o = engine.CreateObject(name, yard);
        o.Tag = Controller.WallTag;
        o.Transform.LocalPosition = at;
        LevelActors.Draw(engine, o, "Look", MeshBuilder.Box(size, color), Vector3.Zero);
        if (solid) o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A slab tilted up from its foot at <paramref name="foot"/>, rising <paramref name="rise"/> over <paramref name="run"/> along -Z (or +Z for a negative run).</summary>
    private static void Slope(Engine engine, SceneObject yard, string name, Vector3 foot, float run, float width, float rise, float degrees)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        var o = engine.CreateObject(name, yard);
        o.Tag = Controller.WallTag;
        const float thick = 0.3f;
        // The slab's top face runs from the foot up to the top edge; its centre sits half a thickness below.
        var mid = foot + new Vector3(0f, rise * 0.5f, -run * 0.5f);
        float tilt = (run > 0f ? 1f : -1f) * degrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        o.Transform.LocalPosition = mid - Vector3.Transform(new Vector3(0f, thick * 0.5f, 0f), rotation);
        o.Transform.LocalRotation = rotation;
        var size = new Vector3(width, thick, length);
        LevelActors.Draw(engine, o, "Look", MeshBuilder.Box(size, PlankDark), Vector3.Zero);
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static (SceneObject Out, SceneObject In) Prompt(Engine engine, SceneObject yard)
    {
        var canvas = UiKit.Canvas(engine, "YardUi", 6, yard);
        SceneObject Line(string name, string text, float bottom)
        {
            var panel = UiKit.Panel(canvas, name, new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(520f, 48f), radius: 12f).SceneObject;
            UiKit.Label(panel, "Text", text, UiKit.Centre, Vector2.Zero, new Vector2(500f, 44f), 22f);
            panel.SetActive(false);
            return panel;
        }
        // In the vehicle the offer stands over the bottom centre a little above the speedometer's ring;
        // on foot the driving controls are gone, and the help sits low, under the walker's feet but
        // above the strip a banner may take along the bottom edge.
        return (Line("StepOut", "Press F to get out and walk the yard", HudLayout.SpeedometerTop + 16f),
            Line("StepIn", "Arrows walk · Space jumps · F gets back in", 90f));
    }
}
