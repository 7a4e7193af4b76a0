using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The garage: the showroom stage with every vehicle on it, and over it the vehicle store
/// ("GarageContent", run by <see cref="StoreManager"/>): the vehicle's name, bars and figures on a
/// panel that slides in from the left, the price and buy or equip between the arrows on a bar that
/// slides up from the bottom, the coin balance, the video offer, and the ways to the level-reward
/// selector ("JetSelection") and the card showroom ("PlayerStore"). All start hidden; the menu
/// shows the garage's objects together.
/// </summary>
public sealed record GarageScreen(SceneObject Ui, SceneObject Content, SceneObject Stage, Camera StoreCamera, StoreManager StoreManager)
{
    public const float PanelWidth = 360f;

    public static GarageScreen Build(SceneObject canvas, MainMenuController menu)
    {
        var engine = canvas.Engine;
        var vehicles = VehicleCatalogue.BuiltIn.Vehicles;
        var stage = GarageStage.Build(engine, vehicles);
        int shown = VehicleOwnership.Equipped(engine.Store, vehicles.Count);
        // the store opens on the vehicle the player drives, with its camera already there
        stage.StoreCamera.Transform.Position = stage.Stands[shown] + GarageStage.LookHeight + new Vector3(0f, 0f, StoreCameraGlide.Distance);

        var ui = UiKit.Group(canvas, "Garage");
        var content = UiKit.Group(ui, "GarageContent");
        var store = content.AddComponent<StoreManager>(s =>
        {
            s.StoreCamera = stage.StoreCamera;
            s.cameraOffset = GarageStage.LookHeight;
            s.ModelSpecs = [.. vehicles.Select((v, i) => SpecBars.For(v, stage.Stands[i]))];
            s.Items = vehicles.Count;
            s.arrayIndex = shown;
        });

        UiKit.SecondaryButton(content, "StoreToMain", "BACK", UiKit.TopLeft, new Vector2(36, -36), new Vector2(170, 60), menu.StoreToMain, UiIcon.ArrowLeft);
        UiKit.Title(content, "Title", "GARAGE", UiKit.TopCentre, new Vector2(0, -34), 600);
        store.totalCashText = GarageWidgets.Purse(content);

        var showcase = SpecsPanel(content, store, vehicles);
        ActionBar(content, store);
        var selectors = ui.AddComponent<GarageSelectors>(g => g.Store = content);
        Extras(content, store, selectors);

        store.NECMessage = GarageWidgets.Message(content, "NECMessage", "NOT ENOUGH COINS",
            "You need more coins for this one. Finish levels to earn them (the faster, the more), or watch a video for 400.",
            "OKButton", store.OKButton).Root;
        store.CheckInternet = GarageWidgets.Message(content, "CheckInternet", "NO VIDEO RIGHT NOW",
            "There is no video to watch at the moment. Check your internet connection and try again in a while.",
            "Ok_InternetConnection", store.Ok_InternetConnection).Root;

        showcase.Index = () => store.arrayIndex;
        var jet = JetSelectionScreen.Build(ui, stage, vehicles, shown, selectors);
        var distances = vehicles.Select(v => GarageFraming.DistanceFor(v.Kind)).ToArray();
        stage.Orbit.distance = distances[shown];
        stage.Root.AddComponent<GarageFraming>(f =>
        {
            f.Orbit = stage.Orbit;
            f.Index = () => jet.IsActiveAndEnabled ? jet.arrayIndex : store.arrayIndex;
            f.Distances = distances;
        });
        PlayerStoreScreen.Build(ui, stage, vehicles, selectors, () => store.arrayIndex);

        ui.SetActive(false);
        stage.Root.SetActive(false);
        return new GarageScreen(ui, content, stage.Root, stage.StoreCamera, store);
    }

    /// <summary>The vehicle's name, calling, bars and measured figures on a panel that slides in from the left.</summary>
    private static VehicleShowcase SpecsPanel(SceneObject content, StoreManager store, IReadOnlyList<VehicleDesign> vehicles)
    {
        var panel = UiKit.Panel(content, "SpecsPanel", UiKit.TopLeft, new Vector2(36, -118), new Vector2(PanelWidth, 404), radius: 22f).SceneObject;
        var name = UiKit.Label(panel, "VehicleName", "", UiKit.TopLeft, new Vector2(28, -20), new Vector2(PanelWidth - 56, 50), UiKit.HeadingSize,
            FontStyle.Bold, TextAnchor.MiddleLeft);
        name.BestFit = true;
        name.MinFontSize = 22;
        var calling = UiKit.Label(panel, "BestAt", "", UiKit.TopLeft, new Vector2(28, -74), new Vector2(PanelWidth - 56, 28), UiKit.SmallSize,
            FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.Accent);
        // a tag hung on the panel's top edge, clear of the name however long it is
        var equipped = GarageWidgets.Badge(panel, "selectedButton", "EQUIPPED", UiIcon.Check, UiKit.TopRight, new Vector2(-20, 20), 150f);
        equipped.SetActive(false);
        store.selectedButton = equipped;
        store.specsSlider = GarageWidgets.Bars(panel, -124, PanelWidth);

        var figures = FiguresTable(panel, -250, out var sprint);
        panel.AddComponent<UI_SlideIn>(s => { s.slideType = SlideType.FromLeft; s.smooth = 0.16f; });
        return panel.AddComponent<VehicleShowcase>(v =>
        {
            v.Vehicles = vehicles;
            v.Name = name;
            v.Calling = calling;
            v.Sprint = sprint;
            v.Figures = figures;
            v.EquippedMarker = equipped;
        });
    }

    /// <summary>Top speeds and steepest climbs on road, mud and snow, and the sprint to 50 km/h.</summary>
    public static Text?[] FiguresTable(SceneObject panel, float top, out Text sprint)
    {
        float[] columns = [176f, 236f, 296f];
        string[] grounds = ["ROAD", "MUD", "SNOW"];
        for (int c = 0; c < grounds.Length; c++)
            UiKit.Label(panel, grounds[c] + "Heading", grounds[c], UiKit.TopLeft, new Vector2(columns[c], top), new Vector2(56, 24), 15f, FontStyle.Bold,
                TextAnchor.MiddleCenter, UiKit.MutedText);
        var cells = new Text?[6];
        string[] rows = ["TOP SPEED km/h", "CLIMBS %"];
        string[] names = ["TopRoad", "TopMud", "TopSnow", "ClimbDirt", "ClimbMud", "ClimbSnow"];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = top - 30f - r * 30f;
            UiKit.Label(panel, r == 0 ? "TopSpeedLabel" : "ClimbsLabel", rows[r], UiKit.TopLeft, new Vector2(28, y), new Vector2(140, 26), 15f,
                FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.MutedText).BestFit = true;
            for (int c = 0; c < columns.Length; c++)
                cells[r * 3 + c] = UiKit.Label(panel, names[r * 3 + c], "", UiKit.TopLeft, new Vector2(columns[c], y), new Vector2(56, 26), 20f,
                    FontStyle.Bold, TextAnchor.MiddleCenter);
        }
        UiKit.Label(panel, "SprintLabel", "0 TO 50 km/h", UiKit.TopLeft, new Vector2(28, top - 94), new Vector2(140, 26), 15f, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.MutedText);
        sprint = UiKit.Label(panel, "Sprint", "", UiKit.TopLeft, new Vector2(columns[0] - 10, top - 94), new Vector2(76, 26), 20f, FontStyle.Bold,
            TextAnchor.MiddleCenter);
        return cells;
    }

    /// <summary>Browse arrows at the ends, the price or "OWNED" on the left, buy or equip on the right.</summary>
    private static void ActionBar(SceneObject content, StoreManager store)
    {
        var bar = UiKit.Panel(content, "ActionBar", UiKit.BottomCentre, GarageWidgets.BarPosition, GarageWidgets.BarSize, radius: 26f).SceneObject;
        store.previousButton = GarageWidgets.Arrow(bar, "previousButton", next: false, UiKit.Left, new Vector2(16, 0), store.Previous).SceneObject;
        store.nextButton = GarageWidgets.Arrow(bar, "nextButton", next: true, UiKit.Right, new Vector2(-16, 0), store.Next).SceneObject;

        var price = UiKit.Element(bar, "PriceTag", UiKit.Left, new Vector2(112, 0), new Vector2(220, 60));
        UiKit.Icon(price, "CoinIcon", UiIcon.Coin, UiKit.Left, new Vector2(0, 0), 40, UiKit.Accent);
        store.PriceText = UiKit.Label(price, "PriceText", "", UiKit.Left, new Vector2(52, 0), new Vector2(168, 56), UiKit.HeadingSize, FontStyle.Bold,
            TextAnchor.MiddleLeft);
        var owned = UiKit.Element(bar, "OwnedTag", UiKit.Left, new Vector2(112, 0), new Vector2(220, 60));
        UiKit.Icon(owned, "Tick", UiIcon.Check, UiKit.Left, new Vector2(0, 0), 36, UiKit.Positive);
        UiKit.Label(owned, "Text", "OWNED", UiKit.Left, new Vector2(48, 0), new Vector2(172, 56), UiKit.ButtonSize, FontStyle.Bold, TextAnchor.MiddleLeft,
            UiKit.Positive);

        var (buy, select) = GarageWidgets.BuyOrEquip(bar, "BUY", UiIcon.Cart, store.Buy, store.Select);
        store.buyButton = buy.SceneObject;
        store.selectButton = select.SceneObject;
        bar.AddComponent<ShowWhileActive>(s => { s.Source = store.buyButton; s.Shown = price; });
        bar.AddComponent<ShowWhileActive>(s => { s.Source = store.selectButton; s.Shown = owned; });
        price.SetActive(false);
    }

    /// <summary>The video offer and the ways to the two other selectors, down the right.</summary>
    private static void Extras(SceneObject content, StoreManager store, GarageSelectors selectors)
    {
        var size = new Vector2(300, 60);
        store.videoButton = UiKit.SecondaryButton(content, "videoButton", "+400 COINS", UiKit.TopRight, new Vector2(-36, -118), size,
            store.WatchVideo, UiIcon.Video).SceneObject;
        UiKit.SecondaryButton(content, "GarageToJetSelection", "LEVEL REWARDS", UiKit.TopRight, new Vector2(-36, -194), size,
            selectors.GarageToJetSelection, UiIcon.Star);
        UiKit.SecondaryButton(content, "GarageToPlayerStore", "SHOWROOM", UiKit.TopRight, new Vector2(-36, -270), size,
            selectors.GarageToPlayerStore, UiIcon.Cart);
    }
}
