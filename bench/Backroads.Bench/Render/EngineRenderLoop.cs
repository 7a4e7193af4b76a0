/*
 * Turns a built RenderBenchScene into engine objects once, in the constructor, then advances them
 * one fixed step per call to Frame. Static props get their pose at construction, while each moving
 * piece carries a Mover that recomputes its own pose from the engine clock. RenderBenchmark opens
 * the window before constructing this and disposes Engine when its comparison ends.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Bench;

/// <summary>The benchmark scene built from engine components and drawn by <see cref="Engine.Step"/>.</summary>
internal sealed class EngineRenderLoop
{
    private sealed class Mover : Component
    {
        public int Index;
        protected override void OnFrame()
        {
            // The pose depends on index and clock time alone, so no error builds up from frame to
            // frame. Piece 7 circles at radius 20 + 2 * 6 = 32 and height 4 + 1 = 5.
            var m = RenderBenchScene.Moving(Index, Engine.Clock.Time);
            Transform.Position = m.Translation;
            Transform.Rotation = Quaternion.CreateFromRotationMatrix(m);
        }
    }

    public readonly Engine Engine;

    public EngineRenderLoop(RenderBenchScene s)
    {
        Engine = new Engine(new EngineOptions { Headless = false, Width = 1280, Height = 720 });
        Engine.Graphics.Backend = new RaylibFrameBackend();
        Engine.Clock.TargetFrameRate = 0;
        Engine.Batch(() =>
        {
            var sun = Engine.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(-45, 30, 0);
            sun.AddComponent<Light>(l => l.Kind = LightKind.Directional);
            var root = Engine.CreateObject("Props");
            foreach (var (shape, mat, world) in s.Statics)
            {
                var o = Engine.CreateObject("Prop", root);
                // The scale can be dropped because Build composes each world matrix from a
                // rotation and a translation only.
                Matrix4x4.Decompose(world, out _, out var rot, out var pos);
                o.Transform.Position = pos;
                o.Transform.Rotation = rot;
                o.AddComponent<MeshRenderer>(r => { r.Mesh = s.Shapes[shape]; r.SharedMaterial = s.Materials[mat]; r.Static = true; });
            }
            for (int i = 0; i < RenderBenchScene.MovingCount; i++)
            {
                // A for loop has one variable shared by all its closures, so each piece captures
                // its own copy.
                int k = i;
                var o = Engine.CreateObject("Mover");
                o.AddComponent<MeshRenderer>(r => { r.Mesh = s.Shapes[k % s.Shapes.Length]; r.SharedMaterial = s.MovingMaterial; });
                o.AddComponent<Mover>(m => m.Index = k);
            }
            var cam = Engine.CreateObject("Camera");
            cam.Transform.Position = s.CameraPosition;
            cam.Transform.LookAt(s.CameraTarget);
            cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 600; });
            var canvas = UiKit.Canvas(Engine, "Canvas", 0);
            for (int i = 0; i < RenderBenchScene.TextCount; i++)
            {
                var p = RenderBenchScene.LabelPosition(i);
                // Y is negated because label positions count downwards: label 7 at (520, 50) is
                // placed at (640, -62).
                var t = UiKit.Label(canvas, $"Label {i}", s.Labels[i], UiKit.TopLeft, new Vector2(p.X + 120, -p.Y - 12), new Vector2(240, 28), 20,
                    align: TextAnchor.MiddleLeft);
                // The bare loop draws each label once, with no shadow under it.
                t.Shadow = false;
            }
        });
    }

    public void Frame() => Engine.Step(1f / 60f);
}
