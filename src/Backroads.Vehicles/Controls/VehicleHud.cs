/*
 * Turns touches, mouse and the Q/E keys into pedal and steering state, and draws the controls and
 * gauges that show it. Each frame OnFrame looks for a vehicle, moves the held wheel, sorts touches
 * into controls and then writes gas, brake and steer into the package's shared ScreenControls.
 * Draw takes no input: it paints the state OnFrame left behind. Both build their own HudLayout
 * from the current screen size, so the areas that react and the shapes drawn stay matched after a
 * resize. Enabling adds the render layer; disabling removes it and lets go of everything held.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The driving controls and gauges on screen, shown and hidden with their object: speedometer and
/// gear, and the controls of the current mobile control mode — left/right buttons (touch buttons),
/// a tilt gauge fed by the pointer's horizontal position or Q/E (tilt), or a steering wheel dragged
/// round (steering wheel); gas and brake pedals in every mode. Mouse and touch both press them.
/// What they hold goes to <see cref="VehiclePackage.ScreenControls"/>, which the vehicle reads
/// beside keyboard and pad. They are drawn under the UI, so a press that lands on a widget, a
/// dialog or an ad belongs to that and never drives, even when it slides onto a control.
/// </summary>
public sealed class VehicleHud : Component, IRenderLayer, ICloneHook
{
    /// <summary>
    /// Indexed by gear, with reverse at 0; a gear above 9 shows the last label.
    /// </summary>
    private static readonly string[] GearLabels = ["R", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private SteeringWheelWidget _wheel = new();
    private VehicleController? _vehicle;
    /// <summary>
    /// Unscaled seconds until the next search; runs down only while the known vehicle is unusable.
    /// </summary>
    private float _searchTimer;
    private float _tilt;
    /// <summary>
    /// Until the mouse has moved, its resting position must not steer in tilt mode.
    /// </summary>
    private bool _pointerSeen;
    private int _shownSpeed = -1;
    private string _speedText = "0";
    private bool _left, _right;
    /// <summary>Touches (by id) that began on the UI; they stay the UI's until they end.</summary>
    private bool[] _startedOnUi = new bool[MaxTouches];
    private const int MaxTouches = 16;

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
            // Gear 0 reads "R" only while reversing; otherwise the clamp makes it "1", and a gear
            // 12 would read "9".
            return v.Reversing && v.Gear == 0 ? GearLabels[0] : GearLabels[Math.Clamp(v.Gear, 1, GearLabels.Length - 1)];
        }
    }

    private VehiclePackage Package => VehiclePackage.For(Engine);

    /// <summary>
    /// Gives the copy its own wheel and touch flags, so a finger on one HUD cannot turn the wheel
    /// or mark touches of another through a shared object.
    /// </summary>
    void ICloneHook.AfterClone()
    {
        _wheel = new SteeringWheelWidget();
        _startedOnUi = new bool[MaxTouches];
    }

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
        // OnFrame no longer runs to release the pedals, so a gas press held at this moment would
        // otherwise stay on for the vehicle.
        Package.ScreenControls.Clear();
        _wheel.Reset();
        _left = _right = false;
        Array.Clear(_startedOnUi);
    }

    protected override void OnFrame()
    {
        FindVehicle();
        var input = Engine.Input;
        var screen = Package.ScreenControls;
        var mode = Package.ControlMode;
        var layout = new HudLayout(Engine.Screen.Width, Engine.Screen.Height);
        // Unscaled, so the wheel's return and the tilt's easing do not follow the game's time
        // scale.
        float dt = Engine.Clock.UnscaledFrameTime;
        bool overControl = false;
        // Pedals and buttons are rebuilt from the current touches each frame, so a lifted or
        // vanished finger needs no release step.
        screen.Gas = screen.Brake = false;
        _left = _right = false;

        // Handled before the general loop, so a wheel let go in this frame is already free for
        // another touch that begins in it.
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
            // An ended touch, one missing from the list, or a change of mode lets go. The turn
            // itself is kept, and Update springs it back from there.
            if (!found || mode != MobileControlMode.SteeringWheel) _wheel.Release();
        }

        var ui = Engine.Ui;
        var all = input.Touches;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            var p = t.Position;
            // Ids index the flag array, so a touch outside 0 to 15 has no slot and presses
            // nothing.
            bool tracked = t.Id >= 0 && t.Id < MaxTouches;
            if (t.Phase == TouchPhase.Began && tracked) _startedOnUi[t.Id] = ui.IsOverUi(p);
            if (t.Phase == TouchPhase.Ended)
            {
                if (tracked) _startedOnUi[t.Id] = false;
                continue;
            }
            // A touch that began on a control and slides over a widget stops pressing there, and
            // presses again if it slides back.
            if (!tracked || _startedOnUi[t.Id] || ui.IsOverUi(p)) continue;
            // Tests where the finger is now, not where it began, so it can slide from brake to
            // gas. One touch presses at most one control here, but several touches can hold
            // several.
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
                // Only a touch beginning within the wheel's radius takes it, not one sliding in.
                // Grab stores the finger's angle and leaves the turn alone, so the wheel does not
                // jump.
                _wheel.Grab(t.Id, p, layout.WheelCentre);
                overControl = true;
            }
        }
        // Does nothing while held. Let go at full lock, 135 degrees or about 2.36 radians, the
        // wheel is straight again in about 0.34 seconds at 7 radians per second.
        _wheel.Update(dt);

        if (input.MouseDelta != Vector2.Zero) _pointerSeen = true;
        // Over a widget the pointer is aiming at the widget, not leaning the phone.
        if (mode == MobileControlMode.Tilt) _tilt = TiltFrom(input, overControl || ui.IsOverUi(input.MousePosition), dt);
        else _tilt = 0f;

        // Every source ends up within −1 to 1; left and right held together cancel to 0.
        screen.Steer = mode switch
        {
            MobileControlMode.TouchButtons => (_right ? 1f : 0f) - (_left ? 1f : 0f),
            MobileControlMode.Tilt => _tilt,
            _ => _wheel.Steer,
        };

        // Shown as km/h without conversion. Halves round to the even number, so 42.5 shows 42.
        int speed = _vehicle is null ? 0 : (int)MathF.Round(_vehicle.Speed);
        // The string is made again only when the whole number changes, not every frame.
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
        // Keys win over the pointer. With no key down the target is 0, so a pointer resting on a
        // control or widget lets the steering ease back to centre.
        if (keys != 0f || !_pointerSeen || pointerOnControl)
        {
            // Four units per second: centre to full takes a quarter of a second, full left to full
            // right half a second.
            float rate = 4f * dt;
            return _tilt + Math.Clamp(keys - _tilt, -rate, rate);
        }
        // Runs from −0.5 at the left edge to 0.5 at the right; the floor of 1 avoids dividing by a
        // zero width.
        float x = input.MousePosition.X / MathF.Max(1f, Engine.Screen.Width) - 0.5f;
        // The dead zone is subtracted as well as tested, so steering grows from 0 at its edge. A
        // pointer at 70% of the width gives (0.2 − 0.04) × 2.5 = 0.4; full lock comes at 94%.
        float lean = MathF.Abs(x) < 0.04f ? 0f : (x - MathF.Sign(x) * 0.04f) * 2.5f;
        return Math.Clamp(lean, -1f, 1f);
    }

    private void FindVehicle()
    {
        if (_vehicle is { IsAlive: true, IsActiveAndEnabled: true }) return;
        _searchTimer -= Engine.Clock.UnscaledFrameTime;
        // With no vehicle at all the search runs every frame. A dead or inactive one is kept until
        // the timer runs out, which limits repeated searches to about one a second.
        if (_searchTimer > 0f && _vehicle is not null) return;
        _searchTimer = 1f;
        // When nothing is found the old reference stays, and the gauges go on reading it.
        _vehicle = Engine.FindComponent<VehicleController>() ?? _vehicle;
    }

    // ---- drawing --------------------------------------------------------------------------------

    private static readonly float[] SpokeAngles = [MathF.PI, -MathF.PI * 0.5f, 0f];
    private static readonly Color Panel = Color.FromBytes(18, 23, 31, 200);
    private static readonly Color PanelPressed = Color.FromBytes(60, 70, 85, 230);
    private static readonly Color WheelFace = Color.FromBytes(18, 23, 31, 110);
    private static readonly Color Accent = Color.FromBytes(255, 158, 28);
    private static readonly Color Danger = Color.FromBytes(230, 72, 64);
    private static readonly Color TextLight = Color.FromBytes(245, 247, 250);
    private static readonly Color TextOnAccent = Color.FromBytes(26, 18, 5);
    private static readonly Color Muted = Color.FromBytes(178, 189, 204);
    private static readonly Color Track = Color.FromBytes(255, 255, 255, 45);
    private const float IdlePedalAlpha = 170f / 255f;

    public void Draw(Engine engine)
    {
        var overlay = engine.Graphics.Overlay;
        var layout = new HudLayout(engine.Screen.Width, engine.Screen.Height);
        var screen = Package.ScreenControls;
        float s = layout.Scale;
        var mode = Package.ControlMode;

        if (mode == MobileControlMode.TouchButtons)
        {
            DrawButton(overlay, layout.Left, _left, s);
            DrawArrow(overlay, layout.Left, -1f, s);
            DrawButton(overlay, layout.Right, _right, s);
            DrawArrow(overlay, layout.Right, 1f, s);
        }
        else if (mode == MobileControlMode.Tilt) DrawTilt(overlay, layout, s);
        else DrawWheel(overlay, layout, s);

        DrawButton(overlay, layout.Brake, screen.Brake, s, Danger);
        DrawLabel(overlay, "BRAKE", layout.Brake.Centre, 22f * s, TextLight);
        DrawButton(overlay, layout.Gas, screen.Gas, s, Accent);
        DrawLabel(overlay, "GAS", layout.Gas.Centre, 26f * s, TextOnAccent);
        DrawSpeedometer(overlay, layout, s);
    }

    private void DrawSpeedometer(ScreenOverlay overlay, HudLayout layout, float s)
    {
        var c = layout.SpeedoCentre;
        float r = layout.SpeedoRadius;
        overlay.Circle(c, r, Panel);
        // The scale ends at the top speed plus a tenth, rounded up to a multiple of 20: 180 gives
        // 198, so 200.
        float top = _vehicle is null ? 120f : MathF.Ceiling(_vehicle.Kind.TopSpeedKmh * 1.1f / 20f) * 20f;
        // The clamp also covers the −1 held before the first frame, and speeds past the end of the
        // scale.
        float share = Math.Clamp(_shownSpeed / top, 0f, 1f);
        overlay.Ring(c, r - 12f * s, r - 4f * s, 135f, 405f, Track);
        // The arc covers 270 degrees: 90 on a scale of 200 is 0.45, so it fills 121.5 degrees and
        // ends at 256.5.
        if (share > 0f) overlay.Ring(c, r - 12f * s, r - 4f * s, 135f, 135f + 270f * share, Accent);
        DrawLabel(overlay, _speedText, c - new Vector2(0f, 10f * s), 40f * s, TextLight);
        DrawLabel(overlay, "km/h", c + new Vector2(0f, 20f * s), 16f * s, Muted);
        var gear = new Vector2(c.X, c.Y + r - 20f * s);
        overlay.Circle(gear, 16f * s, PanelPressed);
        DrawLabel(overlay, GearText, gear, 20f * s, Accent);
    }

    private void DrawTilt(ScreenOverlay overlay, HudLayout layout, float s)
    {
        var bar = layout.TiltBar;
        overlay.RoundedRect(bar.X, bar.Y, bar.Width, bar.Height, bar.Height * 0.25f, Panel);
        // Maps −1 to 1 onto the bar's full width; at full tilt the knob's centre sits on the bar's
        // end, so half of it hangs over.
        float x = bar.X + bar.Width * (0.5f + 0.5f * _tilt);
        overlay.Circle(new Vector2(x, bar.Y + bar.Height * 0.5f), bar.Height * 0.42f, Accent);
        DrawLabel(overlay, "TILT   Q / E", new Vector2(bar.Centre.X, bar.Y - 18f * s), 18f * s, Muted);
    }

    private void DrawWheel(ScreenOverlay overlay, HudLayout layout, float s)
    {
        var c = layout.WheelCentre;
        float r = layout.WheelRadius;
        overlay.Circle(c, r, WheelFace);
        overlay.Ring(c, r * 0.78f, r, 0f, 360f, _wheel.Held ? PanelPressed : Panel);
        float turn = _wheel.Turn;
        for (int i = 0; i < 3; i++)
        {
            // Spokes to the left, the top and the right of the hub.
            float a = turn + SpokeAngles[i];
            // With screen y growing downward, adding the turn rotates the spokes clockwise, the
            // same sense as the widget's Turn.
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            overlay.Line(c, c + dir * r * 0.8f, 14f * s, Panel);
        }
        // Starts at the top, a quarter turn back from the angle's zero on the right; 0.89 is the
        // middle of the rim, which spans 0.78 to 1.
        var mark = c + new Vector2(MathF.Cos(turn - MathF.PI * 0.5f), MathF.Sin(turn - MathF.PI * 0.5f)) * r * 0.89f;
        overlay.Circle(mark, 9f * s, Accent);
        // Drawn last to cover the spokes' inner ends.
        overlay.Circle(c, r * 0.22f, PanelPressed);
    }

    private static void DrawButton(ScreenOverlay overlay, HudRect r, bool pressed, float s, Color? tint = null)
    {
        // A tinted pedal goes from translucent to its full tint when pressed; an untinted button
        // swaps panel colours instead.
        var fill = tint is { } t ? (pressed ? t : t.WithAlpha(IdlePedalAlpha)) : pressed ? PanelPressed : Panel;
        float radius = MathF.Min(r.Width, r.Height) * 0.125f;
        overlay.RoundedRect(r.X, r.Y, r.Width, r.Height, radius, fill);
        if (pressed) overlay.RoundedFrame(r.X, r.Y, r.Width, r.Height, radius, 3f * s, TextLight);
    }

    private static void DrawArrow(ScreenOverlay overlay, HudRect r, float direction, float s)
    {
        var c = r.Centre;
        float w = 26f * s, h = 34f * s;
        // The sign of direction puts the tip on one side and the base on the other, which also
        // reverses the winding between the two arrows.
        overlay.Triangle(new Vector2(c.X + direction * w, c.Y), new Vector2(c.X - direction * w, c.Y - h), new Vector2(c.X - direction * w, c.Y + h), TextLight);
    }

    private static void DrawLabel(ScreenOverlay overlay, string text, Vector2 centre, float size, Color color)
    {
        // Centred on the given point and sized from the text size, so callers pass a size already
        // scaled to the window.
        var box = new UiRect(centre.X - size * 4f, centre.Y - size, size * 8f, size * 2f);
        overlay.Text(text, box, size, color, TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
