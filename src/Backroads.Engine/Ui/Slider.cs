using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always clamped to them,
/// set by pressing or dragging along it (mouse or touch) or with the left and right keys or pad
/// while focused. <see cref="ValueChanged"/> is raised whenever the value actually changes.
/// The fill grows left to right; the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    /// <summary>Its anchors' right edge follows the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Its anchors sit at the value.</summary>
    public RectTransform? HandleRect { get; set; }
    /// <summary>The rectangle the pointer maps onto the range; the slider's own when not set.</summary>
    public RectTransform? TrackRect { get; set; }

    public UiEvent<float> ValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; if (_max < _min) _max = _min; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; if (_min > _max) _min = _max; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    /// <summary>How far one key press moves the value; a tenth of the range (at least 1 with whole numbers) when 0.</summary>
    public float KeyStep { get; set; }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        v = Math.Clamp(v, _min, _max);
        if (_whole) v = Math.Clamp(MathF.Round(v), _min, _max);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(v, this);
    }

    protected override void OnCreated() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is { IsAlive: true } f) f.AnchorMax = f.AnchorMax with { X = n };
        if (HandleRect is { IsAlive: true } h)
        {
            h.AnchorMin = h.AnchorMin with { X = n };
            h.AnchorMax = h.AnchorMax with { X = n };
        }
    }

    internal override void PointerDown(Vector2 position) => PointerDrag(position);

    internal override void PointerDrag(Vector2 position)
    {
        if (!IsInteractableInHierarchy) return;
        var r = (TrackRect is { IsAlive: true } t ? t : GetComponent<RectTransform>())?.ScreenRect ?? default;
        if (r.Width <= 0) return;
        NormalizedValue = (position.X - r.X) / r.Width;
    }

    internal override bool Move(NavDirection direction)
    {
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        if (!IsInteractableInHierarchy) return true;
        float step = KeyStep > 0 ? KeyStep : _whole ? MathF.Max(1f, MathF.Round((_max - _min) / 10f)) : (_max - _min) / 10f;
        Value = _value + (direction == NavDirection.Right ? step : -step);
        return true;
    }
}
