/*
 * Builds the selector's widgets once and wires them to a JetSelection component, which holds the
 * browsing state. The component is added first because the arrows, the unlock and equip buttons
 * and the dialogs take its methods as click handlers; the objects they create are then handed back
 * to it as fields. VehicleShowcase gets the same state through a delegate, and the finished screen
 * is registered with the garage's selectors.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The level-reward selector ("JetSelection"), reached from the garage: the same stage and camera
/// slide as the store, but from level 5 on any vehicle unlocks without coins, after a question.
/// Its controls ("hud") step aside while one of its dialogs is open. It starts hidden.
/// </summary>
public static class JetSelectionScreen
{
    /// <summary>
    /// The stage must be built from this same list in the same order, since Items counts vehicles
    /// while ModelSpecs takes one position per stand: three vehicles stand at x = -14, 0 and 14.
    /// </summary>
    public static JetSelection Build(SceneObject garage, GarageStage stage, IReadOnlyList<VehicleDesign> vehicles, int shown, GarageSelectors selectors)
    {
        var root = UiKit.Group(garage, "JetSelection");
        var jet = root.AddComponent<JetSelection>(j =>
        {
            j.StoreCamera = stage.StoreCamera;
            j.cameraOffset = GarageStage.LookHeight;
            j.ModelSpecs = [.. stage.Stands.Select(p => new SelectedModelCharacteristics { itemPos = p })];
            j.Items = vehicles.Count;
            j.arrayIndex = shown;
        });
        UiKit.Title(root, "Title", "LEVEL REWARDS", UiKit.TopCentre, new Vector2(0, -34), 640);
        UiKit.Label(root, "Hint", $"From level {JetSelection.UnlockLevel} on, every vehicle here is yours to unlock, no coins needed.", UiKit.TopCentre,
            new Vector2(0, -100), new Vector2(760, 30), 20f, colour: UiKit.MutedText);

        // The dialogs hang on the root, not in this group, so hiding it leaves them visible.
        var hud = UiKit.Group(root, "hud");
        jet.hud = hud;
        UiKit.SecondaryButton(hud, "JetSelectionToGarage", "BACK", UiKit.TopLeft, new Vector2(36, -36), new Vector2(170, 60), selectors.JetSelectionToGarage,
            UiIcon.ArrowLeft);

        var bar = UiKit.Panel(hud, "ActionBar", UiKit.BottomCentre, GarageWidgets.BarPosition, GarageWidgets.BarSize, radius: 26f).SceneObject;
        jet.previousButton = GarageWidgets.Arrow(bar, "previousButton", next: false, UiKit.Left, new Vector2(16, 0), jet.Previous).SceneObject;
        jet.nextButton = GarageWidgets.Arrow(bar, "nextButton", next: true, UiKit.Right, new Vector2(-16, 0), jet.Next).SceneObject;
        // Starts at 112, clear of the arrow that ends at 88, and ends at 342, short of the unlock
        // button's left edge at 368 (720 - 112 - 240).
        var name = UiKit.Label(bar, "VehicleName", "", UiKit.Left, new Vector2(112, 10), new Vector2(230, 40), UiKit.ButtonSize, FontStyle.Bold,
            TextAnchor.MiddleLeft);
        name.BestFit = true;
        name.MinFontSize = 16;
        var calling = UiKit.Label(bar, "BestAt", "", UiKit.Left, new Vector2(112, -22), new Vector2(230, 24), 16f, FontStyle.Bold, TextAnchor.MiddleLeft,
            UiKit.Accent);
        var (unlock, select) = GarageWidgets.BuyOrEquip(bar, "UNLOCK", UiIcon.Lock, jet.Buy, jet.Select);
        jet.buyButton = unlock.SceneObject;
        jet.selectButton = select.SceneObject;
        // The bar's top is at 168 (64 + 104), so the badge at 186 clears it by 18.
        jet.selectedButton = GarageWidgets.Badge(hud, "selectedButton", "EQUIPPED", UiIcon.Check, UiKit.BottomCentre, GarageWidgets.BarPosition + new Vector2(0, 122), 150f);
        jet.selectedButton.SetActive(false);

        jet.NECMessage = GarageWidgets.Message(root, "NECMessage", "NOT YET",
            $"Vehicles unlock here once you reach level {JetSelection.UnlockLevel}. Finish levels to get there, or buy one in the garage.",
            "OKButton", jet.OKButton).Root;
        jet.ConfirmBuy = GarageWidgets.Question(root, "ConfirmBuy", "UNLOCK IT?",
            "It will be yours for good, in the garage and the showroom too, and no coins change hands.", "UNLOCK", jet.Yes, jet.No).Root;

        root.AddComponent<VehicleShowcase>(v =>
        {
            v.Vehicles = vehicles;
            // Read through a delegate so that it follows browsing; a copied number would stay at
            // the vehicle first shown.
            v.Index = () => jet.arrayIndex;
            v.Name = name;
            v.Calling = calling;
            v.EquippedMarker = jet.selectedButton;
        });
        selectors.LevelRewards = root;
        selectors.Rewards = jet;
        root.SetActive(false);
        return jet;
    }
}
