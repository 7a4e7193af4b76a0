/*
 * Builds the figure as a tree of bare joint objects, each placed at the pivot its limb turns
 * about, with the visible boxes hung beneath as separate children. Build creates the torso and
 * head, then runs the same limb code once per side, storing each joint's transform in the rig as
 * it goes. Joint makes the pivots; Segment makes the boxes and collects their renderers in one
 * shared list. The rig and that list are filled first and attached to the root last.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Builds a simple humanoid of boxes (about 1.8 high, feet at the origin, facing -Z) with a
/// <see cref="HumanoidRig"/>, an <see cref="Animator"/> for its IK goals and a
/// <see cref="SkinnedMeshRenderer"/> that shows or hides the whole body.
/// </summary>
public static class IkFigure
{
    /// <summary>
    /// Each length serves as both the box height and the drop to the next joint, so boxes and
    /// pivots stay aligned. For a leg, 0.95 - 0.45 - 0.45 puts the foot joint at height 0.05.
    /// </summary>
    public const float UpperArm = 0.3f, LowerArm = 0.28f, UpperLeg = 0.45f, LowerLeg = 0.45f;

    public static SceneObject Build(Engine engine, string name = "Figure", SceneObject? parent = null, Color? color = null, bool withMeshes = true)
    {
        var skin = color ?? new Color(0.85f, 0.55f, 0.25f, 1f);
        var dark = new Color(0.2f, 0.22f, 0.3f, 1f);
        SceneObject root = null!;
        // The callback assigns root, so it must have run by the time Batch returns, or the method
        // would return null.
        engine.Batch(() =>
        {
            root = engine.CreateObject(name, parent);
            var parts = new List<MeshRenderer>();
            var rig = new HumanoidRig();

            var body = Joint(engine, root, "Body", new Vector3(0f, 1.0f, 0f));
            Segment(engine, body, new Vector3(0f, 0.28f, 0f), new Vector3(0.4f, 0.56f, 0.22f), skin, withMeshes, parts);
            var head = Joint(engine, body, "Head", new Vector3(0f, 0.7f, 0f));
            Segment(engine, head, Vector3.Zero, new Vector3(0.22f, 0.24f, 0.22f), skin, withMeshes, parts);
            rig.Body = body.Transform;
            rig.Head = head.Transform;

            // The sign mirrors the X offsets: -1 puts the left shoulder at X -0.26, and +1 puts
            // the right one at 0.26.
            for (int side = -1; side <= 1; side += 2)
            {
                string s = side < 0 ? "Left" : "Right";
                var upperArm = Joint(engine, root, s + "UpperArm", new Vector3(0.26f * side, 1.5f, 0f));
                Segment(engine, upperArm, new Vector3(0f, -UpperArm / 2f, 0f), new Vector3(0.09f, UpperArm, 0.09f), skin, withMeshes, parts);
                var lowerArm = Joint(engine, upperArm, s + "LowerArm", new Vector3(0f, -UpperArm, 0f));
                Segment(engine, lowerArm, new Vector3(0f, -LowerArm / 2f, 0f), new Vector3(0.08f, LowerArm, 0.08f), skin, withMeshes, parts);
                var hand = Joint(engine, lowerArm, s + "Hand", new Vector3(0f, -LowerArm, 0f));
                Segment(engine, hand, new Vector3(0f, -0.05f, 0f), new Vector3(0.08f, 0.1f, 0.05f), skin, withMeshes, parts);

                // Legs, like arms, hang from the root rather than Body, so moving Body carries the
                // head but no limbs.
                var upperLeg = Joint(engine, root, s + "UpperLeg", new Vector3(0.11f * side, 0.95f, 0f));
                Segment(engine, upperLeg, new Vector3(0f, -UpperLeg / 2f, 0f), new Vector3(0.13f, UpperLeg, 0.13f), dark, withMeshes, parts);
                var lowerLeg = Joint(engine, upperLeg, s + "LowerLeg", new Vector3(0f, -UpperLeg, 0f));
                Segment(engine, lowerLeg, new Vector3(0f, -LowerLeg / 2f, 0f), new Vector3(0.11f, LowerLeg, 0.11f), dark, withMeshes, parts);
                var foot = Joint(engine, lowerLeg, s + "Foot", new Vector3(0f, -LowerLeg, 0f));
                // Shifted forward, the box spans Z -0.17 to 0.07 around the ankle, so the toes
                // point along -Z.
                Segment(engine, foot, new Vector3(0f, -0.02f, -0.05f), new Vector3(0.1f, 0.07f, 0.24f), dark, withMeshes, parts);

                if (side < 0)
                {
                    rig.LeftUpperArm = upperArm.Transform; rig.LeftLowerArm = lowerArm.Transform; rig.LeftHand = hand.Transform;
                    rig.LeftUpperLeg = upperLeg.Transform; rig.LeftLowerLeg = lowerLeg.Transform; rig.LeftFoot = foot.Transform;
                }
                else
                {
                    rig.RightUpperArm = upperArm.Transform; rig.RightLowerArm = lowerArm.Transform; rig.RightHand = hand.Transform;
                    rig.RightUpperLeg = upperLeg.Transform; rig.RightLowerLeg = lowerLeg.Transform; rig.RightFoot = foot.Transform;
                }
            }

            root.AddComponent<Animator>();
            // The rig's Animator field stays unset; solving then finds the animator on this same
            // object.
            root.AddComponent(rig);
            root.AddComponent(new SkinnedMeshRenderer { Parts = parts });
        });
        return root;
    }

    private static SceneObject Joint(Engine engine, SceneObject parent, string name, Vector3 localPosition)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Without meshes nothing is created and the list stays empty, yet the joints and rig remain
    /// complete. The offset goes on a child object, leaving the joint's own pivot in place.
    /// </summary>
    private static void Segment(Engine engine, SceneObject joint, Vector3 offset, Vector3 size, Color color, bool withMesh, List<MeshRenderer> parts)
    {
        if (!withMesh) return;
        var o = engine.CreateObject(joint.Name + "Mesh", joint);
        o.Transform.LocalPosition = offset;
        parts.Add(o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(size, color)));
    }
}
