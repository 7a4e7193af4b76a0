using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game;

/// <summary>
/// A proving ground for the vehicles: every vehicle at the start line, then a hill, a mud pit, a snow
/// field and a ramp off to the side, with the chase camera and the driving controls. Keys: 1–6 pick
/// the vehicle, R resets it, F switches its engine, C toggles the cinematic camera, M cycles the
/// control mode. "TestTrackDemo" is the same ground with an autopilot driving each vehicle in turn.
/// </summary>
public static class TestTrackScene
{
    public const float HillStart = -10f, HillEnd = -70f, HillHeight = 9f;
    public const float MudStart = -90f, MudEnd = -120f, MudDepth = 1.2f;
    public const float SnowStart = -135f, SnowEnd = -220f;
    /// <summary>Where the banks at either end of the track begin to rise, and those along its sides.</summary>
    public const float StartBank = 45f, EndBank = SnowEnd - 15f, SideBank = 60f;
    public const float StartLine = 20f;
    /// <summary>How far a vehicle may roam: a little way up the banks, held softly before them.</summary>
    public static readonly PlayArea Area = new(new Vector2(-SideBank - 4f, EndBank - 3f), new Vector2(SideBank + 4f, StartBank + 3f), 14f);
    public static readonly Vector3 RampPosition = new(28f, 0f, -15f);

    public static void Build(Engine engine) => BuildTrack(engine, demo: false);
    public static void BuildDemo(Engine engine) => BuildTrack(engine, demo: true);

    /// <summary>Height of the track: road, then hill, mud hollow, and a rolling snow field, all along -Z.</summary>
    public static float Height(float x, float z)
    {
        float h = 0f;
        if (z < HillStart && z > HillEnd)
        {
            float t = (HillStart - z) / (HillStart - HillEnd);
            h = HillHeight * MathF.Pow(MathF.Sin(t * MathF.PI), 2f);
        }
        else if (z < MudStart && z > MudEnd)
            h = -MudDepth * MathF.Sin((MudStart - z) / (MudStart - MudEnd) * MathF.PI);
        else if (z < SnowStart && z > SnowEnd)
            h = 0.8f * MathF.Sin(x * 0.15f) * MathF.Sin((SnowStart - z) / (SnowStart - SnowEnd) * 6f * MathF.PI);
        // Banks rise well away from the lanes, at the sides and at both ends, so nobody leaves the
        // world by accident: the ground ends not far behind them.
        float side = MathF.Max(0f, MathF.Abs(x) - SideBank);
        float end = MathF.Max(0f, z - StartBank) + MathF.Max(0f, EndBank - z);
        return h + (side * side + end * end) * 0.012f;
    }

    public static SurfaceKind Surface(float x, float z)
    {
        if (z < MudStart + 1f && z > MudEnd - 1f && MathF.Abs(x) < 40f) return SurfaceKind.Mud;
        if (z < SnowStart + 2f) return SurfaceKind.Snow;
        if (z < HillStart && z > HillEnd) return SurfaceKind.Dirt;
        if (MathF.Abs(x) < 22f) return SurfaceKind.Road;
        return SurfaceKind.Grass;
    }

    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        float k = Noise(p.X * 0.37f, p.Z * 0.41f) * 0.06f - 0.03f;
        var c = Surface(p.X, p.Z) switch
        {
            SurfaceKind.Mud => new Color(0.36f + k, 0.25f + k, 0.14f + k),
            SurfaceKind.Snow => new Color(0.80f + k, 0.84f + k, 0.90f + k),
            SurfaceKind.Dirt => new Color(0.62f + k, 0.5f + k, 0.34f + k),
            SurfaceKind.Road => new Color(0.42f + k, 0.41f + k, 0.40f + k),
            _ => new Color(0.36f + k, 0.62f + k, 0.27f + k),
        };
        return Color.Lerp(c, new Color(0.5f, 0.47f, 0.43f), Math.Clamp((0.8f - n.Y) * 4f, 0f, 1f));
    }

    private static float Noise(float x, float y)
    {
        float s = MathF.Sin(x * 12.9898f + y * 78.233f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    private static void BuildTrack(Engine engine, bool demo)
    {
        var g = engine.Graphics;
        g.Sky = RenderSettings.DefaultSky();
        g.Settings.Fog = FogMode.Linear;
        g.Settings.FogStart = 80f;
        g.Settings.FogEnd = 320f;
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-45f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.94f, 0.82f); l.Intensity = 1.05f; });

        const float size = 200f, centreZ = -90f;
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, centreZ);
        ground.AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(size, 340f);
            t.CellSize = 0.5f;
            t.HeightFunction = (x, z) => Height(x, z + centreZ);
            t.SurfaceFunction = (x, z) => Surface(x, z + centreZ);
        });
        // The mesh is built in world coordinates, so it sits on an object at the origin rather than on
        // the collider's object, which is centred on the track.
        var mesh = g.Meshes.GetOrCreate("testtrack/ground", () =>
            MeshBuilder.Terrain(Height, new Vector2(size, 340f), 170, GroundColor, new Vector2(0f, centreZ)));
        engine.CreateObject("GroundMesh").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Static = true; });

        BuildRamp(engine);
        BuildMarkers(engine);
        BuildSurfaceVolumes(engine);

        var vehicles = new List<VehicleController>();
        var parent = engine.CreateObject("Vehicles");
        var garage = VehicleCatalogue.BuiltIn;
        var sprays = new List<SurfaceSprays>();
        for (int i = 0; i < garage.Count; i++)
        {
            var car = VehicleFactory.Build(engine, garage[i].Kind, parent);
            car.Tag = "Player";
            car.Transform.Position = StartOf(i);
            var controller = car.GetComponent<VehicleController>()!;
            controller.ReadsDriverInput = i == 0;
            vehicles.Add(controller);
            var (mudSpray, snowSpray) = VehicleActors.Fit(engine, car, garage[i].Kind);
            mudSpray.SetActive(true);
            sprays.Add(car.AddComponent<SurfaceSprays>(s => { s.Vehicle = controller; s.Mud = mudSpray; s.Snow = snowSpray; }));
        }

        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Far = 600f; });
        var chase = cameraObject.AddComponent<VehicleCamera>();
        chase.SetTarget(vehicles[0].Transform);

        engine.CreateObject("VehicleHud").AddComponent<VehicleHud>(h => h.Vehicle = vehicles[0]);
        var mudFx = engine.CreateObject("MudScreenFx").AddComponent<ScreenDropEffect>();
        foreach (var s in sprays) s.Lens = mudFx;
        // No level is played here; a level controller switched off still lends the wheels its lens
        // overlay and splash, as the gameplay scene's does.
        engine.CreateObject("GameManager").AddComponent<gameManager>(m =>
        {
            m.Enabled = false;
            m.MudScreenFx = mudFx;
            m.MudHit = engine.CreateObject("MudHit").AddComponent<AudioSource>(a =>
            {
                a.Clip = GameClips.Splash.Clip;
                a.Volume = 0.8f;
                a.OutputGroup = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);
            });
        });

        engine.CreateObject("TestTrack").AddComponent<TestTrackDriver>(d =>
        {
            d.Vehicles = vehicles;
            d.Camera = chase;
            d.Demo = demo;
        });
    }

    /// <summary>Where vehicle <paramref name="index"/> stands at the start line, in its own lane.</summary>
    public static Vector3 StartOf(int index) => new(Lane(index), Height(Lane(index), StartLine) + 1.5f, StartLine);

    public static float Lane(int index) => -17.5f + index * 7f;

    private static void BuildRamp(Engine engine)
    {
        // A kicker made of a tilted box, driven onto from the start area.
        var ramp = engine.CreateObject("Ramp");
        ramp.Transform.Position = RampPosition + new Vector3(0f, 1.1f, 0f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        var rampSize = new Vector3(7f, 0.6f, 11f);
        ramp.AddComponent<BoxCollider>(c => { c.Size = rampSize; c.Surface = SurfaceKind.Road; });
        ramp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(rampSize);
            r.SharedMaterial = new Material(new Color(0.95f, 0.55f, 0.15f), name: "ramp");
        });
    }

    /// <summary>The mud hollow and the snow field as "Mud" and "Snow" volumes, where the wheels throw up spray.</summary>
    private static void BuildSurfaceVolumes(Engine engine)
    {
        var mud = engine.CreateObject("MudPit");
        mud.Tag = EffectsSpawner.MudTag;
        mud.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 0f, (MudStart + MudEnd) * 0.5f);
            c.Size = new Vector3(80f, 5f, MudStart - MudEnd + 2f);
        });
        var snow = engine.CreateObject("SnowField");
        snow.Tag = EffectsSpawner.SnowTag;
        snow.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 0.5f, (SnowStart + SnowEnd) * 0.5f - 10f);
            c.Size = new Vector3(120f, 5f, SnowStart - SnowEnd + 20f);
        });
    }

    private static void BuildMarkers(Engine engine)
    {
        var post = MeshBuilder.Box(new Vector3(0.4f, 2.4f, 0.4f));
        var white = new Material(new Color(0.95f, 0.95f, 0.95f), name: "post");
        var red = new Material(new Color(0.9f, 0.15f, 0.12f), name: "post red");
        var root = engine.CreateObject("Markers");
        float[] lines = [HillStart, HillEnd, MudStart, MudEnd, SnowStart];
        for (int i = 0; i < lines.Length; i++)
            foreach (float x in new[] { -24f, 24f })
            {
                var o = engine.CreateObject("Post", root);
                o.Transform.Position = new Vector3(x, Height(x, lines[i]) + 1.2f, lines[i]);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = post; r.SharedMaterial = i % 2 == 0 ? red : white; r.Static = true; });
            }
    }

    /// <summary>Picks the driven vehicle, and in the demo drives each in turn down the track to a stop.</summary>
    private sealed class TestTrackDriver : Component
    {
        public List<VehicleController> Vehicles = [];
        public VehicleCamera? Camera;
        public bool Demo;
        private int _current;
        private float _demoTimer, _stoppedFor;
        /// <summary>Longest turn of a vehicle in the demo, and how long it stands at the end before the next goes.</summary>
        public const float DemoTurn = 40f, DemoPause = 3f;

        protected override void OnEnabled() => VehiclePackage.For(Engine).PlayArea = Area;

        protected override void OnDisabled()
        {
            // the next scene's vehicles roam as that scene says
            var package = VehiclePackage.For(Engine);
            if (package.PlayArea == Area) package.PlayArea = null;
        }

        protected override void OnFrame()
        {
            var input = Engine.Input;
            for (int i = 0; i < Vehicles.Count && i < 9; i++)
                if (input.GetKeyDown(Key.D1 + i)) Select(i);
            var car = Vehicles[_current];
            if (input.GetKeyDown(Key.R)) car.ResetVehicle();
            if (input.GetKeyDown(Key.F)) car.SetEngine(!car.EngineOn);
            if (input.GetKeyDown(Key.C)) Camera?.SetCinematic(!(Camera?.IsCinematic ?? false));
            if (input.GetKeyDown(Key.M))
            {
                var package = VehiclePackage.For(Engine);
                package.ControlModeIndex = (package.ControlModeIndex + 1) % 3;
            }
            if (Demo) DriveDemo(car);
        }

        private void Select(int index)
        {
            Vehicles[_current].ReadsDriverInput = false;
            Vehicles[_current].SetInput(default);
            _current = index;
            Vehicles[index].ReadsDriverInput = true;
            Camera?.SetTarget(Vehicles[index].Transform);
            var hud = Engine.FindComponent<VehicleHud>();
            if (hud is not null) hud.Vehicle = Vehicles[index];
        }

        /// <summary>
        /// From its start line straight down its lane through hill, mud and snow, then a stop before
        /// the bank, at most 40 seconds per vehicle; each turn starts from the start line again.
        /// </summary>
        private void DriveDemo(VehicleController car)
        {
            _demoTimer += Engine.Clock.FrameTime;
            if (_demoTimer > DemoTurn || _stoppedFor > DemoPause)
            {
                _demoTimer = _stoppedFor = 0f;
                Engine.Input.ClearAxisOverride("Vertical");
                Engine.Input.ClearAxisOverride("Horizontal");
                Select((_current + 1) % Vehicles.Count);
                Vehicles[_current].Transform.Position = StartOf(_current);
                Vehicles[_current].Transform.Rotation = Quaternion.Identity;
                return;
            }
            var p = car.Transform.Position;
            var f = car.Transform.Forward;
            float heading = MathF.Atan2(f.X, -f.Z);
            bool done = p.Z < SnowEnd + 10f;
            // Past the snow it brakes to a standstill and stays; held at -1 it would back off blind.
            float drive = !done ? 1f : car.ForwardSpeed > 0.3f ? -1f : 0f;
            if (done && drive == 0f) _stoppedFor += Engine.Clock.FrameTime;
            float steer = done ? 0f : Math.Clamp(-(p.X - Lane(_current)) * 0.08f - heading * 1.5f, -1f, 1f);
            Engine.Input.SetAxisOverride("Vertical", drive);
            Engine.Input.SetAxisOverride("Horizontal", steer);
        }
    }
}
