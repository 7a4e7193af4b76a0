using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A colour and fade pulse on whatever its object carries, all of them if it carries several: a
/// sprite blends between <see cref="col1"/> and <see cref="col2"/>, a mesh and a light go from red
/// to yellow, a canvas group breathes between 0.4 and full alpha.
/// </summary>
public sealed class flasher : Component
{
    /// <summary>Pulses per two seconds of game time.</summary>
    public float speed;
    public Color col1;
    public Color col2;

    protected override void OnFrame()
    {
        float p = Pulse.Triangle(Engine.Clock.Time * speed);
        var o = SceneObject;
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.Color = new Color(col1.R + (col2.R - col1.R) * p, col1.G + (col2.G - col1.G) * p, col1.B + (col2.B - col1.B) * p, col1.A + (col2.A - col1.A) * p);
        var warm = new Color(1f, 0.92156863f * p, 0.015686275f * p, 1f);
        if (o.GetComponent<MeshRenderer>() is { } mesh) mesh.Material.Color = warm;
        if (o.GetComponent<Light>() is { } light) light.Color = warm;
        if (o.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0.4f + 0.6f * p;
    }
}
