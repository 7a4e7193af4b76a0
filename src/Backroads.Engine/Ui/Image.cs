namespace Backroads.Core;

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>Which end a horizontal or vertical fill grows from.</summary>
public enum FillOrigin { Start, End }

/// <summary>Simple shapes an image can draw instead of a plain rectangle.</summary>
public enum UiIcon
{
    None, Play, Pause, Gear, Home, Retry, Music, MusicOff, Sound, SoundOff, Check, Cross, Close,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Lock, Star, Coin, Cart, Video, Menu, Plus, Minus,
    Circle, Car, Flag, Info, Camera,
}

/// <summary>
/// A filled, optionally rounded rectangle (or an icon shape) in its element's rectangle.
/// <see cref="FillAmount"/> shows a part of it along <see cref="Fill"/>: a bar that grows from one
/// end, or a pie that grows clockwise from the top (with <see cref="RingThickness"/>, a ring).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public ImageFill Fill { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>0…1, clamped.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Corner radius in canvas units; 0 for sharp corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>For a radial fill: draw a ring this thick (canvas units) instead of a pie; 0 for a pie.</summary>
    public float RingThickness { get; set; }

    /// <summary>A border drawn on top, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Draw this shape in <see cref="Graphic.Color"/> instead of a rectangle.</summary>
    public UiIcon Icon { get; set; }
}
