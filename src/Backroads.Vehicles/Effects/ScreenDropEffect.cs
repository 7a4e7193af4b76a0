using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// Drops on the camera lens: mud splats, slush flecks or rain beads that cling, slide down and fade.
/// <see cref="Play"/> starts the overlay or keeps it going; it only stamps a time, so calling it on
/// every physics step costs nothing. Drops live in a fixed pool and are simulated on the frame with
/// game time, drawn or not; the overlay draws below the UI. The lens is out of focus, so every drop
/// is soft at its edge and made of a few lumps rather than one disc. No drop lands on, or runs down
/// into, the speedometer or the driving controls of the mode in use, so the instruments stay clear.
/// </summary>
public sealed class ScreenDropEffect : Component, IRenderLayer, ICloneHook
{
    public const int MaxDrops = 48;

    private struct Drop
    {
        public Vector2 Position; // 0…1 of the screen, origin top-left
        public float StartY;     // where it landed, for the wet trail a running drop leaves
        public float Radius;     // share of the screen height
        public float Speed;      // screen heights per second, once it runs
        public float Age;
        public float Life;
        public float Seed;       // shapes the lumps and specks of this drop
        public Look Look;        // a drop keeps its look when the next ones change
        public bool Alive;
    }

    private Drop[] _drops = new Drop[MaxDrops];
    private float _playingUntil = float.NegativeInfinity;
    private float _spawnDebt;

    public enum Look { Mud, Rain, Snow }

    /// <summary>The look of the drops from now on; those already on the lens keep theirs.</summary>
    public Look Kind { get; set; } = Look.Mud;
    /// <summary>How long one <see cref="Play"/> keeps new drops coming, in seconds.</summary>
    public float Hold { get; set; } = 0.3f;
    /// <summary>New drops per second while playing.</summary>
    public float Rate { get; set; } = 12f;

    public int Order => Graphics.OverlayOrder;

    /// <summary>True while new drops keep coming.</summary>
    public bool IsPlaying => Engine.Clock.Time < _playingUntil;
    /// <summary>True while any drop is still on the lens.</summary>
    public bool IsActive => IsPlaying || ActiveDrops > 0;
    public int ActiveDrops { get; private set; }

    void ICloneHook.AfterClone() => _drops = new Drop[MaxDrops];

    public void Play() => _playingUntil = Engine.Clock.Time + Hold;

    protected override void OnEnabled() => Engine.Graphics.AddLayer(this);
    protected override void OnDisabled() => Engine.Graphics.RemoveLayer(this);

    /// <summary>Seconds a drop clings before it starts to run.</summary>
    private static float ClingSeconds(Look look) => look == Look.Mud ? 0.9f : 0.4f;

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _spawnDebt += Rate * dt;
            while (_spawnDebt >= 1f) { _spawnDebt -= 1f; Spawn(); }
        }
        else _spawnDebt = 0f;

        int alive = 0;
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Alive) continue;
            d.Age += dt;
            // Drops cling first, then run down faster as they go.
            float cling = ClingSeconds(d.Look);
            if (d.Age > cling) d.Position.Y += d.Speed * dt * MathF.Min(1f, (d.Age - cling) * 2f);
            if (d.Age >= d.Life || d.Position.Y - d.Radius > 1f) { d.Alive = false; continue; }
            alive++;
        }
        ActiveDrops = alive;
    }

    /// <summary>How far round its centre a drop of this look draws, in drop radii: the rim, the arms and the specks.</summary>
    private static float Reach(Look look) => look switch { Look.Mud => 2.6f, Look.Snow => 1.9f, _ => 1.5f };

    /// <summary>Places tried for a new drop before it is left out, when the instruments fill the spots picked.</summary>
    private const int PlaceTries = 8;

    private void Spawn()
    {
        var r = Engine.Random;
        var (size, spread, life, lives, speed) = Kind switch
        {
            // mud is thrown up from the wheels: heavy splats, low on the lens and towards its sides
            Look.Mud => (0.010f, 0.022f, 2.2f, 1.4f, 0.03f),
            Look.Snow => (0.008f, 0.014f, 1.6f, 1.2f, 0.05f),
            _ => (0.006f, 0.010f, 1.8f, 1.6f, 0.10f),
        };
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        var hud = new HudLayout(w, h);
        var mode = VehiclePackage.For(Engine).ControlMode;
        var drop = new Drop { Look = Kind, Alive = true };
        for (int attempt = 0; ; attempt++)
        {
            if (attempt == PlaceTries) return;
            float x = r.NextSingle();
            float y = r.NextSingle();
            if (Kind != Look.Rain)
            {
                x = 0.5f + MathF.Sign(x - 0.5f) * MathF.Sqrt(MathF.Abs(x - 0.5f) * 2f) * 0.5f;
                y = 0.3f + 0.7f * MathF.Sqrt(y);
            }
            else y *= 0.85f;
            drop.Position = new Vector2(x, y);
            drop.StartY = y;
            drop.Radius = size + r.NextSingle() * spread;
            drop.Speed = speed * (0.5f + r.NextSingle());
            drop.Life = life + r.NextSingle() * lives;
            // everything it draws from where it lands down to where it can have run by the end of its life
            float reach = drop.Radius * Reach(Kind) * h;
            float run = drop.Speed * MathF.Max(0f, drop.Life - ClingSeconds(Kind)) * h;
            var area = new HudRect(x * w - reach, y * h - reach, 2f * reach, 2f * reach + run);
            if (!hud.Touches(area, mode)) break;
        }
        drop.Seed = r.NextSingle() * 1000f;

        int slot = -1;
        float oldest = -1f;
        for (int i = 0; i < _drops.Length; i++)
        {
            if (!_drops[i].Alive) { slot = i; break; }
            if (_drops[i].Age > oldest) { oldest = _drops[i].Age; slot = i; }
        }
        if (!_drops[slot].Alive) ActiveDrops++;
        _drops[slot] = drop;
    }

    private static readonly Color MudBody = Color.FromBytes(64, 43, 23, 225);
    private static readonly Color MudHaze = Color.FromBytes(52, 36, 20, 90);
    private static readonly Color MudWet = Color.FromBytes(150, 120, 84, 45);
    private static readonly Color SnowBody = Color.FromBytes(240, 246, 252, 200);
    private static readonly Color SnowHaze = Color.FromBytes(225, 235, 248, 110);
    private static readonly Color RainBody = Color.FromBytes(205, 220, 235, 70);
    private static readonly Color RainShadow = Color.FromBytes(40, 52, 66, 55);
    private static readonly Color RainGlint = Color.FromBytes(255, 255, 255, 150);
    private static readonly Color RainTrail = Color.FromBytes(205, 220, 235, 60);

    public void Draw(Engine engine)
    {
        if (ActiveDrops == 0) return;
        var overlay = engine.Graphics.Overlay;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Alive) continue;
            float fade = 1f - d.Age / d.Life;
            float alpha = MathF.Min(1f, fade * 2.5f);
            var centre = new Vector2(d.Position.X * w, d.Position.Y * h);
            float radius = d.Radius * h;
            switch (d.Look)
            {
                case Look.Mud: DrawMud(overlay, d, centre, radius, alpha, h); break;
                case Look.Snow: DrawSnow(overlay, d, centre, radius, alpha); break;
                default: DrawRain(overlay, d, centre, radius, alpha, h); break;
            }
        }
    }

    /// <summary>A point <paramref name="k"/> of a drop's ring of lumps: always the same for the same drop.</summary>
    private static Vector2 Lump(float seed, int k, float reach)
    {
        float a = seed + k * 2.39996f; // the golden angle spreads the lumps evenly round the drop
        float d = reach * (0.55f + 0.45f * Fraction(seed * 7.13f + k * 3.7f));
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    private static void DrawMud(ScreenOverlay overlay, in Drop d, Vector2 centre, float radius, float alpha, float h)
    {
        var body = Faded(MudBody, alpha);
        // a blurred rim first: the lens is out of focus, so the splat has no hard edge
        overlay.SoftDot(centre, radius * 1.7f, Faded(MudHaze, alpha));
        // an uneven blob: a body and lumps pushing out of it, more or fewer by the drop
        overlay.Circle(centre, radius * 0.7f, body);
        int lumps = 4 + (int)(Fraction(d.Seed * 0.77f) * 4f);
        for (int k = 0; k < lumps; k++)
        {
            var at = centre + Lump(d.Seed, k, radius * 0.5f);
            overlay.Circle(at, radius * (0.3f + 0.3f * Fraction(d.Seed * 3.1f + k * 1.9f)), body);
        }
        // two or three arms flung out from the hit, each ending in a drop of its own
        int arms = 2 + (int)(Fraction(d.Seed * 1.31f) * 2f);
        for (int k = 0; k < arms; k++)
        {
            var dir = Vector2.Normalize(Lump(d.Seed * 2.3f + 0.5f, k, 1f));
            float reach = radius * (1.1f + 0.9f * Fraction(d.Seed * 4.7f + k));
            var tip = centre + dir * reach;
            // wide where it leaves the blob, drawn out to a point
            var across = new Vector2(-dir.Y, dir.X) * radius * 0.22f;
            var root = centre + dir * radius * 0.4f;
            overlay.Triangle(root + across, root - across, tip, body);
            overlay.Circle(tip - dir * radius * 0.05f, radius * 0.1f, body);
        }
        // specks flung further round it
        for (int k = 0; k < 6; k++)
        {
            var at = centre + Lump(d.Seed * 1.7f, k, radius * 2.4f);
            overlay.Circle(at, radius * (0.07f + 0.1f * Fraction(d.Seed * 5.3f + k * 2.3f)), body);
        }
        // once it runs, a thick dribble hangs from where it landed and thins out upwards
        float run = (d.Position.Y - d.StartY) * h;
        if (run > 1f)
        {
            var top = new Vector2(centre.X, centre.Y - run);
            overlay.Line(top, centre, radius * 0.22f, Faded(MudBody, alpha * 0.7f));
            overlay.Circle(top, radius * 0.11f, Faded(MudBody, alpha * 0.7f));
        }
        // the wet mud shines a little at one edge
        overlay.SoftDot(centre + Lump(d.Seed, 0, radius * 0.35f), radius * 0.3f, Faded(MudWet, alpha));
    }

    private static void DrawSnow(ScreenOverlay overlay, in Drop d, Vector2 centre, float radius, float alpha)
    {
        // a faint cold shadow under the fleck, so it reads against a white field too
        overlay.SoftDot(centre + new Vector2(0f, radius * 0.3f), radius * 1.6f, Faded(RainShadow, alpha * 0.8f));
        overlay.SoftDot(centre, radius * 1.9f, Faded(SnowHaze, alpha));
        for (int k = 0; k < 4; k++)
        {
            var at = centre + Lump(d.Seed, k, radius * 0.5f);
            overlay.SoftDot(at, radius * (0.7f + 0.3f * Fraction(d.Seed + k * 0.37f)), Faded(SnowBody, alpha));
        }
        // melting: the fleck turns to a clear drop as it goes
        overlay.SoftDot(centre + new Vector2(0f, radius * 0.4f), radius * 0.5f, Faded(RainShadow, alpha * (1f - alpha)));
    }

    private static void DrawRain(ScreenOverlay overlay, in Drop d, Vector2 centre, float radius, float alpha, float h)
    {
        // a running drop leaves a few tiny droplets behind it, not a line
        float run = (d.Position.Y - d.StartY) * h;
        for (int k = 1; k <= 3 && run > radius * 2f; k++)
        {
            float back = run * (k / 4f);
            float wobble = radius * 0.4f * MathF.Sin(d.Seed + k * 1.3f);
            overlay.SoftDot(new Vector2(centre.X + wobble, centre.Y - back), radius * (0.5f - 0.08f * k), Faded(RainTrail, alpha));
        }
        // a bead of water: lighter where it gathers the sky, a darker lip below, one glint
        overlay.SoftDot(centre, radius * 1.5f, Faded(RainBody, alpha));
        overlay.SoftDot(centre + new Vector2(0f, radius * 0.45f), radius * 0.7f, Faded(RainShadow, alpha));
        overlay.SoftDot(centre - new Vector2(radius * 0.3f, radius * 0.35f), radius * 0.3f, Faded(RainGlint, alpha));
    }

    private static Color Faded(Color color, float alpha) => color.WithAlpha(color.A * alpha);
}
