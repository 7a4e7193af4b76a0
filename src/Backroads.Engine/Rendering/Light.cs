namespace Backroads.Core;

public enum LightKind { Directional, Point }

/// <summary>
/// A light of the scene. The first enabled directional light is the sun (it shines along its
/// object's forward); up to four enabled point lights nearest the camera light the scene, each
/// fading to nothing at <see cref="Range"/>. Switching <see cref="Component.Enabled"/> turns it on and off.
/// </summary>
public sealed class Light : Component, ISystemComponent
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point light has faded out, in metres.</summary>
    public float Range { get; set; } = 10f;

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Lights.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Lights.Remove(this);
}
