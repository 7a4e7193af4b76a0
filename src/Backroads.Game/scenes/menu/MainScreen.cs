/*
 * Builds the main screen as one group under the canvas and returns its root, with each button
 * holding a delegate to the controller or to the settings action it was given. The controller and
 * the backdrop, with its vehicle parked, must therefore exist before this runs. The left column is
 * laid out from top to bottom by one running y, which Big lowers after each button and Small only
 * reads, so the order of the calls is the order on screen.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The main screen: the game's name and its choices down the left over the landscape (play, garage,
/// settings, then rate, privacy and quit), the coin balance at the top right and the name of the
/// vehicle parked on the right. Each button is named for the controller operation it calls.
/// </summary>
public static class MainScreen
{
    private static readonly Vector2 BigButton = new(380, 68);
    private static readonly Vector2 SmallButton = new(120, 52);

    public static SceneObject Build(SceneObject canvas, MainMenuController menu, MenuBackdrop backdrop, Action? openSettings)
    {
        var root = UiKit.Group(canvas, "MainScreen");
        var rail = UiKit.Panel(root, "Rail", UiKit.TopLeft, Vector2.Zero, new Vector2(500, 720), new Color(0.04f, 0.05f, 0.07f, 0.55f), 0f);
        var railRect = rail.SceneObject.GetComponent<RectTransform>()!;
        // Replaces the fixed 720 height given above: the anchors span the left edge from bottom to
        // top and the height delta is zero, so the rail follows the canvas height and stays 500
        // wide.
        railRect.AnchorMin = Vector2.Zero;
        railRect.AnchorMax = new Vector2(0, 1);
        railRect.Pivot = new Vector2(0, 0.5f);
        railRect.SizeDelta = new Vector2(500, 0);
        railRect.AnchoredPosition = Vector2.Zero;

        UiKit.Label(root, "Title", "BACKROADS", UiKit.TopLeft, new Vector2(60, -40), new Vector2(440, 80), 64f, FontStyle.Bold, TextAnchor.MiddleLeft);
        UiKit.Label(root, "Subtitle", "OFFROAD MISSIONS", UiKit.TopLeft, new Vector2(62, -122), new Vector2(420, 32), UiKit.BodySize, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.Accent);

        float y = -210;
        var play = Big(root, "MainToLS", "PLAY", ref y, menu.MainToLS, primary: true, UiIcon.Play);
        Big(root, "MainToGarage", "GARAGE", ref y, menu.MainToGarage, primary: false, UiIcon.Car);
        // A null action leaves no gap, because y moves only when a button is built: the small row
        // lands at -472 with settings and at -388 without.
        if (openSettings is not null) Big(root, "SettingsPanel", "SETTINGS", ref y, openSettings, primary: false, UiIcon.Gear);
        y -= 10;
        Small(root, "RateUs", "RATE", 0, y, menu.RateUs);
        Small(root, "mainToPrivacyNext", "PRIVACY", 1, y, menu.mainToPrivacyNext);
        Small(root, "ShowExitPanel", "QUIT", 2, y, menu.ShowExitPanel);

        CashLabel.Purse(root);

        // Falls back to the first catalogue name when the parked vehicle carries no controller.
        var ride = backdrop.Vehicle.GetComponent<VehicleController>()?.Kind.Name ?? VehicleCatalogue.BuiltIn[0].Name;
        // on a plate of its own, readable over bright snow as over dark mud
        var plate = UiKit.Panel(root, "RidePlate", UiKit.BottomRight, new Vector2(-36, 32), new Vector2(400, 92), radius: 22f).SceneObject;
        UiKit.Label(plate, "RideCaption", "YOUR RIDE", UiKit.TopRight, new Vector2(-24, -12), new Vector2(340, 24), 18f, FontStyle.Bold,
            TextAnchor.MiddleRight, UiKit.MutedText);
        var name = UiKit.Label(plate, "Ride", ride.ToUpperInvariant(), UiKit.BottomRight, new Vector2(-24, 10), new Vector2(352, 46), UiKit.TitleSize * 0.75f,
            FontStyle.Bold, TextAnchor.MiddleRight);
        // Lets a long vehicle name shrink to fit the plate, but not below size 20.
        name.BestFit = true;
        name.MinFontSize = 20;
        root.AddComponent<EquippedRide>(r => { r.Backdrop = backdrop; r.RideName = name; });

        root.AddComponent<FocusOnShow>(f => f.Target = play);
        return root;
    }

    /// <summary>
    /// Places the button at y, then lowers the caller's y by 84 (68 high plus a 16 gap), so PLAY at
    /// -210 puts GARAGE at -294.
    /// </summary>
    private static Button Big(SceneObject root, string name, string caption, ref float y, Action onClick, bool primary, UiIcon icon)
    {
        var b = primary
            ? UiKit.PrimaryButton(root, name, caption, UiKit.TopLeft, new Vector2(60, y), BigButton, onClick, icon)
            : UiKit.SecondaryButton(root, name, caption, UiKit.TopLeft, new Vector2(60, y), BigButton, onClick, icon);
        y -= BigButton.Y + 16;
        return b;
    }

    /// <summary>
    /// Columns step by 130, giving x of 60, 190 and 320; the third ends at 440, inside the 500-wide
    /// rail.
    /// </summary>
    private static void Small(SceneObject root, string name, string caption, int column, float y, Action onClick) =>
        UiKit.SecondaryButton(root, name, caption, UiKit.TopLeft, new Vector2(60 + column * (SmallButton.X + 10), y), SmallButton, onClick);
}
