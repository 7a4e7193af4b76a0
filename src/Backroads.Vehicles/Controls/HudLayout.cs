using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// Where the driving controls sit, laid out at 1280×720 and scaled uniformly to the window: steering
/// at the bottom left, pedals at the bottom right, the speedometer at the bottom centre.
/// </summary>
public readonly struct HudLayout
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public HudLayout(float width, float height)
    {
        Scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        float s = Scale;
        float bottom = height - 30f * s;
        float button = 120f * s;
        Left = new HudRect(30f * s, bottom - button, button, button);
        Right = new HudRect(Left.X + button + 24f * s, bottom - button, button, button);
        Gas = new HudRect(width - 30f * s - button, bottom - 170f * s, button, 170f * s);
        Brake = new HudRect(Gas.X - button - 24f * s, bottom - button, button, button);
        WheelCentre = new Vector2(30f * s + 130f * s, bottom - 130f * s);
        WheelRadius = 120f * s;
        TiltBar = new HudRect(30f * s, bottom - 40f * s, 264f * s, 40f * s);
        // High enough that the strip along the bottom edge under it stays free (a game may put a banner there).
        SpeedoCentre = new Vector2(width * 0.5f, bottom - 100f * s);
        SpeedoRadius = 78f * s;
    }

    /// <summary>
    /// How far above the bottom edge the speedometer reaches, in 1280×720 units (which scale with the
    /// window as the controls do): a message over the bottom centre stands above this.
    /// </summary>
    public static float SpeedometerTop
    {
        get
        {
            var reference = new HudLayout(ReferenceWidth, ReferenceHeight);
            return ReferenceHeight - (reference.SpeedoCentre.Y - reference.SpeedoRadius);
        }
    }

    /// <summary>
    /// True when <paramref name="area"/> (window pixels) touches the speedometer, the pedals or the
    /// steering control of <paramref name="mode"/>: the instruments a lens effect keeps off.
    /// </summary>
    public bool Touches(HudRect area, MobileControlMode mode)
    {
        if (TouchesCircle(area, SpeedoCentre, SpeedoRadius) || Gas.Overlaps(area) || Brake.Overlaps(area)) return true;
        return mode switch
        {
            MobileControlMode.TouchButtons => Left.Overlaps(area) || Right.Overlaps(area),
            // the bar and its caption over it
            MobileControlMode.Tilt => new HudRect(TiltBar.X, TiltBar.Y - 28f * Scale, TiltBar.Width, TiltBar.Height + 28f * Scale).Overlaps(area),
            _ => TouchesCircle(area, WheelCentre, WheelRadius),
        };
    }

    private static bool TouchesCircle(HudRect area, Vector2 centre, float radius)
    {
        float dx = centre.X - Math.Clamp(centre.X, area.X, area.X + area.Width);
        float dy = centre.Y - Math.Clamp(centre.Y, area.Y, area.Y + area.Height);
        return dx * dx + dy * dy < radius * radius;
    }

    public float Scale { get; }
    public HudRect Left { get; }
    public HudRect Right { get; }
    public HudRect Gas { get; }
    public HudRect Brake { get; }
    public Vector2 WheelCentre { get; }
    public float WheelRadius { get; }
    public HudRect TiltBar { get; }
    public Vector2 SpeedoCentre { get; }
    public float SpeedoRadius { get; }
}

public readonly record struct HudRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public bool Overlaps(HudRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}
