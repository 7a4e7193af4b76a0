/*
 * Exercises the developer overlay from three sides: marker drawing, the inspector's text, and the
 * F3 switch with its pointer picking. The drawing tests start from Stage, which makes the overlay
 * record its calls in a list, and they compare those screen rectangles with the camera's own
 * projection of the same world points. They call Begin on the pen before drawing anything. The
 * inspector tests call ComponentInspector directly, without a camera. The last test goes through a
 * registered scene, scripted input and running frames, so there the order of install, load, input
 * and run matters.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Ambient;

public class DeveloperOverlayTests
{
    /// <summary>A camera at the origin looking down -Z at 1280×720, with the overlay's drawing recorded.</summary>
    private static (Engine Engine, Camera Camera, List<OverlayCall> Drawn) Stage()
    {
        // The caller takes over the engine and has to dispose it, which the tests do with a
        // discard-named using. The returned list is the very one the overlay records into, so it
        // fills as the pen draws.
        var engine = new Engine();
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        var drawn = new List<OverlayCall>();
        engine.Graphics.Overlay.Recording = drawn;
        return (engine, camera, drawn);
    }

    /// <summary>
    /// Gives the smallest rectangle around all the calls. Starting from reversed extremes lets the
    /// first call set all four edges: X 10 width 5 and X 20 width 5 give X 10, width 15. With no
    /// calls the width and height come out as negative infinity, so check that there is something
    /// to measure first.
    /// </summary>
    private static UiRect Bounds(IEnumerable<OverlayCall> calls)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in calls)
        {
            x0 = MathF.Min(x0, c.Bounds.X); y0 = MathF.Min(y0, c.Bounds.Y);
            x1 = MathF.Max(x1, c.Bounds.X + c.Bounds.Width); y1 = MathF.Max(y1, c.Bounds.Y + c.Bounds.Height);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [InlineData(GizmoObject.Shape.Cube)]
    [InlineData(GizmoObject.Shape.Sphare)]
    public void A_marker_is_drawn_in_its_colour_at_its_size_squared(GizmoObject.Shape shape)
    {
        var (engine, camera, drawn) = Stage();
        using var _ = engine;
        var colour = new Color(0.2f, 0.9f, 0.4f);
        var marker = engine.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0, 0, -40);
        var gizmo = marker.AddComponent<GizmoObject>(g => { g.GColor = colour; g.GSize = 2f; g.shape = shape; });
        var pen = new MarkerPen { Thickness = 0f };
        Assert.True(pen.Begin(engine, camera));
        gizmo.DrawMarker(pen);

        Assert.NotEmpty(drawn);
        // Only the red channel is compared, so this holds for calls of any alpha; the alpha is
        // used below to pick out the lines to measure.
        Assert.All(drawn, c => Assert.Equal(colour.R, c.Color.R));
        // a shape of size 2 in a frame scaled by 2: 4 units across (a cube's edge) or 4 in radius (a sphere)
        float half = shape == GizmoObject.Shape.Cube ? 2f : 4f;
        // Only lines with the colour's own alpha are measured, so other shapes or fainter lines
        // cannot widen the box.
        var lines = Bounds(drawn.Where(c => c.Shape == OverlayShape.Line && c.Color.A == colour.A));
        var near = camera.WorldToScreenPoint(new Vector3(half, 0, -40 + half));
        var far = camera.WorldToScreenPoint(new Vector3(half, 0, -40 - half));
        var centre = camera.WorldToScreenPoint(marker.Transform.Position);
        // The widest point depends on perspective. A cube reaches furthest right on its near face,
        // 2 units out at depth 38. For the sphere the side point, 4 out at depth 40 (ratio 0.1),
        // beats the one at depth 44 (about 0.09), so the maximum picks it.
        float widest = shape == GizmoObject.Shape.Cube ? near.X - centre.X : MathF.Max(far.X, camera.WorldToScreenPoint(new Vector3(half, 0, -40)).X) - centre.X;
        Assert.Equal(widest, lines.X + lines.Width - centre.X, 1.5f);
    }

    [Fact]
    public void The_marker_ray_points_half_a_unit_along_the_objects_forward()
    {
        var (engine, camera, drawn) = Stage();
        using var _ = engine;
        var marker = engine.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0, 0, -10);
        // Forward is -Z without rotation; turning it by -90° about Y takes it to +X. The ray then
        // runs across the view at a constant depth of 10, and its screen length follows directly
        // from its half unit.
        marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f); // faces +X
        var gizmo = marker.AddComponent<GizmoObject>(g => g.GSize = 0.01f);
        var pen = new MarkerPen { Thickness = 0f };
        pen.Begin(engine, camera);
        gizmo.DrawMarker(pen);

        // Relies on DrawMarker drawing the ray before the shape: the first recorded call is taken
        // to be the ray.
        var ray = drawn[0];
        var from = camera.WorldToScreenPoint(new Vector3(0, 0, -10));
        var to = camera.WorldToScreenPoint(new Vector3(0.5f, 0, -10));
        // The ray runs to the right on screen, so the left edge of its bounds is its start and the
        // right edge its tip.
        Assert.Equal(from.X, ray.Bounds.X, 0.5f);
        Assert.Equal(to.X, ray.Bounds.X + ray.Bounds.Width, 0.5f);
    }

    [Fact]
    public void Markers_behind_the_camera_draw_nothing_and_one_across_it_is_cut_at_the_near_plane()
    {
        var (engine, camera, drawn) = Stage();
        using var _ = engine;
        var pen = new MarkerPen();
        pen.Begin(engine, camera);
        // The camera looks down -Z, so z = 20 is behind it. Both shapes lie wholly there, even
        // with their size counted in, and must leave no call at all.
        pen.DrawCube(new Vector3(0, 0, 20), Vector3.One);
        pen.DrawSphere(new Vector3(0, 0, 20), 1f);
        Assert.Empty(drawn);

        // Runs from 5 units behind the camera to 5 in front. Projecting the rear end as it is
        // would flip its sign, and a point at depth zero would divide by zero, so the line has to
        // be cut before projection.
        pen.DrawLine(new Vector3(1, 0, 5), new Vector3(1, 0, -5));
        var line = Assert.Single(drawn);
        Assert.True(float.IsFinite(line.Bounds.Width) && float.IsFinite(line.Bounds.Height));
        // 640 is half of the 1280 pixel width; x = 1 is to the right of the view axis, so the
        // visible part must be too.
        Assert.True(line.Bounds.X > 640f, "the part in front lies right of the centre");
    }

    [Fact]
    public void A_separator_carries_its_title_or_none()
    {
        Assert.Equal("", new SeparatorAttribute().title);
        Assert.Equal("Floating", new SeparatorAttribute("Floating").title);
    }

    [Fact]
    public void The_inspector_lists_each_components_fields_in_order_under_their_separators()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Windmill");
        prop.AddComponent<AnimationScript>(a => { a.isAnimated = true; a.floatSpeed = 0.25f; });
        prop.AddComponent<Light>(l => l.Enabled = false);
        var lines = new List<InspectorLine>();
        ComponentInspector.Describe(prop, lines);

        Assert.Equal(new InspectorLine(InspectorLineKind.Object, "Windmill", "Windmill"), lines[0]);
        Assert.Equal(new InspectorLine(InspectorLineKind.Component, nameof(AnimationScript)), lines[1]);
        // Skips the object line and the first component's heading, then stops at the next
        // component's heading. Separators stay in the list and count in the indexes below: 1 is
        // "Motions", 6 is rotationAngle and 9 is floatSpeed.
        var fields = lines.Skip(2).TakeWhile(l => l.Kind != InspectorLineKind.Component).ToList();
        Assert.Equal(["isAnimated", "Motions", "isRotating", "isFloating", "isScaling", "Rotation", "rotationAngle", "rotationSpeed", "Floating", "floatSpeed"],
            fields.Take(10).Select(l => l.Label));
        Assert.Equal(InspectorLineKind.Separator, fields[1].Kind);
        Assert.Equal("true", fields[0].Value);
        Assert.Equal("0.25", fields[9].Value);
        Assert.Equal("(0, 0, 0)", fields[6].Value);

        // an engine component shows its plain-valued properties, and that it is switched off
        int light = lines.FindIndex(l => l.Label == nameof(Light));
        Assert.Equal("disabled", lines[light].Value);
        // Searching from the light's heading onwards keeps a matching field of the component above
        // it from passing the test. Range and Color were not set here, so these are the light's
        // defaults.
        Assert.Contains(new InspectorLine(InspectorLineKind.Field, "Range", "10"), lines.Skip(light));
        Assert.Contains(new InspectorLine(InspectorLineKind.Field, "Color", "#FFFFFFFF"), lines.Skip(light));
    }

    [Fact]
    public void Values_read_as_a_developer_writes_them()
    {
        using var engine = new Engine();
        var red = engine.CreateObject("Red").AddComponent<Light>();
        var blue = engine.CreateObject("Blue").AddComponent<Light>();
        // A struct shows its members joined by a dot, and a list its count, then each object's
        // name with the component type. Colours are written as red, green, blue, alpha in hex: 0.5
        // × 255 = 127.5 rounds to 128, which is 80.
        Assert.Equal("(0, 0, 45) · World", ComponentInspector.Format(new AutoMoveAndRotate.Vector3andSpace { value = new Vector3(0, 0, 45), space = Space.World }));
        Assert.Equal("[2] Red (Light), Blue (Light)", ComponentInspector.Format(new List<Light?> { red, blue }));
        Assert.Equal("none", ComponentInspector.Format(null));
        Assert.Equal("#FF800000", ComponentInspector.Format(new Color(1f, 0.5f, 0f, 0f)));
        blue.SceneObject.Destroy();
        // A frame is run after Destroy before the reference is read. The C# reference itself is
        // still not null, which is why "missing" is kept apart from the "none" of a real null.
        engine.Run(1);
        Assert.Equal("missing", ComponentInspector.Format(blue));
    }

    [Fact]
    public void Reading_a_renderer_leaves_its_shared_material_shared()
    {
        using var engine = new Engine();
        var shared = new Material(Color.White, name: "shared");
        var r = engine.CreateObject("Rock").AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(1, 1, 1); m.SharedMaterial = shared; });
        var lines = new List<InspectorLine>();
        ComponentInspector.Describe(r.SceneObject, lines);
        // Describe reads the renderer's properties, and none of those reads may leave it with a
        // material of its own in place of the shared one.
        Assert.Same(shared, r.SharedMaterial);
        // its bookkeeping stays out of sight: plain settings only
        Assert.Equal(["Rock", nameof(MeshRenderer), "Static", "Detail"], lines.Select(l => l.Label));
    }

    [Fact]
    public void The_inspector_stops_at_its_line_limit_with_an_ellipsis()
    {
        using var engine = new Engine();
        var prop = engine.CreateObject("Prop");
        prop.AddComponent<AnimationScript>();
        var lines = new List<InspectorLine>();
        // The limit includes the ellipsis line itself: five lines of content and one of kind More.
        // The object, its heading and the script's ten or more fields and separators are enough to
        // exceed six.
        ComponentInspector.Describe(prop, lines, maxLines: 6);
        Assert.Equal(6, lines.Count);
        Assert.Equal(InspectorLineKind.More, lines[^1].Kind);
    }

    [Fact]
    public void F3_shows_and_hides_the_overlay_in_every_scene_and_it_inspects_what_the_pointer_is_near()
    {
        using var engine = new Engine();
        engine.Scenes.Register("Yard", e =>
        {
            e.CreateObject("Camera").AddComponent<Camera>();
            var near = e.CreateObject("Flag");
            near.Transform.Position = new Vector3(3, 0, -20);
            near.AddComponent<AnimationScript>(a => a.isAnimated = true);
            var far = e.CreateObject("Windmill");
            far.Transform.Position = new Vector3(-12, 4, -30);
            far.AddComponent<GizmoObject>(g => g.shape = GizmoObject.Shape.Sphare);
        });
        // Installed before the scene is loaded; the overlay component is then looked up in the
        // running engine, not in the scene's own builder.
        DeveloperOverlay.Install(engine);
        engine.Scenes.LoadImmediately("Yard");
        var overlay = engine.FindComponent<DeveloperOverlay>()!;
        var flag = engine.Find("Flag")!;
        var at = engine.Graphics.ActiveCamera!.WorldToScreenPoint(flag.Transform.Position);
        // About 22 pixels from the flag's projected position, so the pick has to work by nearness
        // and not by an exact hit.
        engine.Input.Script!.SetMouse(new Vector2(at.X + 20, at.Y - 10));
        engine.Run(10);
        // Ten frames with the pointer already near the flag: a hidden overlay must not pick
        // anything.
        Assert.False(DeveloperOverlay.IsShown(engine));
        Assert.Null(overlay.Picked);

        engine.Input.Script.Tap(Key.F3);
        engine.Run(2);
        Assert.True(DeveloperOverlay.IsShown(engine));
        Assert.Same(flag, overlay.Picked);
        // Markers holds the objects with a GizmoObject, whatever is picked: the windmill is listed
        // although the flag is the one inspected.
        Assert.Equal(["Windmill"], overlay.Markers.Select(m => m.SceneObject.Name));
        Assert.Contains(overlay.Lines, l => l.Label == "isAnimated" && l.Value == "true");

        // far from anything: nothing is inspected
        engine.Input.Script.SetMouse(new Vector2(1200, 700));
        engine.Run(10);
        Assert.Null(overlay.Picked);
        Assert.Empty(overlay.Lines);

        // a new scene keeps the overlay shown until F3 again
        engine.Scenes.LoadImmediately("Yard");
        engine.Run(2);
        Assert.True(DeveloperOverlay.IsShown(engine));
        engine.Input.Script.Tap(Key.F3);
        engine.Run(2);
        Assert.False(DeveloperOverlay.IsShown(engine));
    }
}
