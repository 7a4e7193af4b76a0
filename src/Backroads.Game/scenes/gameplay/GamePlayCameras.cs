using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The level's views besides the vehicle camera: a high chase camera that looks a little over the
/// vehicle and a far one that trails it from further back. The camera button at the top right (and
/// C, and the pad's right bumper) cycles vehicle camera → high chase → far chase while the HUD is
/// up, that is while the player drives; a level's end hands the view back to the vehicle camera for
/// its closing orbit.
/// </summary>
public static class GamePlayCameras
{
    public const string VehicleView = "VehicleView";

    public static CameraIndexChange Build(Engine engine, Camera vehicleView, VehicleCamera rig, SceneObject hud)
    {
        vehicleView.SceneObject.AddComponent<UsingThirdPerson>();
        var rigs = engine.CreateObject("ChaseCameras");
        var high = Chase(engine, rigs, "HighChase", rig, o => o.AddComponent<CameraFollowScript>(c =>
        {
            c.distance = 9f; c.height = 7.5f; c.rotationDamping = 2.5f; c.heightDamping = 2f; c.changeAngle = 1.5f;
        }));
        var far = Chase(engine, rigs, "FarChase", rig, o => o.AddComponent<SmoothFollowCamera>());
        List<Camera?> cameras = [vehicleView, high, far];
        rigs.AddComponent<VehicleViewAtLevelEnd>(v => v.Cameras = cameras);

        // under the HUD, so the switch works only while the player drives
        var switcher = engine.CreateObject("CameraSwitcher", hud).AddComponent<CameraIndexChange>(c => c.cameras = cameras);
        switcher.SceneObject.AddComponent<PadCameraButton>(p => p.Switcher = switcher);
        var button = UiKit.IconButton(hud, "CameraButton", UiIcon.Camera, UiKit.TopRight, new Vector2(-112, -24), 72, switcher.changeCamera);
        button.Navigable = false;
        var pill = UiKit.Panel(button.SceneObject, "Caption", new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(84, 24), radius: 12f).SceneObject;
        UiKit.Label(pill, "Text", "CAMERA", UiKit.Centre, Vector2.Zero, new Vector2(80, 22), 15f, FontStyle.Bold);
        return switcher;
    }

    private static Camera Chase(Engine engine, SceneObject parent, string name, VehicleCamera rig, Action<SceneObject> follower)
    {
        var o = engine.CreateObject(name, parent);
        var camera = o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.3f; c.Far = 900f; });
        follower(o);
        o.AddComponent<ChaseTarget>(t => t.Source = rig);
        o.AddComponent<GizmoObject>(g => { g.GColor = Color.FromHex("#FF5CF0"); g.GSize = 0.7f; g.shape = GizmoObject.Shape.Sphare; });
        o.SetActive(false);
        return camera;
    }
}
