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
    // What each uniform set through the Keep* calls last held: a value that did not change is not sent again.
    private readonly Dictionary<int, Vector4> _keptVectors = [];
    private readonly Dictionary<int, int> _keptInts = [];
    private readonly float[] _keptPointPos = new float[16];
    private readonly float[] _keptPointColor = new float[16];
    private bool _pointsKept;
    private Matrix4x4 _keptMatrix;
    private int _keptMatrixLoc = -1;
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

    /// <summary>Sets a vector uniform unless it already holds exactly this value.</summary>
    public void Keep(int loc, Vector4 v, int components)
    {
        if (loc < 0) return;
        if (_keptVectors.TryGetValue(loc, out var old) && old == v) return;
        _keptVectors[loc] = v;
        if (components == 3) Set(loc, new Vector3(v.X, v.Y, v.Z)); else Set(loc, v);
    }

    public void Keep(int loc, Vector3 v) => Keep(loc, new Vector4(v, 0f), 3);
    public void Keep(int loc, Color c) => Keep(loc, new Vector4(c.R, c.G, c.B, 0f), 3);

    public void Keep(int loc, int v)
    {
        if (loc < 0) return;
        if (_keptInts.TryGetValue(loc, out var old) && old == v) return;
        _keptInts[loc] = v;
        Set(loc, v);
    }

    /// <summary>The point lights' two arrays, sent only when one of them changed.</summary>
    public void KeepPointLights(int posLoc, float[] positions, int colorLoc, float[] colors)
    {
        if (_pointsKept && positions.AsSpan().SequenceEqual(_keptPointPos) && colors.AsSpan().SequenceEqual(_keptPointColor)) return;
        positions.CopyTo(_keptPointPos);
        colors.CopyTo(_keptPointColor);
        _pointsKept = true;
        SetVec4Array(posLoc, positions, 4);
        SetVec4Array(colorLoc, colors, 4);
    }

    public void KeepMatrix(int loc, in Matrix4x4 numericsMatrix)
    {
        if (loc < 0 || (loc == _keptMatrixLoc && numericsMatrix == _keptMatrix)) return;
        _keptMatrixLoc = loc;
        _keptMatrix = numericsMatrix;
        SetMatrix(loc, numericsMatrix);
    }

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
