using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// The garage screen's frame: a lit showroom stage away from the landscape with its own camera
/// ("StoreCamera", which outranks the menu camera while the garage is shown), and over it the
/// garage's heading and its way back ("StoreToMain"). The vehicle store fills "GarageContent" and
/// places its vehicles on the stage. Both halves start hidden; the menu shows them together.
/// </summary>
public sealed record GarageScreen(SceneObject Ui, SceneObject Content, SceneObject Stage, Camera StoreCamera)
{
    /// <summary>Where the showroom stands, far from the menu's clearing.</summary>
    public static readonly Vector3 StageCentre = new(0f, 0f, 1200f);

    public static GarageScreen Build(SceneObject canvas, MainMenuController menu)
    {
        var engine = canvas.Engine;
        var stage = engine.CreateObject("GarageStage");
        stage.Transform.Position = StageCentre;
        var floor = engine.CreateObject("Floor", stage);
        floor.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(60f, 0.2f, 40f), Color.FromHex("#3A3F47")));
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var wall = engine.CreateObject("BackWall", stage);
        wall.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(60f, 14f, 0.4f), Color.FromHex("#2A2F37")));
        wall.Transform.LocalPosition = new Vector3(0f, 7f, -12f);
        var turntable = engine.CreateObject("Turntable", stage);
        turntable.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Cylinder(4.2f, 0.25f, 40, Color.FromHex("#565D68")));
        turntable.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        foreach (var (name, x) in new[] { ("LampLeft", -7f), ("LampRight", 7f) })
        {
            var lamp = engine.CreateObject(name, stage);
            lamp.Transform.LocalPosition = new Vector3(x, 6f, 5f);
            lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.92f, 0.8f); l.Intensity = 1.6f; l.Range = 22f; });
        }
        var cameraObject = engine.CreateObject("StoreCamera", stage);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.2f, 11f);
        cameraObject.Transform.LookAt(StageCentre + new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Depth = 10f; c.Far = 200f; });
        stage.SetActive(false);

        var ui = UiKit.Group(canvas, "Garage");
        UiKit.SecondaryButton(ui, "StoreToMain", "BACK", UiKit.TopLeft, new Vector2(36, -36), new Vector2(170, 60), menu.StoreToMain, UiIcon.ArrowLeft);
        UiKit.Title(ui, "Title", "GARAGE", UiKit.TopCentre, new Vector2(0, -34), 600);
        var content = UiKit.Group(ui, "GarageContent");
        ui.SetActive(false);
        return new GarageScreen(ui, content, stage, camera);
    }
}
