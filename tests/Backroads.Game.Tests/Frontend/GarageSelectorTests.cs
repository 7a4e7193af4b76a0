/*
 * Plays through the two stores behind the garage, the level-reward selector and the card showroom,
 * with scripted clicks on a GarageRig, and reads the results from the saved values and from what
 * is shown. Rewards and Showroom open the store under test; JetOf and CardsOf fetch its component
 * for calls that bypass the buttons. The garage and both stores record a vehicle as owned under
 * the same BuyItem_ key with its position, which is why a purchase in one counts in the others.
 * The selector goes by the saved level number, the showroom by the saved cash.
 */
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The level-reward selector and the card showroom, reached from the garage, and the ownership all three stores share.</summary>
public class GarageSelectorTests
{
    /// <summary>
    /// Both prefixes end in a slash, so that the path of a child can be added directly.
    /// </summary>
    private const string Jet = "Garage/JetSelection/";
    private const string Cards = "Garage/PlayerStore/";

    /// <summary>
    /// The level number is stored through the rig's callback, which runs before the menu starts, so
    /// the menu finds it there from the beginning. The second of waiting follows the click that
    /// opens the selector.
    /// </summary>
    private static GarageRig Rewards(int levelNumber, int cash = 0)
    {
        var g = new GarageRig(cash, store: s => s.SetInt("Level_Number", levelNumber)).OpenGarage();
        g.F.Script("click GarageToJetSelection\nwait 1\n");
        return g;
    }

    private static GarageRig Showroom(int cash = 0, Action<KeyValueStore>? store = null)
    {
        var g = new GarageRig(cash, store: store).OpenGarage();
        g.F.Script("click GarageToPlayerStore\nwait 0.5\n");
        return g;
    }

    private static JetSelection JetOf(GarageRig g) => g.F.Obj("Garage/JetSelection").GetComponent<JetSelection>()!;
    private static playerStoreManager CardsOf(GarageRig g) => g.F.Obj("Garage/PlayerStore").GetComponent<playerStoreManager>()!;

    /// <summary>
    /// Level 4 is the last that is refused and level 5 the first that may unlock. The selector
    /// starts at vehicle 0, so one click on next makes vehicle 1, and with it BuyItem_1, the
    /// subject.
    /// </summary>
    [Theory]
    [InlineData(4, "NECMessage")]
    [InlineData(5, "ConfirmBuy")]
    public void Unlocking_asks_first_from_level_5_and_says_why_not_before_with_the_controls_out_of_the_way(int level, string dialog)
    {
        using var g = Rewards(level);
        g.F.Script($"click {Jet}hud/ActionBar/nextButton\nclick {Jet}hud/ActionBar/buyButton\n");

        Assert.True(g.Shown(Jet + dialog));
        Assert.False(g.Shown(Jet + (dialog == "ConfirmBuy" ? "NECMessage" : "ConfirmBuy")));
        Assert.False(g.Shown(Jet + "hud"));
        // Asking must not save anything yet; only the answer Yes does.
        Assert.False(g.Saved.HasKey("BuyItem_1"));

        g.F.Script(dialog == "ConfirmBuy" ? $"click {Jet}ConfirmBuy/Yes\n" : $"click {Jet}NECMessage/OKButton\n");
        Assert.True(g.Shown(Jet + "hud"));
        Assert.False(g.Shown(Jet + dialog));
        Assert.Equal(dialog == "ConfirmBuy" ? 1 : 0, g.Saved.GetInt("BuyItem_1"));
        // The player has no cash, and the unlock succeeds without taking the balance below 0.
        Assert.Equal(0, g.Cash);
        Assert.Equal(dialog == "ConfirmBuy", g.Shown(Jet + "hud/ActionBar/selectButton"));
    }

    [Fact]
    public void The_reward_selector_equips_without_leaving_and_never_a_vehicle_not_owned()
    {
        using var g = Rewards(7);
        var jet = JetOf(g);
        g.F.Script($"click {Jet}hud/ActionBar/nextButton\nclick {Jet}hud/ActionBar/nextButton\n");
        // Called directly, since vehicle 2 isn't owned yet: the method itself must refuse,
        // whatever the buttons allow.
        jet.Select();
        Assert.False(g.Saved.HasKey("EquipedItem"));

        // the controls slide back in once the question is answered
        g.F.Script($"click {Jet}hud/ActionBar/buyButton\nclick {Jet}ConfirmBuy/Yes\nwait 1\nclick {Jet}hud/ActionBar/selectButton\n");
        Assert.Equal(2, g.Saved.GetInt("EquipedItem"));
        // The selector stays open after equipping, with the selected mark in place of a change of
        // screen.
        Assert.True(g.Shown("Garage/JetSelection"));
        Assert.True(g.Shown(Jet + "hud/selectedButton"));
        Assert.Contains(g.F.Engine.Log.Lines, l => l.Text == "Next7");
    }

    [Fact]
    public void The_reward_selectors_arrows_stay_in_place_and_sleep_at_the_ends()
    {
        using var g = Rewards(1);
        var jet = JetOf(g);
        Assert.False(g.F.Button(Jet + "hud/ActionBar/previousButton").Interactable);
        Assert.True(g.F.Button(Jet + "hud/ActionBar/nextButton").Interactable);
        // Two calls more than there are vehicles, to run past the end. The index must stop at the
        // last vehicle and neither wrap round nor overrun.
        for (int i = 0; i < VehicleCatalogue.BuiltIn.Count + 2; i++) jet.Next();
        Assert.Equal(VehicleCatalogue.BuiltIn.Count - 1, jet.arrayIndex);
        Assert.False(g.F.Button(Jet + "hud/ActionBar/nextButton").Interactable);
        Assert.True(g.Shown(Jet + "hud/ActionBar/nextButton"));
    }

    /// <summary>
    /// Level 3 is too low to unlock, so the buy button opens NECMessage. The first press of back
    /// closes only that and brings the controls back; the second leaves the selector for the
    /// garage. Neither may reach the main menu's exit question.
    /// </summary>
    [Fact]
    public void The_back_key_closes_a_reward_dialog_first_then_returns_to_the_store()
    {
        using var g = Rewards(3);
        g.F.Script($"click {Jet}hud/ActionBar/nextButton\nclick {Jet}hud/ActionBar/buyButton\n");
        g.F.Back();
        Assert.False(g.Shown(Jet + "NECMessage"));
        Assert.True(g.Shown(Jet + "hud"));
        g.F.Back();
        Assert.False(g.Shown("Garage/JetSelection"));
        Assert.True(g.Shown("Garage/GarageContent"));
        Assert.False(g.Shown("ExitPanel"));
    }

    [Fact]
    public void The_showroom_sells_at_the_price_on_its_card_after_a_question_and_then_shows_the_balance_with_a_dollar()
    {
        // The cash is exactly the price, the least that buys the vehicle, so the balance must end
        // at 0.
        int price = VehicleCatalogue.BuiltIn[2].Price;
        using var g = Showroom(cash: price, store: s => s.SetInt("Sound", 1));
        // Before a purchase the balance stands as bare digits; the dollar sign appears only once a
        // purchase has rewritten it.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), g.TextOf(Cards + "Purse/totalCashText"));
        g.F.Script($"click {Cards}ActionBar/next_button\nclick {Cards}ActionBar/next_button\nclick {Cards}ActionBar/buy_button\n");
        Assert.True(g.Shown(Cards + "ConfirmBuy"));
        // The question alone takes no money.
        Assert.Equal(price, g.Cash);

        g.F.Script($"click {Cards}ConfirmBuy/Yes\n");
        Assert.Equal(1, g.Saved.GetInt("BuyItem_2"));
        Assert.Equal(0, g.Cash);
        Assert.Equal("$ 0", g.TextOf(Cards + "Purse/totalCashText"));
        Assert.False(g.Shown(Cards + "ConfirmBuy"));
        Assert.False(g.Shown(Cards + "ActionBar/buy_button"));
        Assert.True(g.Shown(Cards + "ActionBar/select_button"));
        Assert.False(g.F.Obj(Cards + "itemSwipe2/ItemPricesImages").ActiveSelf);
        Assert.True(g.Shown(Cards + "itemSwipe2"));
        // The model stands outside the card's own object, so card and model are checked apart:
        // both must have moved on to vehicle 2.
        Assert.True(g.Shown("ShowroomStage/ModelSwipe2"));
        Assert.False(g.Shown("ShowroomStage/ModelSwipe0"));
    }

    /// <summary>
    /// The other side of the limit: with the price less one coin the message comes in place of the
    /// question, and neither cash nor ownership changes.
    /// </summary>
    [Fact]
    public void One_coin_short_the_showroom_says_so_and_sells_nothing()
    {
        int price = VehicleCatalogue.BuiltIn[1].Price;
        using var g = Showroom(cash: price - 1);
        g.F.Script($"click {Cards}ActionBar/next_button\nclick {Cards}ActionBar/buy_button\n");
        Assert.True(g.Shown(Cards + "NECMessage"));
        Assert.False(g.Shown(Cards + "ConfirmBuy"));
        Assert.False(CardsOf(g).confirmation);
        g.F.Script($"click {Cards}NECMessage/OKButton\n");
        Assert.False(g.Saved.HasKey("BuyItem_1"));
        Assert.Equal(price - 1, g.Cash);
    }

    /// <summary>
    /// With null the Sound key isn't written at all, and a player without that setting must hear no
    /// click.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    public void The_showroom_clicks_only_when_its_sound_is_on(int? sound, int clicks)
    {
        using var g = Showroom(store: s => { if (sound is { } v) s.SetInt("Sound", v); });
        var click = CardsOf(g).BtnClickSound!;
        g.F.Script($"click {Cards}ActionBar/next_button\n");
        Assert.Equal(clicks > 0, click.IsPlaying);
        g.F.Menu.btnSound!.Stop();
    }

    [Fact]
    public void Marking_a_favourite_not_owned_writes_nothing_yet_shows_the_mark()
    {
        using var g = Showroom();
        var cards = CardsOf(g);
        // Moves from vehicle 0 to vehicle 1, which isn't owned. Marking it shows the mark on
        // screen but leaves both keys unwritten.
        cards.BtnController("Next");
        cards.BtnController("Equipe");
        Assert.False(g.Saved.HasKey("EquipeItem"));
        Assert.False(g.Saved.HasKey("CurrentItem"));
        Assert.True(g.F.Obj(Cards + "ActionBar/selected_button").ActiveSelf);

        cards.BtnController("Previous");
        cards.BtnController("Equipe");
        Assert.Equal((0, 0), (g.Saved.GetInt("EquipeItem"), g.Saved.GetInt("CurrentItem")));
        // EquipeItem and EquipedItem are two different keys. The showroom's mark goes to the
        // first; the second, which the reward selector writes on selecting, must stay untouched.
        Assert.False(g.Saved.HasKey("EquipedItem"));
    }

    /// <summary>
    /// Only plain digits count as a price, so a sign or a thousands separator is refused as well.
    /// The cash of 99,999 rules out lack of money as the reason that nothing is sold.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-300")]
    [InlineData("1,200")]
    [InlineData("")]
    public void A_price_label_that_is_not_a_whole_number_of_coins_is_not_for_sale_and_says_so_once(string label)
    {
        using var g = new GarageRig(cash: 99_999).OpenGarage();
        // Replaced before the showroom is opened, so it meets the bad label from its first moment.
        g.F.Obj(Cards + "itemSwipe1/ItemPricesImages/ItemPrices").GetComponent<Text>()!.Value = label;
        g.F.Script("click GarageToPlayerStore\nwait 0.5\n");
        var cards = CardsOf(g);
        for (int i = 0; i < 3; i++)
        {
            cards.BtnController("Next");
            Assert.False(g.F.Obj(Cards + "ActionBar/buy_button").ActiveSelf);
            cards.BtnController("Buy");
            // Answers Yes although no question should be open, which must not buy anything either.
            cards.YNButton("Yes");
            cards.BtnController("Previous");
        }
        Assert.False(g.Saved.HasKey("BuyItem_1"));
        Assert.Equal(99_999, g.Cash);
        // Item 1 was visited three times, yet the log may name its label only once.
        Assert.Single(g.F.Engine.Log.Lines, l => l.Text.Contains("price label of item 1"));
    }

    /// <summary>
    /// Each half has its own rig in its own block. The rig resets static state when it is made and
    /// when it is disposed, so the first must be gone before the second is built.
    /// </summary>
    [Fact]
    public void The_showroom_leaves_for_the_menu_and_for_level_selection()
    {
        using (var g = Showroom())
        {
            g.F.Script($"click {Cards}Back\nframes 2\n");
            Assert.Equal(SceneNames.MainMenu, g.F.Engine.Scenes.ActiveSceneName);
            Assert.True(g.Shown("MainScreen"));
        }
        using (var g = Showroom())
        {
            g.F.Script($"click {Cards}Proceed\nframes 2\n");
            Assert.Equal(SceneNames.LevelSelection, g.F.Engine.Scenes.ActiveSceneName);
            Assert.True(g.Shown("LevelSelection"));
        }
    }

    public static TheoryData<string> Buyers => new() { "store", "rewards", "showroom" };

    [Theory]
    [MemberData(nameof(Buyers))]
    public void A_vehicle_got_in_any_store_is_owned_in_the_other_two(string buyer)
    {
        const int vehicle = 3;
        // Level 6 is high enough for the reward selector and the cash is ample for the other two,
        // so one setup serves each way of buying.
        using var g = new GarageRig(cash: 99_999, store: s => s.SetInt("Level_Number", 6)).OpenGarage();
        switch (buyer)
        {
            case "store":
                g.ShowVehicle(vehicle);
                g.F.Script("click Garage/GarageContent/ActionBar/buyButton\n");
                break;
            case "rewards":
                g.F.Script("click GarageToJetSelection\nwait 1\n");
                for (int i = 0; i < vehicle; i++) JetOf(g).Next();
                // The selector asks first, and the waits let its panels move before the next
                // click. The branch ends back in the garage, where the checks below begin.
                g.F.Script($"click {Jet}hud/ActionBar/buyButton\nclick {Jet}ConfirmBuy/Yes\nwait 1\nclick {Jet}hud/JetSelectionToGarage\nwait 1\n");
                break;
            case "showroom":
                g.F.Script("click GarageToPlayerStore\nwait 0.5\n");
                for (int i = 0; i < vehicle; i++) CardsOf(g).BtnController("Next");
                // Back from the showroom leads to the main menu, not to the garage, so the garage
                // has to be opened again.
                g.F.Script($"click {Cards}ActionBar/buy_button\nclick {Cards}ConfirmBuy/Yes\nclick {Cards}Back\nframes 2\nclick MainToGarage\nwait 1\n");
                break;
        }
        // Whichever store was used, the purchase must end up under this one key.
        Assert.Equal(1, g.Saved.GetInt($"BuyItem_{vehicle}"));

        g.ShowVehicle(vehicle);
        Assert.False(g.Shown("Garage/GarageContent/ActionBar/buyButton"));
        Assert.True(g.Shown("Garage/GarageContent/ActionBar/selectButton"));

        g.F.Script("click GarageToJetSelection\nwait 1\n");
        var jet = JetOf(g);
        while (jet.arrayIndex < vehicle) jet.Next();
        Assert.False(g.F.Obj(Jet + "hud/ActionBar/buyButton").ActiveSelf);
        Assert.True(g.F.Obj(Jet + "hud/ActionBar/selectButton").ActiveSelf);

        // The showroom has already been seen to sell the vehicle, so only the other two buyers go
        // on to check it there.
        if (buyer == "showroom") return;
        g.F.Script($"click {Jet}hud/JetSelectionToGarage\nwait 1\nclick GarageToPlayerStore\nwait 0.5\n");
        var cards = CardsOf(g);
        while (cards.arrayIndex < vehicle) cards.BtnController("Next");
        while (cards.arrayIndex > vehicle) cards.BtnController("Previous");
        // An owned vehicle loses both the buy button and the price on its card.
        Assert.False(g.F.Obj(Cards + "ActionBar/buy_button").ActiveSelf);
        Assert.False(g.F.Obj(Cards + $"itemSwipe{vehicle}/ItemPricesImages").ActiveSelf);
    }
}
