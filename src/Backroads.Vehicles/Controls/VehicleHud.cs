using System.Numerics;
using Backroads.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Vehicles;

/// <summary>
/// The driving controls and gauges on screen, shown and hidden with their object: speedometer and
/// gear, and the controls of the current mobile control mode — left/right buttons (touch buttons),
/// a tilt gauge fed by the pointer's horizontal position or Q/E (tilt), or a steering wheel dragged
/// round (steering wheel); gas and brake pedals in every mode. Mouse and touch both press them.
/// What they hold goes to <see cref="VehiclePackage.ScreenControls"/>, which the vehicle reads
/// beside keyboard and pad.
/// </summary>
public sealed class VehicleHud : Component, IRenderLayer, ICloneHook
{
    private static readonly string[] GearLabels = ["R", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private SteeringWheelWidget _wheel = new();
    private VehicleController? _vehicle;
    private float _searchTimer;
    private float _tilt;
    private bool _pointerSeen;
    private int _shownSpeed = -1;
    private string _speedText = "0";
    private bool _left, _right;

    public int Order => Graphics.UiOrder - 10;

    /// <summary>The vehicle whose speed and gear are shown; found by itself when unset.</summary>
    public VehicleController? Vehicle
    {
        get => _vehicle;
        set => _vehicle = value;
    }

    public SteeringWheelWidget Wheel => _wheel;
    public float TiltSteer => _tilt;
    public string SpeedText => _speedText;

    public string GearText
    {
        get
        {
            var v = _vehicle;
            if (v is null) return "1";
            return v.Reversing && v.Gear == 0 ? GearLabels[0] : GearLabels[Math.Clamp(v.Gear, 1, GearLabels.Length - 1)];
        }
    }

    private VehiclePackage Package => VehiclePackage.For(Engine);

    void ICloneHook.AfterClone() => _wheel = new SteeringWheelWidget();

    protected override void OnEnabled()
    {
        Engine.Graphics.AddLayer(this);
        _pointerSeen = false;
        _tilt = 0f;
        _wheel.Reset();
    }

    protected override void OnDisabled()
    {
        Engine.Graphics.RemoveLayer(this);
        Package.ScreenControls.Clear();
        _wheel.Reset();
        _left = _right = false;
    }

    protected override void OnFrame()
    {
        FindVehicle();
        var input = Engine.Input;
        var screen = Package.ScreenControls;
        var mode = Package.ControlMode;
        var layout = new HudLayout(Engine.Screen.Width, Engine.Screen.Height);
        float dt = Engine.Clock.UnscaledFrameTime;
        bool overControl = false;
        screen.Gas = screen.Brake = false;
        _left = _right = false;

        if (_wheel.Held)
        {
            bool found = false;
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].Id != _wheel.TouchId) continue;
                found = touches[i].Phase != TouchPhase.Ended;
                if (found) _wheel.Drag(touches[i].Position, layout.WheelCentre);
            }
            if (!found || mode != MobileControlMode.SteeringWheel) _wheel.Release();
        }

        var all = input.Touches;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Phase == TouchPhase.Ended) continue;
            var p = t.Position;
            if (layout.Gas.Contains(p)) { screen.Gas = true; overControl = true; }
            else if (layout.Brake.Contains(p)) { screen.Brake = true; overControl = true; }
            else if (mode == MobileControlMode.TouchButtons)
            {
                if (layout.Left.Contains(p)) { _left = true; overControl = true; }
                else if (layout.Right.Contains(p)) { _right = true; overControl = true; }
            }
            else if (mode == MobileControlMode.SteeringWheel && !_wheel.Held && t.Phase == TouchPhase.Began
                     && Vector2.Distance(p, layout.WheelCentre) <= layout.WheelRadius)
            {
                _wheel.Grab(t.Id, p, layout.WheelCentre);
                overControl = true;
            }
        }
        _wheel.Update(dt);

        if (input.MouseDelta != Vector2.Zero) _pointerSeen = true;
        if (mode == MobileControlMode.Tilt) _tilt = TiltFrom(input, overControl, dt);
        else _tilt = 0f;

        screen.Steer = mode switch
        {
            MobileControlMode.TouchButtons => (_right ? 1f : 0f) - (_left ? 1f : 0f),
            MobileControlMode.Tilt => _tilt,
            _ => _wheel.Steer,
        };

        int speed = _vehicle is null ? 0 : (int)MathF.Round(_vehicle.Speed);
        if (speed != _shownSpeed)
        {
            _shownSpeed = speed;
            _speedText = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A phone would lean; the desktop steers with Q/E, or else with where the pointer is across the window.</summary>
    private float TiltFrom(InputSystem input, bool pointerOnControl, float dt)
    {
        float keys = (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
        if (keys != 0f || !_pointerSeen || pointerOnControl)
        {
            float rate = 4f * dt;
            return _tilt + Math.Clamp(keys - _tilt, -rate, rate);
        }
        float x = input.MousePosition.X / MathF.Max(1f, Engine.Screen.Width) - 0.5f;
        float lean = MathF.Abs(x) < 0.04f ? 0f : (x - MathF.Sign(x) * 0.04f) * 2.5f;
        return Math.Clamp(lean, -1f, 1f);
    }

    private void FindVehicle()
    {
        if (_vehicle is { IsAlive: true, IsActiveAndEnabled: true }) return;
        _searchTimer -= Engine.Clock.UnscaledFrameTime;
        if (_searchTimer > 0f && _vehicle is not null) return;
        _searchTimer = 1f;
        _vehicle = Engine.FindComponent<VehicleController>() ?? _vehicle;
    }

    // ---- drawing --------------------------------------------------------------------------------

    private static readonly float[] SpokeAngles = [MathF.PI, -MathF.PI * 0.5f, 0f];
    private static readonly RColor Panel = new(18, 23, 31, 200);
    private static readonly RColor PanelPressed = new(60, 70, 85, 230);
    private static readonly RColor Accent = new(255, 158, 28, 255);
    private static readonly RColor Danger = new(230, 72, 64, 255);
    private static readonly RColor TextLight = new(245, 247, 250, 255);
    private static readonly RColor Muted = new(178, 189, 204, 255);
    private static readonly RColor Track = new(255, 255, 255, 45);

    public void Draw(Engine engine)
    {
        var layout = new HudLayout(engine.Screen.Width, engine.Screen.Height);
        var screen = Package.ScreenControls;
        float s = layout.Scale;
        var mode = Package.ControlMode;

        if (mode == MobileControlMode.TouchButtons)
        {
            DrawButton(layout.Left, _left, s);
            DrawArrow(layout.Left, -1f, s);
            DrawButton(layout.Right, _right, s);
            DrawArrow(layout.Right, 1f, s);
        }
        else if (mode == MobileControlMode.Tilt) DrawTilt(layout, s);
        else DrawWheel(layout, s);

        DrawButton(layout.Brake, screen.Brake, s, Danger);
        DrawLabel("BRAKE", layout.Brake.Centre, 22f * s, TextLight);
        DrawButton(layout.Gas, screen.Gas, s, Accent);
        DrawLabel("GAS", layout.Gas.Centre, 26f * s, new RColor(26, 18, 5, 255));
        DrawSpeedometer(layout, s);
    }

    private void DrawSpeedometer(HudLayout layout, float s)
    {
        var c = layout.SpeedoCentre;
        float r = layout.SpeedoRadius;
        Raylib.DrawCircleV(c, r, Panel);
        float top = _vehicle is null ? 120f : MathF.Ceiling(_vehicle.Kind.TopSpeedKmh * 1.1f / 20f) * 20f;
        float share = Math.Clamp(_shownSpeed / top, 0f, 1f);
        Raylib.DrawRing(c, r - 12f * s, r - 4f * s, 135f, 405f, 48, Track);
        if (share > 0f) Raylib.DrawRing(c, r - 12f * s, r - 4f * s, 135f, 135f + 270f * share, 48, Accent);
        DrawLabel(_speedText, c - new Vector2(0f, 10f * s), 40f * s, TextLight);
        DrawLabel("km/h", c + new Vector2(0f, 20f * s), 16f * s, Muted);
        var gear = new Vector2(c.X, c.Y + r - 20f * s);
        Raylib.DrawCircleV(gear, 16f * s, PanelPressed);
        DrawLabel(GearText, gear, 20f * s, Accent);
    }

    private void DrawTilt(HudLayout layout, float s)
    {
        var bar = layout.TiltBar;
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), 0.5f, 8, Panel);
        float x = bar.X + bar.Width * (0.5f + 0.5f * _tilt);
        Raylib.DrawCircleV(new Vector2(x, bar.Y + bar.Height * 0.5f), bar.Height * 0.42f, Accent);
        DrawLabel("TILT   Q / E", new Vector2(bar.Centre.X, bar.Y - 18f * s), 18f * s, Muted);
    }

    private void DrawWheel(HudLayout layout, float s)
    {
        var c = layout.WheelCentre;
        float r = layout.WheelRadius;
        Raylib.DrawCircleV(c, r, new RColor(18, 23, 31, 110));
        Raylib.DrawRing(c, r * 0.78f, r, 0f, 360f, 48, _wheel.Held ? PanelPressed : Panel);
        float turn = _wheel.Turn;
        for (int i = 0; i < 3; i++)
        {
            // Spokes to the left, the top and the right of the hub.
            float a = turn + SpokeAngles[i];
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(c, c + dir * r * 0.8f, 14f * s, Panel);
        }
        var mark = c + new Vector2(MathF.Cos(turn - MathF.PI * 0.5f), MathF.Sin(turn - MathF.PI * 0.5f)) * r * 0.89f;
        Raylib.DrawCircleV(mark, 9f * s, Accent);
        Raylib.DrawCircleV(c, r * 0.22f, PanelPressed);
    }

    private static void DrawButton(HudRect r, bool pressed, float s, RColor? tint = null)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var fill = tint is { } t ? (pressed ? t : new RColor(t.R, t.G, t.B, (byte)170)) : pressed ? PanelPressed : Panel;
        Raylib.DrawRectangleRounded(rect, 0.25f, 8, fill);
        if (pressed) Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 3f * s, TextLight);
    }

    private static void DrawArrow(HudRect r, float direction, float s)
    {
        var c = r.Centre;
        float w = 26f * s, h = 34f * s;
        var tip = new Vector2(c.X + direction * w, c.Y);
        var a = new Vector2(c.X - direction * w, c.Y - h);
        var b = new Vector2(c.X - direction * w, c.Y + h);
        // Raylib wants the corners counter-clockwise on screen.
        if (direction > 0f) Raylib.DrawTriangle(tip, a, b, TextLight);
        else Raylib.DrawTriangle(tip, b, a, TextLight);
    }

    private void DrawLabel(string text, Vector2 centre, float size, RColor color)
    {
        // In the UI's typeface, so the gauges read like the rest of the screen.
        var box = new UiRect(centre.X - size * 4f, centre.Y - size, size * 8f, size * 2f);
        Engine.Ui.DrawString(text, box, size, Backroads.Core.Color.FromBytes(color.R, color.G, color.B, color.A), TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
