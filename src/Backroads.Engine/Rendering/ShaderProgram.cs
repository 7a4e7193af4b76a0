using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Backroads.Core;

/// <summary>A loaded shader, the raylib material that carries it into draws, and its uniform locations.</summary>
internal sealed unsafe class ShaderProgram
{
    public readonly Shader Shader;
    public RMaterial RMaterial;
    public readonly bool Valid;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Material? _lastMaterial;
    private int _lastVersion = -1;
    private bool _lastLit;

    public ShaderProgram(string vertex, string fragment, Log log, string name)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Error($"Shader \"{name}\" did not compile; drawing with the plain one");
        RMaterial = Raylib.LoadMaterialDefault();
        if (Valid) RMaterial.Shader = Shader;
    }

    /// <summary>A uniform's location, looked up once; -1 when the shader has none by that name.</summary>
    public int Loc(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = Valid ? Raylib.GetShaderLocation(Shader, name) : -1;
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    public void SetVec4Array(int loc, float[] values, int count)
    {
        if (loc >= 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);
    }

    public void SetMatrix(int loc, in Matrix4x4 numericsMatrix)
    {
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(numericsMatrix));
    }

    /// <summary>Sets the material's colour, emission, texture and its transform, skipping all of it when nothing changed.</summary>
    public void BindMaterial(Material m, uint textureId, int textureWidth, int textureHeight)
    {
        bool lit = m.Shader != ShaderKind.Unlit;
        if (ReferenceEquals(_lastMaterial, m) && _lastVersion == m.Version && _lastLit == lit) return;
        _lastMaterial = m;
        _lastVersion = m.Version;
        _lastLit = lit;
        Set(Loc("matColor"), m.Color.ToVector4());
        Set(Loc("emission"), m.EmissionColor);
        var s = m.MainTextureScale; var o = m.MainTextureOffset;
        Set(Loc("uvTransform"), new Vector4(s.X, s.Y, o.X, o.Y));
        Set(Loc("lighting"), lit ? 1f : 0f);
        RMaterial.Maps[0].Texture = new Texture2D { Id = textureId, Width = textureWidth, Height = textureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RMaterial.Maps[0].Color = Raylib_cs.Color.White;
    }

    /// <summary>Forget the bound material (a new frame may have changed uniforms behind our back).</summary>
    public void ForgetMaterial() => _lastMaterial = null;

    public void Unload()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
