/*
 * Draws the RenderBenchScene picture with direct raylib calls, as a baseline for the engine's
 * renderer. The constructor does the one-time work: it merges and uploads meshes, loads three
 * shaders, sets the uniforms that stay fixed and copies the labels to native memory. Frame then
 * advances the time, rebuilds the camera and instance matrices, and draws static meshes, moving
 * pieces, sky and labels in that order. Dispose releases the meshes, shaders and label memory. All
 * of it needs an open raylib window, from construction to disposal.
 */
using System.Numerics;
using Backroads.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Backroads.Bench;

/// <summary>
/// The same picture drawn straight through raylib, as a hand-written game loop would: merged meshes
/// per material, the moving pieces instanced per shape, the sky, and the labels, with the same
/// shaders and uniforms the engine uses, so the difference is the engine's own cost.
/// </summary>
internal sealed unsafe class BareRenderLoop : IDisposable
{
    private readonly List<(RMesh Mesh, Vector4 Color)> _static = [];
    private readonly RMesh[] _shapes;
    private readonly Shader _lit, _inst, _sky;
    private Raylib_cs.Material _litMat, _instMat, _skyMat;
    private readonly RMesh _dome;
    /// <summary>
    /// One array per shape, each long enough for all the moving pieces, so Frame can refill them
    /// without allocating; _movingCount holds how many leading entries are in use.
    /// </summary>
    private readonly Matrix4x4[][] _moving;
    private readonly int[] _movingCount;
    /// <summary>
    /// Zero-terminated UTF-8 copies in native memory, owned here until Dispose, so drawing text
    /// converts no strings per frame.
    /// </summary>
    private readonly IntPtr[] _labels;
    private readonly int _litColor, _instColor, _instViewProj, _skyViewProj;
    /// <summary>
    /// Advances by a fixed 1/60 s per Frame call, so the motion depends on the frame count and not
    /// on how fast frames are drawn.
    /// </summary>
    private float _time;
    /// <summary>
    /// Keeps the painted picture referenced for as long as this loop; _skyMat holds only its GPU
    /// id.
    /// </summary>
    private readonly Texture _skyPicture;

    public BareRenderLoop(RenderBenchScene s)
    {
        for (int m = 0; m < s.Materials.Length; m++)
        {
            var list = new List<MeshInstance>();
            foreach (var (shape, mat, world) in s.Statics) if (mat == m) list.Add(new MeshInstance(s.Shapes[shape], world));
            // A material's merged geometry can come back as several chunks, and a chunk as several
            // parts; each part becomes one draw call in Frame with the material's colour.
            foreach (var chunk in MeshBuilder.Merge(list))
                foreach (var part in GpuMesh.Upload(chunk).Parts) _static.Add((part, s.Materials[m].Color.ToVector4()));
        }
        _shapes = new RMesh[s.Shapes.Length];
        // Keeps the first part only, so each shape is expected to fit in one.
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = GpuMesh.Upload(s.Shapes[i]).Parts[0];
        _dome = GpuMesh.Upload(MeshBuilder.Sphere(1f, 32, 16)).Parts[0];

        _lit = Raylib.LoadShaderFromMemory(ShaderSources.MeshPlainVertex, ShaderSources.MeshPlainFragment);
        _inst = Raylib.LoadShaderFromMemory(ShaderSources.MeshInstancedPlainVertex, ShaderSources.MeshPlainFragment);
        // DrawMeshInstanced takes the slot for its per-instance matrices from the model-matrix
        // location, so that entry is pointed at the shader's attribute.
        _inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_inst, "instanceTransform");
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // raylib falls back to its own plain shader when one does not compile, which would race a different picture
        foreach (var (shader, name) in new[] { (_lit, "lit"), (_inst, "instanced"), (_sky, "sky") })
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"render: the bare loop's {name} shader did not link");
        _litMat = Raylib.LoadMaterialDefault(); _litMat.Shader = _lit;
        _instMat = Raylib.LoadMaterialDefault(); _instMat.Shader = _inst;
        _skyMat = Raylib.LoadMaterialDefault(); _skyMat.Shader = _sky;
        // Looked up once, because Frame sets these uniforms every time and a lookup by name would
        // add to its cost.
        _litColor = Raylib.GetShaderLocation(_lit, "matColor");
        _instColor = Raylib.GetShaderLocation(_inst, "matColor");
        _instViewProj = Raylib.GetShaderLocation(_inst, "viewProj");
        _skyViewProj = Raylib.GetShaderLocation(_sky, "skyViewProj");

        var settings = new RenderSettings();
        // The light's forward is -Z turned by the Euler angles; the outer minus reverses it to
        // point towards the sun.
        var sun = Vector3.Normalize(-Vector3.Transform(-Vector3.UnitZ, Backroads.Core.Transform.FromEuler(new Vector3(-45, 30, 0))));
        // Both mesh shaders get the same light and fog, so static and moving pieces match. Setting
        // viewPos once is enough because the camera stays still.
        foreach (var sh in new[] { _lit, _inst })
        {
            SetVec3(sh, "sunDir", sun);
            SetVec3(sh, "sunColor", new Vector3(1, 1, 1));
            SetColor(sh, "ambientSky", settings.AmbientColor);
            SetColor(sh, "ambientGround", settings.AmbientGroundColor);
            SetColor(sh, "fogColor", settings.EffectiveFogColor);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "fogParams"), new Vector4(settings.FogStart, settings.FogEnd, 0, 1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "lighting"), 1f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "pointCount"), 0, ShaderUniformDataType.Int);
            SetVec3(sh, "viewPos", s.CameraPosition);
        }
        var sky = settings.Sky!;
        var skyPicture = SkyPainter.Paint(SkyPainter.LookOf(sky));
        // Wraps the texture already on the GPU in raylib's struct; no pixels are uploaded here.
        _skyMat.Maps[0].Texture = new Texture2D { Id = RenderDevice.TextureOf(skyPicture), Width = SkyPainter.Width, Height = SkyPainter.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _skyPicture = skyPicture;
        SetColor(_sky, "sunColor", sky.GetColor(Backroads.Core.Material.SkySunColor));
        SetVec3(_sky, "sunDir", sun);
        // The third value is half the height of one row of the sky picture, in texture
        // coordinates.
        Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "skyParams"), new Vector4(0, 1, 0.5f / SkyPainter.Height, 0), ShaderUniformDataType.Vec4);

        _moving = new Matrix4x4[_shapes.Length][];
        _movingCount = new int[_shapes.Length];
        for (int i = 0; i < _shapes.Length; i++) _moving[i] = new Matrix4x4[RenderBenchScene.MovingCount];
        _labels = new IntPtr[RenderBenchScene.TextCount];
        for (int i = 0; i < _labels.Length; i++)
        {
            // DrawText reads up to a zero byte, so the terminator has to be part of the copy.
            var bytes = System.Text.Encoding.UTF8.GetBytes(s.Labels[i] + "\0");
            _labels[i] = (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)_labels[i], bytes.Length));
        }
        _camPos = s.CameraPosition;
        _camTarget = s.CameraTarget;
    }

    private readonly Vector3 _camPos, _camTarget;

    private static void SetVec3(Shader sh, string name, Vector3 v) =>
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, name), v, ShaderUniformDataType.Vec3);

    private static void SetColor(Shader sh, string name, Backroads.Core.Color c) => SetVec3(sh, name, new Vector3(c.R, c.G, c.B));

    public void Frame()
    {
        _time += 1f / 60f;
        float aspect = (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight();
        var view = Matrix4x4.CreateLookAt(_camPos, _camTarget, Vector3.UnitY);
        // Focal scale for a 60 degree vertical field of view, 1 / tan(30°) = 1.732; it must agree
        // with the 60 given to the Camera3D below.
        float f = 1f / MathF.Tan(MathF.PI / 6f);
        float n = 0.3f, fa = 600f;
        // Written out to map depth to OpenGL's -1 to 1, the near plane at -1 and the far plane at
        // 1; the System.Numerics perspective helpers map to 0 to 1.
        var proj = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (fa + n) / (n - fa), -1, 0, 0, 2 * fa * n / (n - fa), 0);
        // System.Numerics multiplies row vectors and raylib column vectors, so matrices are
        // transposed on the way over.
        Raylib.SetShaderValueMatrix(_inst, _instViewProj, Matrix4x4.Transpose(view * proj));
        // Without the view's translation the dome stays centred on the camera, so the sky turns
        // with the view but never comes nearer.
        Raylib.SetShaderValueMatrix(_sky, _skyViewProj, Matrix4x4.Transpose((view with { M41 = 0, M42 = 0, M43 = 0 }) * proj));

        // Resetting the counts is enough: old matrices beyond the new count are not drawn.
        for (int k = 0; k < _movingCount.Length; k++) _movingCount[k] = 0;
        for (int i = 0; i < RenderBenchScene.MovingCount; i++)
        {
            // Deals the pieces out to the shapes in turn; with four shapes, piece 6 would go to
            // shape 2.
            int k = i % _shapes.Length;
            _moving[k][_movingCount[k]++] = Matrix4x4.Transpose(RenderBenchScene.Moving(i, _time));
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(186, 212, 237, 255));
        // Set before BeginMode3D, which builds its projection from these planes. They match the
        // matrix above, so depths from the instanced shader and from raylib's own matrices can be
        // compared.
        Rlgl.SetClipPlanes(n, fa);
        Raylib.BeginMode3D(new Camera3D(_camPos, _camTarget, Vector3.UnitY, 60, CameraProjection.Perspective));
        foreach (var (mesh, color) in _static)
        {
            Raylib.SetShaderValue(_lit, _litColor, color, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(mesh, _litMat, Matrix4x4.Identity);
        }
        Raylib.SetShaderValue(_inst, _instColor, new Vector4(1f, 0.8f, 0.2f, 1f), ShaderUniformDataType.Vec4);
        for (int k = 0; k < _shapes.Length; k++) Raylib.DrawMeshInstanced(_shapes[k], _instMat, _moving[k], _movingCount[k]);
        // The camera sits inside the dome and sees its faces from behind, so culling is off. Depth
        // writes are off so the sky leaves the depth buffer alone; both are restored before the 3D
        // mode ends.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_dome, _skyMat, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Labels come after EndMode3D because their positions are in screen pixels.
        for (int i = 0; i < _labels.Length; i++)
        {
            var p = RenderBenchScene.LabelPosition(i);
            Raylib.DrawText((sbyte*)_labels[i], (int)p.X, (int)p.Y, 20, new RColor(255, 255, 255, 255));
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call it once, while the window is still open: the unload calls need the graphics context,
    /// and the label memory is freed by hand.
    /// </summary>
    public void Dispose()
    {
        foreach (var (mesh, _) in _static) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _shapes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_inst);
        Raylib.UnloadShader(_sky);
        foreach (var label in _labels) System.Runtime.InteropServices.NativeMemory.Free((void*)label);
    }
}
