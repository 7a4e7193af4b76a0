using System.Numerics;

namespace Backroads.Core;

/// <summary>Which of the engine's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient, point lights, fog, vertex colours, main texture, emission.</summary>
    Lit,
    /// <summary>Colour and texture only, still fogged (markers, glowing signs).</summary>
    Unlit,
    /// <summary>The procedural sky: gradient, sun disc, soft clouds.</summary>
    Sky,
}

/// <summary>
/// How a surface looks: a colour, a main texture with offset and scale, an emission colour and any
/// other named float or colour the shader reads. Renderers share materials; asking a renderer for
/// <see cref="MeshRenderer.Material"/> gives it its own copy first, so changing that copy touches
/// only that renderer. A colour with alpha below 1 is drawn blended, after the opaque scene.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string RotationProperty = "_Rotation";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture? _texture;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "material")
    {
        Shader = shader;
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    public Material(Color color, ShaderKind shader = ShaderKind.Lit, string name = "material") : this(shader, name) { _color = color; }

    /// <summary>A copy with every property; the texture itself is shared.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        _texture = source._texture;
        _offset = source._offset;
        _scale = source._scale;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>Multiplies the vertex colours and the texture; the "_Color" property.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Added after lighting, so the surface glows in the dark; the "_EmissionColor" property.</summary>
    public Color EmissionColor
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    public Texture? MainTexture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    public Vector2 MainTextureOffset
    {
        get => _offset;
        set { _offset = value; Version++; }
    }

    public Vector2 MainTextureScale
    {
        get => _scale;
        set { _scale = value; Version++; }
    }

    /// <summary>Draw both sides of each face (leaves, flags, thin signs).</summary>
    public bool DoubleSided { get; set; }
    public bool IsTransparent => _color.A < 0.999f;
    /// <summary>Grows on every change of a property the shader reads.</summary>
    internal int Version { get; private set; }

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionProperty || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        Version++;
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => _color,
        EmissionProperty => _emission,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: EmissionColor = value; break;
            default: _colors[name] = value; Version++; break;
        }
    }

    public override string ToString() => $"{Name} ({Shader})";

    /// <summary>
    /// A sky material: a gradient from <paramref name="horizon"/> up to <paramref name="top"/>, a
    /// ground tone below the horizon, a sun disc where the scene's sun shines from, and soft clouds
    /// covering about <paramref name="cloudCover"/> (0…1) of the sky. "_Rotation" (degrees) turns the
    /// clouds about the vertical.
    /// </summary>
    public static Material CreateSky(Color top, Color horizon, Color ground, float cloudCover = 0.4f, string name = "sky")
    {
        var m = new Material(ShaderKind.Sky, name);
        m.SetColor(SkyTop, top);
        m.SetColor(SkyHorizon, horizon);
        m.SetColor(SkyGround, ground);
        m.SetColor(SkySunColor, new Color(1f, 0.95f, 0.8f));
        m.SetColor(SkyCloudColor, new Color(1f, 1f, 1f));
        m.SetFloat(SkyCloudCover, Math.Clamp(cloudCover, 0f, 1f));
        m.SetFloat(SkySunSize, 1f);
        m.SetFloat(RotationProperty, 0f);
        return m;
    }

    public const string SkyTop = "_SkyTint";
    public const string SkyHorizon = "_HorizonColor";
    public const string SkyGround = "_GroundColor";
    public const string SkySunColor = "_SunColor";
    public const string SkyCloudColor = "_CloudColor";
    public const string SkyCloudCover = "_CloudCover";
    public const string SkySunSize = "_SunSize";
}
