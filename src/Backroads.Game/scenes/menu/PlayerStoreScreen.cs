using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The card showroom ("PlayerStore", run by <see cref="playerStoreManager"/>), reached from the
/// garage: one card per vehicle with its name and price, three gauges, buy with a question, a
/// favourite mark of its own, and ways out to the menu ("Back") and to level selection ("Proceed").
/// Its vehicles stand one at a time on a turntable of their own, built the first time the showroom
/// opens, with a camera that orbits them. It starts hidden.
/// </summary>
public static class PlayerStoreScreen
{
    /// <summary>Where the showroom's turntable stands, in the garage stage's own space.</summary>
    public static readonly Vector3 TurntableAt = new(0f, 0f, 400f);
    private const float CardWidth = 340f;
    /// <summary>A little farther off than in the garage, so the vehicle stays clear of the cards.</summary>
    private const float Roominess = 1.15f;

    public static playerStoreManager Build(SceneObject garage, GarageStage stage, IReadOnlyList<VehicleDesign> vehicles, GarageSelectors selectors,
        Func<int> openOn)
    {
        var engine = garage.Engine;
        var root = UiKit.Group(garage, "PlayerStore");
        var click = root.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameClips.ButtonClick.Clip;
            s.OutputGroup = engine.Audio.Mixer.FindGroup(AudioMixer.EffectsGroup);
        });
        var cards = root.AddComponent<playerStoreManager>(p => p.BtnClickSound = click);

        UiKit.SecondaryButton(root, "Back", "MENU", UiKit.TopLeft, new Vector2(36, -36), new Vector2(170, 60), () => cards.BtnController("Back"), UiIcon.Home);
        UiKit.Title(root, "Title", "SHOWROOM", UiKit.TopCentre, new Vector2(0, -34), 600);
        UiKit.Label(root, "Hint", "Bought here, yours in the garage too. What you drive is chosen in the garage.", UiKit.TopCentre,
            new Vector2(0, -100), new Vector2(760, 30), 20f, colour: UiKit.MutedText);
        cards.totalCashText = GarageWidgets.Purse(root);

        Cards(root, cards, vehicles);
        Gauges(root, cards, vehicles);
        Controls(root, cards);

        cards.NECMessage = GarageWidgets.Message(root, "NECMessage", "NOT ENOUGH COINS",
            "You need more coins for this one. Finish levels to earn them: the more time left at the finish, the more you get.",
            "OKButton", cards.OKButton).Root;
        cards.ConfirmBuy = GarageWidgets.Question(root, "ConfirmBuy", "BUY IT?",
            "Its price comes off your coins, and it is yours for good in every store.", "BUY", () => cards.YNButton("Yes"), () => cards.YNButton("No")).Root;

        var room = Room(stage, cards, vehicles);
        selectors.Showroom = root;
        selectors.Cards = cards;
        // it opens on the vehicle the garage had on show
        selectors.PrepareShowroom = () =>
        {
            cards.ModelSwipe = Models(room, vehicles);
            cards.arrayIndex = Math.Clamp(openOn(), 0, vehicles.Count - 1);
        };
        root.SetActive(false);
        return cards;
    }

    /// <summary>One card per vehicle on the right: its name, calling and a price badge whose label is the price.</summary>
    private static void Cards(SceneObject root, playerStoreManager cards, IReadOnlyList<VehicleDesign> vehicles)
    {
        var items = new SceneObject?[vehicles.Count];
        var labels = new Text?[vehicles.Count];
        var badges = new SceneObject?[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var card = UiKit.Panel(root, $"itemSwipe{i}", UiKit.TopRight, new Vector2(-36, -140), new Vector2(CardWidth, 150), radius: 22f).SceneObject;
            var name = UiKit.Label(card, "Name", v.Name.ToUpperInvariant(), UiKit.TopLeft, new Vector2(26, -18), new Vector2(CardWidth - 52, 46),
                UiKit.HeadingSize, FontStyle.Bold, TextAnchor.MiddleLeft);
            name.BestFit = true;
            name.MinFontSize = 22;
            UiKit.Label(card, "BestAt", GarageWords.BestAt(v.BestAt), UiKit.TopLeft, new Vector2(26, -66), new Vector2(CardWidth - 52, 26), UiKit.SmallSize,
                FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.Accent);
            var badge = UiKit.Panel(card, "ItemPricesImages", UiKit.BottomLeft, new Vector2(22, 16), new Vector2(180, 46), new Color(0f, 0f, 0f, 0.35f), 23f).SceneObject;
            UiKit.Icon(badge, "CoinIcon", UiIcon.Coin, UiKit.Left, new Vector2(12, 0), 28, UiKit.Accent);
            labels[i] = UiKit.Label(badge, "ItemPrices", v.Price.ToString(CultureInfo.InvariantCulture), UiKit.Left, new Vector2(50, 0), new Vector2(120, 40),
                UiKit.ButtonSize, FontStyle.Bold, TextAnchor.MiddleLeft);
            badges[i] = badge;
            items[i] = card;
        }
        cards.itemSwipe = items;
        cards.ItemPrices = labels;
        cards.ItemPricesImages = badges;
    }

    /// <summary>The three gauges under the cards, with the vehicles' bar values.</summary>
    private static void Gauges(SceneObject root, playerStoreManager cards, IReadOnlyList<VehicleDesign> vehicles)
    {
        var panel = UiKit.Panel(root, "Gauges", UiKit.TopRight, new Vector2(-36, -306), new Vector2(CardWidth, 150), radius: 22f).SceneObject;
        var gauges = new Slider[GarageWords.BarNames.Length];
        for (int i = 0; i < gauges.Length; i++)
        {
            float y = -22f - i * 40f;
            UiKit.Label(panel, GarageWords.BarNames[i] + "Label", GarageWords.BarNames[i], UiKit.TopLeft, new Vector2(26, y), new Vector2(130, 28),
                UiKit.SmallSize, FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.MutedText);
            gauges[i] = Gauge(panel, i switch { 0 => "FirstProperty", 1 => "SecondProperty", _ => "ThirdProperty" }, new Vector2(160, y + 10), CardWidth - 186);
        }
        cards.FirstProperty = gauges[0];
        cards.SecondProperty = gauges[1];
        cards.ThirdProperty = gauges[2];
        cards.FirstValues = [.. vehicles.Select(v => SpecBars.Power(v.Figures))];
        cards.SecondValues = [.. vehicles.Select(v => SpecBars.Speed(v.Figures))];
        cards.ThirdValues = [.. vehicles.Select(v => SpecBars.Handling(v.Figures))];
    }

    /// <summary>
    /// A gauge: a slider from 0 to 100 that only shows its value. Nothing of it catches the pointer and
    /// the focus passes it by, so it cannot be moved, yet it is drawn as brightly as a live one.
    /// </summary>
    private static Slider Gauge(SceneObject parent, string name, Vector2 at, float width)
    {
        var o = UiKit.Element(parent, name, UiKit.TopLeft, at, new Vector2(width, 48));
        var track = UiKit.Element(o, "Track", UiKit.Left, Vector2.Zero, new Vector2(width, 14));
        track.AddComponent<Image>(i => { i.Color = UiKit.Track; i.CornerRadius = 7f; i.RaycastTarget = false; });
        var fill = UiKit.Group(track, "Fill");
        fill.AddComponent<Image>(i => { i.Color = UiKit.Accent; i.CornerRadius = 7f; i.RaycastTarget = false; });
        return o.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.GetComponent<RectTransform>();
            s.MaxValue = 100f;
            s.Navigable = false;
        });
    }

    /// <summary>The arrows and the buy, favourite and level-selection buttons along the foot of the screen.</summary>
    private static void Controls(SceneObject root, playerStoreManager cards)
    {
        var bar = UiKit.Panel(root, "ActionBar", UiKit.BottomCentre, GarageWidgets.BarPosition, GarageWidgets.BarSize, radius: 26f).SceneObject;
        cards.prev_button = GarageWidgets.Arrow(bar, "prev_button", next: false, UiKit.Left, new Vector2(16, 0), () => cards.BtnController("Previous")).SceneObject;
        cards.next_button = GarageWidgets.Arrow(bar, "next_button", next: true, UiKit.Right, new Vector2(-16, 0), () => cards.BtnController("Next")).SceneObject;
        var buy = UiKit.PrimaryButton(bar, "buy_button", "BUY", UiKit.Centre, new Vector2(0, 0), GarageWidgets.ActionButton, () => cards.BtnController("Buy"),
            UiIcon.Cart);
        cards.buy_button = buy.SceneObject;
        cards.select_button = UiKit.SecondaryButton(bar, "select_button", "MAKE FAVOURITE", UiKit.Centre, new Vector2(0, 0), new Vector2(300, UiKit.ButtonHeight),
            () => cards.BtnController("Equipe"), UiIcon.Star).SceneObject;
        cards.selected_button = GarageWidgets.Badge(bar, "selected_button", "FAVOURITE", UiIcon.Star, UiKit.Centre, new Vector2(0, 0), 170f, UiKit.Accent);
        cards.select_button.SetActive(false);
        cards.selected_button.SetActive(false);
        bar.AddComponent<FocusOnShow>(f => f.Target = buy);

        UiKit.SecondaryButton(root, "Proceed", "PLAY", UiKit.BottomRight, new Vector2(-36, GarageWidgets.BarPosition.Y + 18), new Vector2(200, 68), () => cards.BtnController("Proceed"), UiIcon.Play);
    }

    /// <summary>A small hall of its own for the showroom's turntable, with a camera that orbits whatever stands on it.</summary>
    private static SceneObject Room(GarageStage stage, playerStoreManager cards, IReadOnlyList<VehicleDesign> vehicles)
    {
        var engine = stage.Root.Engine;
        var room = engine.CreateObject("ShowroomStage", stage.Root);
        room.Transform.LocalPosition = TurntableAt;
        GarageStage.Hall(engine, room, 0f);
        GarageStage.Stand(engine, room, "Stand", Vector3.Zero);
        var focus = engine.CreateObject("Focus", room);
        focus.Transform.LocalPosition = GarageStage.LookHeight;
        var cameraObject = engine.CreateObject("ShowroomCamera", room);
        cameraObject.Transform.Rotation = Transform.FromEuler(new Vector3(-12f, 28f, 0f));
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.Depth = 11f; c.Near = 0.3f; c.Far = 120f; });
        var orbit = cameraObject.AddComponent<RG_RotateAround>(o =>
        {
            o.target = focus.Transform;
            o.distance = GarageFraming.DistanceFor(vehicles[0].Kind, Roominess);
            o.yMinLimit = 2f;
            o.yMaxLimit = 40f;
            o.rotationSpeed = 0.5f;
        });
        room.AddComponent<GarageFraming>(f =>
        {
            f.Orbit = orbit;
            f.Index = () => cards.arrayIndex;
            f.Distances = [.. vehicles.Select(v => GarageFraming.DistanceFor(v.Kind, Roominess))];
        });
        room.SetActive(false);
        return room;
    }

    /// <summary>Every vehicle on the showroom's turntable, one shown at a time by the showroom.</summary>
    private static SceneObject?[] Models(SceneObject room, IReadOnlyList<VehicleDesign> vehicles)
    {
        var engine = room.Engine;
        var models = new SceneObject?[vehicles.Count];
        var floor = room.Transform.Position;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var m = GarageStage.Showpiece(engine, room, vehicles[i].Kind, floor, MathF.PI * 0.8f, $"ModelSwipe{i}");
            m.SetActive(false);
            models[i] = m;
        }
        room.SetActive(true);
        return models;
    }
}
