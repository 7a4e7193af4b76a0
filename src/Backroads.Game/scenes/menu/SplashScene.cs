using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// The first scene: the game's title over a dusky road, and the loading message typed under it
/// with a click per letter. The splash hands over to the main menu after <see cref="SceneTime"/>.
/// </summary>
public static class SplashScene
{
    /// <summary>Long enough to read the whole message (typed by 2.5 s) before the menu comes.</summary>
    public const float SceneTime = 3f;

    public static void Build(Engine engine)
    {
        SoundsManagerObject.Ensure(engine);
        engine.CreateObject("Main Camera").AddComponent<Camera>(c => { c.Clear = CameraClear.SolidColor; c.BackgroundColor = Color.FromHex("#0E141C"); });
        var canvas = UiKit.Canvas(engine, "Splash", 0);
        Scenery(canvas);

        var emblem = UiKit.Element(canvas, "Emblem", UiKit.Centre, new Vector2(0, 150), new Vector2(96, 96));
        emblem.AddComponent<Image>(i => { i.Color = UiKit.Accent; i.CornerRadius = 48f; i.RaycastTarget = false; });
        UiKit.Icon(emblem, "Car", UiIcon.Car, UiKit.Centre, Vector2.Zero, 60, UiKit.AccentText);
        UiKit.Label(canvas, "Title", "BACKROADS", UiKit.Centre, new Vector2(0, 45), new Vector2(900, 110), 96f, FontStyle.Bold, colour: UiKit.TextColour);
        UiKit.Label(canvas, "Subtitle", "OFFROAD MISSIONS", UiKit.Centre, new Vector2(0, -25), new Vector2(700, 40), UiKit.ButtonSize, FontStyle.Bold, colour: UiKit.Accent);

        // the message starts empty and is typed in; its box holds all three lines
        var message = UiKit.Label(canvas, "LoadingText", "", UiKit.Centre, new Vector2(0, -150), new Vector2(420, 110), UiKit.BodySize, FontStyle.Bold,
            colour: UiKit.MutedText);
        message.SceneObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameClips.LetterClick.Clip;
            s.Volume = 0.5f;
            s.OutputGroup = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);
        });
        message.SceneObject.AddComponent<Splash>(s => { s.textComp = message; s.SceneTime = SceneTime; });
        MenuBackdrop.Prepare(engine.Store);
        AdsScene.AddTo(engine);
    }

    /// <summary>A low sun and two dark hills with a road running between them, from plain shapes.</summary>
    private static void Scenery(SceneObject canvas)
    {
        var sky = UiKit.Group(canvas, "Scenery");
        UiKit.Icon(sky, "Sun", UiIcon.Circle, UiKit.BottomCentre, new Vector2(0, 250), 520, new Color(1f, 0.6f, 0.18f, 0.2f));
        Hill(sky, "FarHill", -380, 330, 1700, Color.FromHex("#1E2835"));
        Hill(sky, "NearHill", 470, 250, 1900, Color.FromHex("#17212C"));
        var road = UiKit.Element(sky, "Road", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(2400, 110));
        road.AddComponent<Image>(i => { i.Color = new Color(0.06f, 0.08f, 0.11f); i.RaycastTarget = false; });
        for (int k = -5; k <= 5; k++)
        {
            var dash = UiKit.Element(road, $"Dash{k + 5}", UiKit.Centre, new Vector2(k * 140, 0), new Vector2(70, 6));
            dash.AddComponent<Image>(i => { i.Color = new Color(1f, 0.69f, 0.13f, 0.55f); i.CornerRadius = 3f; i.RaycastTarget = false; });
        }
    }

    /// <summary>A hill is the top of a great disc rising <paramref name="top"/> above the foot of the screen.</summary>
    private static void Hill(SceneObject parent, string name, float x, float top, float diameter, Color colour)
    {
        UiKit.Icon(parent, name, UiIcon.Circle, UiKit.BottomCentre, new Vector2(x, top - diameter), diameter, colour);
    }
}
