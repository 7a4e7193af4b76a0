using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A flat picture that always faces the camera, centred on its object and scaled by it (signs,
/// glows, markers). Drawn blended after the opaque scene; its material is its own.
/// </summary>
public sealed class SpriteRenderer : Component, ISystemComponent, ICloneHook
{
    private Material _material = new(ShaderKind.Unlit, "sprite");

    /// <summary>Width and height in metres before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Material Material
    {
        get => _material;
        set { ArgumentNullException.ThrowIfNull(value); _material = value; }
    }

    /// <summary>The material's colour.</summary>
    public Color Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    public Texture? Texture
    {
        get => _material.MainTexture;
        set => _material.MainTexture = value;
    }

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Sprites.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Sprites.Remove(this);

    void ICloneHook.AfterClone() => _material = new Material(_material);
}
