/*
 * Render draws one frame. It first brings the GPU objects and the static merge up to date, then
 * stores the camera's position and axes, the cut-off distances and the frustum planes in fields
 * that the later passes read, so those must be set before anything is culled or drawn. Opaque
 * geometry goes first with depth writes on, then the sky, then the blended passes with depth
 * writes off. DrawDynamic also gathers the moving transparent meshes that DrawBlended sorts and
 * draws later in the same frame. Shadows, sprites and particles are turned into quads in streams,
 * which DrawStream draws and empties.
 */
using System.Numerics;
using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Draws the 3D scene through raylib with the active camera: merged static geometry, moving renderers
/// (instanced when several share a mesh and a material), the sky where nothing else was drawn, then
/// blended things back to front, sprites and particles. Allocates nothing once the scene has been
/// seen.
/// </summary>
internal sealed unsafe class SceneRenderer(Engine engine)
{
    private struct BlendedDraw
    {
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        /// <summary>
        /// Squared distance from the camera to the centre of the bounds. It serves for ordering
        /// alone, and squares sort the same way as the distances themselves.
        /// </summary>
        public float Distance;
    }

    // A comparison delegate made once: sorting with an IComparer makes a new delegate on every sort.
    private static readonly Comparison<BlendedDraw> FarFirstOrder = static (a, b) => b.Distance.CompareTo(a.Distance);
    /// <summary>
    /// Four lights of four floats: x, y, z and range here, and r, g, b and 1 in the colour array.
    /// Slot k starts at k * 4.
    /// </summary>
    private readonly float[] _pointPos = new float[16];
    private readonly float[] _pointColor = new float[16];
    /// <summary>
    /// The lights picked for this frame, lowest score first; unused slots at the end are null.
    /// </summary>
    private readonly Light?[] _points = new Light?[4];
    /// <summary>
    /// Frustum planes with the normal in xyz pointing inwards and the offset in w, scaled to unit
    /// normals so that a point's value is its distance in metres.
    /// </summary>
    private readonly Vector4[] _planes = new Vector4[6];
    /// <summary>
    /// Doubles when full and keeps its size between frames; entries from _blendedCount on are
    /// spare.
    /// </summary>
    private BlendedDraw[] _blended = new BlendedDraw[64];
    private int _blendedCount;
    private int _pointCount;
    private Vector3 _camPos, _camRight, _camUp;
    private float _viewDistance, _lodDistance, _farthestDistance, _detailDistance;
    private Color _fogColor;
    private Texture? _skyTexture;
    private readonly Material _quadMaterial = new(Color.White, ShaderKind.Unlit, "quads");
    private readonly QuadStream _shadows = new();
    private readonly QuadStream _sprites = new();
    private readonly QuadStream _particles = new();
    private readonly QuadStream _additive = new();
    private readonly Dictionary<Texture, QuadStream> _texturedSprites = [];
    /// <summary>
    /// The look _skyTexture was painted from; it means nothing while that texture is null.
    /// </summary>
    private SkyPainter.Look _skyLook;

    public int DrawCalls;
    public int Triangles;

    /// <summary>
    /// With no camera, or one that clears to the sky, the background is the fog colour, so whatever
    /// the sky leaves uncovered matches distant fogged geometry. A solid-colour camera, or a scene
    /// without a sky material, gives the camera's own background colour.
    /// </summary>
    public Color ClearColor(Camera? cam)
    {
        var s = engine.Graphics.Settings;
        if (cam is null) return s.EffectiveFogColor;
        return cam.Clear == CameraClear.SolidColor || s.Sky is null ? cam.BackgroundColor : s.EffectiveFogColor;
    }

    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        RenderDevice.Ensure(engine.Log);
        RenderDevice.DrainReleases();
        var scene = engine.Graphics.Scene;
        // Eviction comes before the dirty check because it marks the scene dirty itself. The
        // rebuild then happens in this same frame, and a renderer that has just moved is not drawn
        // twice, once in the old merge and once as a moving one.
        scene.EvictMovedStatics();
        if (scene.StaticDirty) scene.BuildStatic(engine.Graphics.Settings.StaticTileSize);
        // The rebuild has already replaced the groups that used these meshes, so their GPU copies
        // can be freed before drawing starts.
        if (scene.Retired.Count > 0)
        {
            foreach (var m in scene.Retired) RenderDevice.Release(m);
            scene.Retired.Clear();
        }
        var cam = scene.ActiveCamera;
        // The scene upkeep above is done even when no camera is enabled; only the drawing is
        // skipped, and both counters stay at 0.
        if (cam is null) return;

        var t = cam.Transform;
        _camPos = t.Position;
        _camRight = t.Right;
        _camUp = t.Up;
        var forward = t.Forward;
        // Both sizes are held to at least 1, so a window reported with zero height does not divide
        // by zero.
        float aspect = (float)Math.Max(1, Raylib.GetScreenWidth()) / Math.Max(1, Raylib.GetScreenHeight());
        var settings = engine.Graphics.Settings;
        // nothing past the fog's end can be seen, so the far plane comes in to it
        _viewDistance = MathF.Min(cam.Far, settings.ViewDistance);
        _lodDistance = settings.LodDistance;
        _farthestDistance = settings.FarthestLodDistance;
        _detailDistance = settings.DetailDistance;
        // Near stays above zero and far at least 0.1 beyond it, which keeps the projection valid
        // for any fog setting. With linear fog ending at 400 and a camera far of 1000, the view
        // distance and so the far plane come to 401.
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.1f, _viewDistance);
        var view = Matrix4x4.CreateLookAt(_camPos, _camPos + forward, _camUp);
        var proj = Camera.Perspective(cam.FieldOfView, aspect, near, far);
        var viewProj = view * proj;
        ExtractPlanes(viewProj);
        // Dropping the translation row leaves the view's rotation alone, so the sky dome stays
        // centred on the camera however far it travels.
        var rotView = view with { M41 = 0, M42 = 0, M43 = 0 };
        SetFrameUniforms(viewProj, rotView * proj);

        // BeginMode3D builds its projection from the clip planes in force when it is called, so
        // they are set first. Otherwise raylib's matrices would disagree with the ones used for
        // culling and the uniforms.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(_camPos, _camPos + forward, _camUp, cam.FieldOfView, CameraProjection.Perspective));

        _blendedCount = 0;
        DrawStatic(scene, blendedPass: false);
        DrawDynamic(scene);
        if (engine.Graphics.Settings.Sky is { } sky && cam.Clear == CameraClear.Sky) DrawSky(sky);

        // From here on things are still tested against the opaque depth but do not write their
        // own, so one blended surface cannot cut out another drawn after it.
        Rlgl.DisableDepthMask();
        // Transparent static groups are drawn first, in list order; the back-to-front sort in
        // DrawBlended covers the moving meshes.
        DrawStatic(scene, blendedPass: true);
        DrawBlended();
        DrawShadows(scene);
        DrawSprites(scene);
        DrawParticles(scene);
        // Depth writes must be back on before the next frame, since clearing the depth buffer and
        // drawing opaque geometry both depend on them.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(in Matrix4x4 viewProj, in Matrix4x4 skyViewProj)
    {
        var s = engine.Graphics.Settings;
        var scene = engine.Graphics.Scene;
        // The settings and the light give the direction the light travels; the shaders get the
        // reverse, pointing towards the sun. The first directional light in the list replaces the
        // settings' sun, and later ones are ignored.
        Vector3 sunDir = -s.SunDirection;
        Color sunColor = s.SunColor * s.SunIntensity;
        foreach (var l in scene.Lights)
            if (l.Kind == LightKind.Directional)
            {
                sunDir = -l.Transform.Forward;
                sunColor = l.Color * l.Intensity;
                break;
            }
        sunDir = Vector3.Normalize(sunDir);
        PickPointLights(scene.Lights);
        _fogColor = s.EffectiveFogColor;
        // The last component carries the fog mode: 0 off, 1 linear, 2 exponential. The default
        // settings give (60, 400, 0.006, 1).
        var fog = new Vector4(s.FogStart, s.FogEnd, s.FogDensity, s.Fog == FogMode.Off ? 0 : s.Fog == FogMode.Linear ? 1 : 2);

        for (int k = 0; k < 5; k++)
        {
            var p = k switch
            {
                0 => RenderDevice.Lit,
                1 => RenderDevice.LitInstanced,
                2 => RenderDevice.LitTextured,
                3 => RenderDevice.LitInstancedTextured,
                _ => RenderDevice.Quads,
            };
            if (!p.Valid) continue;
            // most of these stay the same from frame to frame; only changed ones reach the driver
            p.Keep(p.Loc("viewPos"), _camPos);
            p.Keep(p.Loc("sunDir"), sunDir);
            p.Keep(p.Loc("sunColor"), sunColor);
            p.Keep(p.Loc("ambientSky"), s.AmbientColor);
            p.Keep(p.Loc("ambientGround"), s.AmbientGroundColor);
            p.Keep(p.Loc("fogParams"), fog, 4);
            p.Keep(p.Loc("fogColor"), _fogColor);
            p.KeepPointLights(p.Loc("pointPos"), _pointPos, p.Loc("pointColor"), _pointColor);
            p.Keep(p.Loc("pointCount"), _pointCount);
            // Numbers 1 and 3 are the instanced programs in the switch above, so reordering the
            // switch means changing this test too.
            if (k == 1 || k == 3) p.KeepMatrix(p.Loc("viewProj"), viewProj);
            p.ForgetMaterial();
        }

        var sky = RenderDevice.Sky;
        if (sky.Valid && s.Sky is { } m)
        {
            var look = SkyPainter.LookOf(m);
            // Painting is done on the first frame with a sky and again when the look differs from
            // the one last painted; other frames reuse the texture.
            if (_skyTexture is null || look != _skyLook)
            {
                _skyTexture = SkyPainter.Paint(look);
                _skyLook = look;
            }
            sky.SetMatrix(sky.Loc("skyViewProj"), skyViewProj);
            // The sun disc dims with the light's red channel but never goes above its own colour:
            // red 0.5 gives a factor of 0.7, and 0.8 or more gives 1.
            sky.Set(sky.Loc("sunColor"), m.GetColor(Material.SkySunColor) * Math.Min(1f, sunColor.R + 0.2f));
            sky.Set(sky.Loc("sunDir"), sunDir);
            // Degrees become a fraction of a turn wrapped into 0 to 1: 450 gives 1.25 and then
            // 0.25, and -90 gives -0.25 and then 0.75.
            float turn = m.GetFloat(Material.RotationProperty) / 360f;
            turn -= MathF.Floor(turn);
            float size = m.HasProperty(Material.SkySunSize) ? m.GetFloat(Material.SkySunSize) : 1f;
            sky.Set(sky.Loc("skyParams"), new Vector4(turn, size, 0.5f / SkyPainter.Height, 0));
        }
    }

    /// <summary>
    /// Keeps the four point lights with the lowest distance to the camera less range, by insertion
    /// into a short sorted list. A light 30 m away with range 25 scores 5 and beats one 12 m away
    /// with range 4, which scores 8. On equal scores the earlier light in the list stays ahead. It
    /// reads _camPos, so the camera must be stored first.
    /// </summary>
    private void PickPointLights(List<Light> lights)
    {
        Array.Clear(_points);
        // A score is read only for a slot that already holds a light, and the clear above ensures
        // that light was put there in this call.
        Span<float> score = stackalloc float[4];
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0) continue;
            float d = Vector3.Distance(l.Transform.Position, _camPos) - l.Range;
            for (int k = 0; k < 4; k++)
            {
                if (_points[k] is null || d < score[k])
                {
                    // Shifts the lower-ranked lights down from the end to open slot k; whatever
                    // was in the last slot drops out.
                    for (int j = 3; j > k; j--) { _points[j] = _points[j - 1]; score[j] = score[j - 1]; }
                    _points[k] = l; score[k] = d;
                    break;
                }
            }
        }
        // Slots fill from the front without gaps, so the last non-null slot plus one is the count.
        // Empty slots are overwritten with black, leaving nothing from an earlier frame.
        _pointCount = 0;
        for (int k = 0; k < 4; k++)
        {
            var l = _points[k];
            if (l is not null) _pointCount = k + 1;
            var p = l?.Transform.Position ?? Vector3.Zero;
            var c = l is null ? Color.Black : l.Color * l.Intensity;
            _pointPos[k * 4] = p.X; _pointPos[k * 4 + 1] = p.Y; _pointPos[k * 4 + 2] = p.Z; _pointPos[k * 4 + 3] = l?.Range ?? 1f;
            _pointColor[k * 4] = c.R; _pointColor[k * 4 + 1] = c.G; _pointColor[k * 4 + 2] = c.B; _pointColor[k * 4 + 3] = 1f;
        }
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Rows of the clip transform in column form: clip = (p, 1) * m.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when -w <= x <= w, and likewise for y and z, so each pair is w plus
        // and minus one coordinate. The near plane, c4 + c3, assumes depth running from -w to w as
        // in OpenGL; a projection with depth from 0 to w would need c3 alone.
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            // Unit normals let Visible compare with a radius in metres. A plane with almost no
            // normal is left as it is to avoid dividing by zero.
            _planes[i] = len > 1e-12f ? p / len : p;
        }
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane: with radius 2, a centre 1.5 m
    /// outside passes and one 2.5 m outside fails. A sphere beyond a corner of the frustum can
    /// still pass, which costs a needless draw but loses nothing.
    /// </summary>
    private bool Visible(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// An untextured material gets raylib's default 1 by 1 white texture, which leaves its colour
    /// unchanged when multiplied.
    /// </summary>
    private (uint Id, int W, int H) TextureFor(Material m) =>
        m.MainTexture is { } t ? (RenderDevice.TextureOf(t), t.Width, t.Height) : (Rlgl.GetTextureIdDefault(), 1, 1);

    private void DrawStatic(RenderScene scene, bool blendedPass)
    {
        foreach (var g in scene.StaticGroups)
        {
            if (g.Material.IsTransparent != blendedPass) continue;
            // The program is bound at the group's first visible chunk, so a group that is wholly
            // culled changes no GPU state and uploads nothing. Being non-null afterwards also
            // tells whether backface culling has to be restored.
            ShaderProgram? prog = null;
            foreach (var chunk in g.Chunks)
            {
                // Bands are judged by the nearest point of the chunk's box, so a whole chunk
                // changes its level of detail at once, and one the camera stands in counts as
                // distance 0.
                float d = DistanceToBox(chunk.BoundsMin, chunk.BoundsMax);
                if (d > _viewDistance || !StaticGroup.ShowsAt(g.Band, d, _lodDistance, _farthestDistance, _detailDistance) || !Visible(chunk.BoundsCenter, chunk.BoundsRadius)) continue;
                if (prog is null)
                {
                    prog = RenderDevice.MeshProgram(g.Material, instanced: false);
                    var (id, w, h) = TextureFor(g.Material);
                    prog.BindMaterial(g.Material, id, w, h);
                    if (g.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
                }
                var parts = RenderDevice.PartsOf(chunk);
                for (int i = 0; i < parts.Length; i++)
                {
                    // Chunks hold world-space vertices, either merged or taken as they are from
                    // renderers with an identity transform, so no model matrix is needed.
                    Raylib.DrawMesh(parts[i], prog.RMaterial, Matrix4x4.Identity);
                    DrawCalls++;
                    Triangles += parts[i].TriangleCount;
                }
            }
            if (prog is not null && g.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>From the camera to the nearest point of a box (0 inside it).</summary>
    private float DistanceToBox(Vector3 min, Vector3 max) =>
        Vector3.Distance(_camPos, Vector3.Clamp(_camPos, min, max));

    private void DrawDynamic(RenderScene scene)
    {
        var batches = scene.Batches;
        // Only the counts are reset; the matrix arrays keep their size, so a steady scene does not
        // allocate here.
        for (int i = 0; i < batches.Count; i++) batches[i].Count = 0;
        var list = scene.Dynamic;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // A renderer without a mesh has no batch and is passed over.
            if (r.Batch is not { } b) continue;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(b.Mesh.BoundsCenter, world);
            // The longest of the three axis rows is the largest scale, so the sphere still covers
            // the mesh under uneven scaling: scale (1, 3, 2) with a radius of 0.5 gives 1.5.
            float scale = MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
            float radius = b.Mesh.BoundsRadius * scale;
            if (Vector3.Distance(centre, _camPos) - radius > _viewDistance || !Visible(centre, radius)) continue;
            if (b.Material.IsTransparent) AddBlended(b.Mesh, b.Material, world, Vector3.DistanceSquared(centre, _camPos));
            else b.Add(Matrix4x4.Transpose(world)); // raylib's layout, for both draw paths
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0) continue;
            var lit = RenderDevice.MeshProgram(b.Material, instanced: false);
            var inst = RenderDevice.MeshProgram(b.Material, instanced: true);
            var (id, w, h) = TextureFor(b.Material);
            var parts = RenderDevice.PartsOf(b.Mesh);
            if (b.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            // Three or more visible copies take one instanced draw per part; one or two are drawn
            // singly, as is everything when instancing is unavailable. Only the first Count
            // matrices belong to this frame.
            if (b.Count >= 3 && RenderDevice.Instancing)
            {
                inst.BindMaterial(b.Material, id, w, h);
                for (int p = 0; p < parts.Length; p++)
                {
                    Raylib.DrawMeshInstanced(parts[p], inst.RMaterial, b.Matrices, b.Count);
                    DrawCalls++;
                    Triangles += parts[p].TriangleCount * b.Count;
                }
            }
            else
            {
                lit.BindMaterial(b.Material, id, w, h);
                for (int k = 0; k < b.Count; k++)
                {
                    var m = b.Matrices[k];
                    for (int p = 0; p < parts.Length; p++)
                    {
                        Raylib.DrawMesh(parts[p], lit.RMaterial, m);
                        DrawCalls++;
                        Triangles += parts[p].TriangleCount;
                    }
                }
            }
            if (b.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void AddBlended(Mesh mesh, Material material, in Matrix4x4 world, float distance)
    {
        if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blended.Length * 2);
        _blended[_blendedCount++] = new BlendedDraw { Mesh = mesh, Material = material, World = world, Distance = distance };
    }

    private void DrawBlended()
    {
        if (_blendedCount == 0) return;
        // Just the filled part is sorted, as the rest of the array holds cleared or unused
        // entries.
        _blended.AsSpan(0, _blendedCount).Sort(FarFirstOrder);
        for (int i = 0; i < _blendedCount; i++)
        {
            ref var d = ref _blended[i];
            var lit = RenderDevice.MeshProgram(d.Material, instanced: false);
            var (id, w, h) = TextureFor(d.Material);
            lit.BindMaterial(d.Material, id, w, h);
            var parts = RenderDevice.PartsOf(d.Mesh);
            // The world matrix was stored as it came, unlike those in the batches, so it is turned
            // into raylib's layout here.
            var m = Matrix4x4.Transpose(d.World);
            if (d.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            for (int p = 0; p < parts.Length; p++)
            {
                Raylib.DrawMesh(parts[p], lit.RMaterial, m);
                DrawCalls++;
                Triangles += parts[p].TriangleCount;
            }
            if (d.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            // The array outlives the frame, so the references are dropped to keep it from holding
            // meshes and materials that are no longer in use. Their GPU copies are freed only
            // after they are collected.
            d.Mesh = null!; d.Material = null!;
        }
    }

    private void DrawSky(Material sky)
    {
        var prog = RenderDevice.Sky;
        if (!prog.Valid) return;
        var parts = RenderDevice.PartsOf(RenderDevice.SkyDome);
        // The painted sky reaches the shader through the material's first map; its sun and
        // rotation were set in SetFrameUniforms.
        if (_skyTexture is { } tex) prog.RMaterial.Maps[0].Texture = new Texture2D { Id = RenderDevice.TextureOf(tex), Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The camera is inside the dome and sees the back of its faces, so culling is off. Depth
        // writes are off as well, so the dome cannot hide the blended things drawn after it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(parts[0], prog.RMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        _ = sky;
    }

    /// <summary>
    /// Uses the camera's own right and up axes, so every billboard is parallel to the screen. The
    /// corners run bottom left, bottom right, top right, top left, counter-clockwise as the camera
    /// sees them.
    /// </summary>
    private void Billboard(QuadStream stream, Vector3 centre, float halfW, float halfH, Color c)
    {
        var right = _camRight * halfW;
        var up = _camUp * halfH;
        stream.Add(centre - right - up, centre + right - up, centre + right + up, centre - right + up, c);
    }

    /// <summary>
    /// A quad from <paramref name="head"/> back along <paramref name="velocity"/> for
    /// <paramref name="seconds"/> of motion, turned about its length to face the camera.
    /// </summary>
    private void Streak(QuadStream stream, Vector3 head, Vector3 velocity, float seconds, float halfWidth, Color c)
    {
        float speed = velocity.Length();
        // Nearly still particles have no usable direction, and dividing by their speed would blow
        // up, so they become square spots.
        if (speed < 1e-3f) { Billboard(stream, head, halfWidth, halfWidth, c); return; }
        var along = velocity / speed;
        var side = Vector3.Cross(along, _camPos - head);
        float sideLength = side.Length();
        // Seen end-on a streak is a spot.
        if (sideLength < 1e-4f) { Billboard(stream, head, halfWidth, halfWidth, c); return; }
        side *= halfWidth / sideLength;
        // The quad reaches half a width past both ends of the path. With speed 10, 0.1 seconds and
        // half width 0.05, the half length is 0.55 and the centre lies 0.5 behind the head, so it
        // runs from 0.05 ahead to 1.05 behind.
        float halfLength = speed * seconds * 0.5f + halfWidth;
        var centre = head - along * (halfLength - halfWidth);
        var a = along * halfLength;
        // The side vector comes from along crossed with the direction to the camera, so this
        // corner order faces the camera; swapping the sides would turn the quad away.
        stream.Add(centre - side - a, centre + side - a, centre + side + a, centre - side + a, c);
    }

    /// <summary>
    /// Draws a stream in one call and empties it for the next frame. The triangle count is taken
    /// before the clear, which resets Count. A stream holds at most 16383 quads, and Add ignores
    /// any beyond that.
    /// </summary>
    private void DrawStream(QuadStream stream, uint texture, float soft)
    {
        if (stream.Count == 0) return;
        var quads = RenderDevice.Quads;
        quads.ForgetMaterial();
        quads.BindMaterial(_quadMaterial, texture, 32, 32);
        // All streams share one program, so the edge softness is set on each call or the previous
        // stream's value would remain.
        quads.Set(quads.Loc("softEdge"), soft);
        DrawCalls += stream.Draw(quads);
        Triangles += stream.Count * 2;
        stream.Clear();
    }

    private void DrawShadows(RenderScene scene)
    {
        var shadows = scene.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var (point, normal, strength) = s.Place();
            // The full longer side serves as the radius, which more than covers the patch's half
            // diagonal.
            if (strength <= 0.01f || !Visible(point, MathF.Max(s.Size.X, s.Size.Y))) continue;
            // Lay the patch on the ground plane, long side along the object's heading.
            var fwd = s.Transform.Forward;
            // Removing the part along the normal lays the heading flat on the slope. When the
            // object points straight along the normal nothing is left to normalise, so a direction
            // across the normal is used instead.
            fwd -= normal * Vector3.Dot(fwd, normal);
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
            var side = Vector3.Cross(fwd, normal);
            // The lift moves the patch off the surface along its normal, so it does not share the
            // ground's depth.
            var c = point + normal * s.Lift;
            var a = side * (s.Size.X * 0.5f);
            var b = fwd * (s.Size.Y * 0.5f);
            // Counter-clockwise seen from above the ground.
            _shadows.Add(c - a - b, c + a - b, c + a + b, c - a + b, new Color(0, 0, 0, Math.Clamp(strength, 0f, 1f)));
        }
        DrawStream(_shadows, Rlgl.GetTextureIdDefault(), soft: 2.2f);
    }

    private void DrawSprites(RenderScene scene)
    {
        var sprites = scene.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var t = s.Transform;
            var pos = t.Position;
            var scale = t.LossyScale;
            // Absolute values keep the half sizes positive under a mirrored scale, which would
            // otherwise reverse the corner order.
            float hw = s.Size.X * 0.5f * MathF.Abs(scale.X), hh = s.Size.Y * 0.5f * MathF.Abs(scale.Y);
            // A square's corner lies about 1.42 half sides from its centre, so 1.5 covers the
            // whole sprite.
            if (!Visible(pos, MathF.Max(hw, hh) * 1.5f)) continue;
            var stream = _sprites;
            // Sprites are grouped by texture, one stream and one draw for each. A stream is made
            // the first time its texture is seen and reused afterwards, and those left empty this
            // frame are skipped by DrawStream.
            if (s.Texture is { } tex && !_texturedSprites.TryGetValue(tex, out stream!))
                _texturedSprites[tex] = stream = new QuadStream();
            Billboard(stream, pos, hw, hh, s.Color);
        }
        DrawStream(_sprites, Rlgl.GetTextureIdDefault(), soft: 0f);
        foreach (var (tex, stream) in _texturedSprites) DrawStream(stream, RenderDevice.TextureOf(tex), soft: 0f);
    }

    private void DrawParticles(RenderScene scene)
    {
        var systems = scene.Particles;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var live = ps.Live;
            if (live.Length == 0) continue;
            var stream = ps.Additive ? _additive : _particles;
            var start = ps.StartColor;
            // Without an end colour, particles keep their start colour and fade to transparent.
            var end = ps.EndColor ?? start.WithAlpha(0);
            float streak = ps.StreakSeconds;
            float nearFade = ps.NearFade;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                float u = p.Age / p.Life;
                // Halved because the quad helpers take half sizes: growing from 1 to 3, a particle
                // at age 1 of a life of 2 is 2 across and gives 1.
                float size = (ps.StartSize + (ps.EndSize - ps.StartSize) * u) * 0.5f;
                var colour = Color.Lerp(start, end, u);
                if (nearFade > 0f)
                {
                    float d2 = Vector3.DistanceSquared(p.Position, _camPos);
                    // Alpha falls in proportion to distance inside the fade range: at 0.5 m with a
                    // range of 2 it is a quarter. Comparing squares first spares the square root
                    // for particles further off.
                    if (d2 < nearFade * nearFade) colour = colour.WithAlpha(colour.A * MathF.Sqrt(d2) / nearFade);
                }
                if (streak > 0f) Streak(stream, p.Position, p.Velocity, streak, size, colour);
                else Billboard(stream, p.Position, size, size, colour);
            }
        }
        DrawStream(_particles, Rlgl.GetTextureIdDefault(), soft: 1.4f);
        if (_additive.Count > 0)
        {
            // The blend mode is changed around this one draw and put back to alpha, which the
            // other blended passes rely on.
            Rlgl.SetBlendMode(BlendMode.Additive);
            DrawStream(_additive, Rlgl.GetTextureIdDefault(), soft: 1.4f);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }
}
