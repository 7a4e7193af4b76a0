using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// Drops on the camera lens: mud-brown splats or clear rain beads that slide down and fade.
/// <see cref="Play"/> starts the overlay or keeps it going; it only stamps a time, so calling it on
/// every physics step costs nothing. Drops live in a fixed pool and are simulated on the frame with
/// game time, drawn or not; the overlay draws below the UI.
/// </summary>
public sealed class ScreenDropEffect : Component, IRenderLayer, ICloneHook
{
    public const int MaxDrops = 48;

    private struct Drop
    {
        public Vector2 Position; // 0…1 of the screen, origin top-left
        public float Radius;     // share of the screen height
        public float Speed;      // screen heights per second
        public float Age;
        public float Life;
        public float Spin;      // where the splat's spatters sit
        public bool Alive;
    }

    private Drop[] _drops = new Drop[MaxDrops];
    private float _playingUntil = float.NegativeInfinity;
    private float _spawnDebt;

    public enum Look { Mud, Rain }

    public Look Kind { get; set; } = Look.Mud;
    /// <summary>How long one <see cref="Play"/> keeps new drops coming, in seconds.</summary>
    public float Hold { get; set; } = 0.3f;
    /// <summary>New drops per second while playing.</summary>
    public float Rate { get; set; } = 18f;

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
            if (d.Age > 0.4f) d.Position.Y += d.Speed * dt * MathF.Min(1f, (d.Age - 0.4f) * 2f);
            if (d.Age >= d.Life || d.Position.Y - d.Radius > 1f) { d.Alive = false; continue; }
            alive++;
        }
        ActiveDrops = alive;
    }

    private void Spawn()
    {
        int slot = -1;
        float oldest = -1f;
        for (int i = 0; i < _drops.Length; i++)
        {
            if (!_drops[i].Alive) { slot = i; break; }
            if (_drops[i].Age > oldest) { oldest = _drops[i].Age; slot = i; }
        }
        var r = Engine.Random;
        bool mud = Kind == Look.Mud;
        _drops[slot] = new Drop
        {
            Position = new Vector2(r.NextSingle(), r.NextSingle() * 0.8f),
            Radius = (mud ? 0.025f : 0.012f) + r.NextSingle() * (mud ? 0.035f : 0.015f),
            Speed = 0.05f + r.NextSingle() * 0.12f,
            Life = 1.8f + r.NextSingle() * 1.6f,
            Spin = r.NextSingle() * MathF.Tau,
            Alive = true,
        };
        ActiveDrops++;
    }

    private static readonly Color MudBody = Color.FromBytes(92, 60, 30, 200);
    private static readonly Color MudTrail = Color.FromBytes(80, 52, 26, 120);
    private static readonly Color RainBody = Color.FromBytes(200, 220, 235, 90);
    private static readonly Color RainTrail = Color.FromBytes(210, 225, 240, 50);
    private static readonly Color RainGlint = Color.FromBytes(255, 255, 255, 120);

    public void Draw(Engine engine)
    {
        if (ActiveDrops == 0) return;
        var overlay = engine.Graphics.Overlay;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        bool mud = Kind == Look.Mud;
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Alive) continue;
            float fade = 1f - d.Age / d.Life;
            float alpha = MathF.Min(1f, fade * 2.5f);
            var centre = new Vector2(d.Position.X * w, d.Position.Y * h);
            float radius = d.Radius * h;
            var body = Faded(mud ? MudBody : RainBody, alpha);
            var trail = Faded(mud ? MudTrail : RainTrail, alpha);
            float run = MathF.Max(0f, d.Age - 0.4f) * d.Speed * h * 0.6f;
            if (run > 1f) overlay.Rect(centre.X - radius * 0.35f, centre.Y - run, radius * 0.7f, run, trail);
            overlay.Circle(centre, radius, body);
            if (mud)
            {
                // Spatters round the blob make it a splat rather than a disc.
                for (int k = 0; k < 4; k++)
                {
                    float a = d.Spin + k * 1.7f;
                    float reach = radius * (0.85f + 0.25f * (k & 1));
                    overlay.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach, radius * (0.42f - 0.07f * k), body);
                }
                overlay.Circle(centre + new Vector2(-radius * 0.25f, -radius * 0.25f), radius * 0.45f, trail);
            }
            else overlay.Circle(centre - new Vector2(radius * 0.35f, radius * 0.35f), radius * 0.3f, Faded(RainGlint, alpha));
        }
    }

    private static Color Faded(Color color, float alpha) => color.WithAlpha(color.A * alpha);
}
