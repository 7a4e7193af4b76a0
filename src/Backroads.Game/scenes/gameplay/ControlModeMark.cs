/*
 * Compares the vehicle package's control mode with the button's own each frame, and recolours the
 * background and label only when the result changes.
 */
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>Paints a control-mode button in the accent colour while its mode is the one in use.</summary>
public sealed class ControlModeMark : Component
{
    public MobileControlMode Mode;
    private Image? _background;
    private Text? _label;
    private bool? _shown;

    protected override void OnEnabled()
    {
        _background = GetComponent<Image>();
        _label = SceneObject.FindChild("Label")?.GetComponent<Text>();
        // Null equals neither true nor false, so the first frame after enabling always paints.
        _shown = null;
    }

    protected override void OnFrame()
    {
        bool current = VehiclePackage.For(Engine).ControlMode == Mode;
        if (_shown == current) return;
        _shown = current;
        // A button without an image or "Label" child skips that part.
        if (_background is not null) _background.Color = current ? UiKit.Accent : UiKit.Secondary;
        if (_label is not null) _label.Color = current ? UiKit.AccentText : UiKit.TextColour;
    }
}
