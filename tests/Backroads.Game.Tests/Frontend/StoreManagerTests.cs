/*
 * Plays the garage as a player would: a GarageRig sets up the saved coins, purchases and ads,
 * opens the garage from the main menu, and scripts click its buttons by path. The checks then
 * compare what is on screen with what was written to the save, since the two have to agree.
 * Ownership is the key BuyItem_ plus the vehicle's index, and the equipped vehicle is EquipedItem.
 * Some tests go on into a level to see which vehicle is really driven, and the ad tests use a
 * ScriptedAd whose reward the test fires itself.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Tests.Ads;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The garage's vehicle store, played through the real main menu.</summary>
public class StoreManagerTests
{
    private const string Bar = "Garage/GarageContent/ActionBar/";

    /// <summary>
    /// Vehicle 0 is owned without a purchase, and its ownership is written to the save, not just
    /// assumed by the screen. As the first in the row it has no previous arrow.
    /// </summary>
    [Fact]
    public void A_fresh_install_shows_no_coins_and_the_first_vehicle_owned_and_equipped()
    {
        using var g = new GarageRig().OpenGarage();

        Assert.Equal("0", g.TextOf("Garage/GarageContent/Purse/totalCashText"));
        Assert.Equal(1, g.Saved.GetInt("BuyItem_0"));
        Assert.Equal(0, g.Store.arrayIndex);
        Assert.True(g.Shown(Bar + "selectButton"));
        Assert.False(g.Shown(Bar + "buyButton"));
        Assert.True(g.Shown("SpecsPanel/selectedButton"));
        Assert.True(g.Shown(Bar + "OwnedTag"));
        Assert.False(g.Shown(Bar + "previousButton"));
        Assert.True(g.Shown(Bar + "nextButton"));
        Assert.Equal("PICKUP", g.TextOf("SpecsPanel/VehicleName"));
        Assert.True(g.F.Menu.IsCarSelection);
    }

    /// <summary>
    /// The purse starts at price plus spare, so 0 pays to the last coin, 250 leaves 250, and -1 is
    /// one coin short. The two zero rows fix the boundary: a purse equal to the price is enough.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, -1)]
    [InlineData(5, 0)]
    [InlineData(3, -1)]
    [InlineData(2, 250)]
    public void Buying_takes_exactly_the_price_and_one_coin_short_says_so_and_writes_nothing(int vehicle, int spare)
    {
        int price = GarageRig.PriceOf(vehicle);
        using var g = new GarageRig(cash: price + spare).OpenGarage().ShowVehicle(vehicle);
        Assert.True(g.Shown(Bar + "buyButton"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), g.TextOf(Bar + "PriceTag/PriceText"));

        g.F.Script($"click {Bar}buyButton\n");

        if (spare >= 0)
        {
            Assert.Equal(1, g.Saved.GetInt($"BuyItem_{vehicle}"));
            Assert.Equal(spare, g.Cash);
            Assert.Equal(spare.ToString(System.Globalization.CultureInfo.InvariantCulture), g.TextOf("Garage/GarageContent/Purse/totalCashText"));
            Assert.False(g.Shown(Bar + "buyButton"));
            Assert.True(g.Shown(Bar + "selectButton"));
            Assert.False(g.Shown("Garage/GarageContent/NECMessage"));
        }
        else
        {
            Assert.True(g.Shown("Garage/GarageContent/NECMessage"));
            // HasKey is stricter than reading a 0: a refused purchase must not create the key at
            // all.
            Assert.False(g.Saved.HasKey($"BuyItem_{vehicle}"));
            Assert.Equal(price + spare, g.Cash);
            Assert.True(g.Shown(Bar + "buyButton"));
            g.F.Script("click Garage/GarageContent/NECMessage/OKButton\n");
            Assert.False(g.Shown("Garage/GarageContent/NECMessage"));
        }
    }

    /// <summary>
    /// Follows one purchase through each place that depends on the equipped index: the save, the
    /// name plate, the parked model and the vehicle driven in the level. The purse holds just the
    /// price of vehicle 4, so the equip click works only if the purchase before it went through.
    /// </summary>
    [Fact]
    public void Equipping_leaves_the_garage_parks_the_vehicle_on_the_main_screen_and_the_next_level_drives_it()
    {
        int price = GarageRig.PriceOf(4);
        using var g = new GarageRig(cash: price).OpenGarage().ShowVehicle(4);
        g.F.Script($"click {Bar}buyButton\nclick {Bar}selectButton\n");

        Assert.Equal(4, g.Saved.GetInt("EquipedItem"));
        Assert.False(g.Shown("Garage"));
        Assert.True(g.Shown("MainScreen"));
        Assert.Equal("SNOW TRUCK", g.TextOf("MainScreen/RidePlate/Ride"));
        Assert.Equal("Snow Truck", g.F.Engine.FindByPath("ShowVehicle", includeInactive: false)!.GetComponent<VehicleController>()!.Kind.Name);

        g.F.Script("click MainToLS\nclick Level1\nclick NextBtn\nwait 7.5\n");
        Assert.Equal(SceneNames.GamePlay, g.F.Engine.Scenes.ActiveSceneName);
        Assert.Equal("Snow Truck", gameManager.Live!.SelectedPlayer!.Name);
    }

    [Fact]
    public void Equipping_a_vehicle_not_owned_writes_nothing_and_keeps_the_garage_open()
    {
        using var g = new GarageRig(cash: 99_999).OpenGarage().ShowVehicle(2);
        // Calls Select directly instead of clicking, so the ownership check is tested in the
        // method and does not lean on a hidden button. The purse is full to show that money alone
        // does not count as owning.
        g.Store.Select();
        g.F.Step();
        Assert.False(g.Saved.HasKey("EquipedItem"));
        Assert.True(g.Shown("Garage/GarageContent"));
    }

    [Fact]
    public void A_saved_equipped_vehicle_never_bought_counts_as_not_equipped_anywhere()
    {
        // Saves an equipped index with no matching BuyItem_3, a state that clicking through the
        // store does not produce.
        using var g = new GarageRig(store: s => s.SetInt("EquipedItem", 3));

        Assert.Equal("PICKUP", g.TextOf("MainScreen/RidePlate/Ride"));
        g.OpenGarage();
        Assert.Equal(0, g.Store.arrayIndex);
        Assert.True(g.Shown("SpecsPanel/selectedButton"));
        g.ShowVehicle(3);
        Assert.False(g.Shown("SpecsPanel/selectedButton"));
        Assert.True(g.Shown(Bar + "buyButton"));

        g.F.Script("click Garage/GarageContent/StoreToMain\nclick MainToLS\nclick Level1\nclick NextBtn\nwait 7.5\n");
        Assert.Equal("Pickup", gameManager.Live!.SelectedPlayer!.Name);
        // The fallback to vehicle 0 is applied on reading only. The saved 3 stays as it was, and
        // the log tells why another vehicle is driven.
        Assert.Equal(3, g.Saved.GetInt("EquipedItem"));
        Assert.True(g.F.Engine.Log.Contains("is a vehicle not owned; driving vehicle 0"));
    }

    /// <summary>
    /// The index stops at 0 and at Count - 1 and does not wrap round. Previous and Next are called
    /// directly because the arrow at an end is hidden and could not be clicked.
    /// </summary>
    [Fact]
    public void At_either_end_an_arrow_only_clicks_and_the_arrows_show_where_there_is_more()
    {
        using var g = new GarageRig().OpenGarage();
        g.Store.Previous();
        Assert.Equal(0, g.Store.arrayIndex);
        g.ShowVehicle(VehicleCatalogue.BuiltIn.Count - 1);
        g.Store.Next();
        g.F.Step();
        Assert.Equal(VehicleCatalogue.BuiltIn.Count - 1, g.Store.arrayIndex);
        Assert.False(g.Shown(Bar + "nextButton"));
        Assert.True(g.Shown(Bar + "previousButton"));
    }

    /// <summary>
    /// Both movements close a fixed share of the remaining gap per frame, so they slow down as they
    /// approach. A bar 0.6 away from its value moves 0.01 in one frame, and a camera 12 units away
    /// moves 1 unit.
    /// </summary>
    [Fact]
    public void The_bars_close_a_sixtieth_and_the_camera_a_twelfth_of_the_gap_each_frame_at_60_fps()
    {
        using var g = new GarageRig().OpenGarage();
        // Lets the view settle on vehicle 0 first; after 360 frames about 0.2% of a bar's gap is
        // left.
        g.F.Run(6f);
        var store = g.Store;
        var bar = store.specsSlider[0]!;
        var camera = store.StoreCamera!.Transform;
        store.Next();
        var spec = store.ModelSpecs[1];
        var target = spec.itemPos - 15f * camera.Forward + store.cameraOffset;
        // The starting values are read after Next but before the next frame, so the difference
        // measured is that of a single step.
        float fillBefore = bar.FillAmount;
        var before = camera.Position;

        g.F.Step();

        Assert.Equal(fillBefore + (spec.EngineRPM / 100f - fillBefore) / 60f, bar.FillAmount, 4);
        var expected = before + (target - before) / 12f;
        Assert.True(Vector3.Distance(expected, camera.Position) < 1e-3f, $"{camera.Position} not {expected}");
        // 480 more frames leave about 0.03% of the bar's gap and practically nothing of the
        // camera's, so both should be on target.
        g.F.Run(8f);
        Assert.True(Vector3.Distance(target, camera.Position) < 0.01f);
        Assert.Equal(spec.EngineRPM / 100f, bar.FillAmount, 2);
    }

    /// <summary>
    /// The reward is paid on a later frame than the callback: the purse still reads 50 right after
    /// Reward and 450 after 0.2 s. The button then has to stay hidden both when the garage is left
    /// and reopened and when the menu is started again on the same fixture.
    /// </summary>
    [Fact]
    public void A_watched_video_pays_400_once_a_tenth_of_a_second_later_and_hides_its_button_for_the_run()
    {
        using var g = new GarageRig(cash: 50, ads: true).OpenGarage();
        g.F.Script("click Garage/GarageContent/videoButton\n");
        var ad = (ScriptedAd)g.Ads.rewardedAd!;
        Assert.Equal(1, ad.Shows);
        Assert.Equal("StoreManager", g.Ads.rewardedAdLocation);

        ad.Reward();
        Assert.Equal(50, g.Cash);
        g.F.Run(0.2f);
        Assert.Equal(450, g.Cash);
        Assert.Equal("450", g.TextOf("Garage/GarageContent/Purse/totalCashText"));
        Assert.False(g.Shown("Garage/GarageContent/videoButton"));

        g.F.Script("click Garage/GarageContent/StoreToMain\nwait 1.5\nclick MainToGarage\nwait 1\n");
        Assert.False(g.Shown("Garage/GarageContent/videoButton"));
        g.F.Start();
        g.F.Script("click MainToGarage\nwait 1\n");
        Assert.False(g.Shown("Garage/GarageContent/videoButton"));
    }

    /// <summary>
    /// The counterpart of the test above: a new rig stands for a new run of the game, so the
    /// used-up offer must not carry over.
    /// </summary>
    [Fact]
    public void After_a_restart_the_video_is_offered_again()
    {
        using (var first = new GarageRig(ads: true).OpenGarage())
        {
            first.F.Script("click Garage/GarageContent/videoButton\n");
            ((ScriptedAd)first.Ads.rewardedAd!).Reward();
            first.F.Run(0.2f);
            Assert.False(first.Shown("Garage/GarageContent/videoButton"));
        }
        using var again = new GarageRig(ads: true).OpenGarage();
        Assert.True(again.Shown("Garage/GarageContent/videoButton"));
    }

    [Fact]
    public void No_video_to_show_says_so_writes_nothing_and_keeps_the_offer()
    {
        using var g = new GarageRig(cash: 10, ads: true).OpenGarage();
        ((ScriptedAd)g.Ads.rewardedAd!).Showable = false;
        // With Showable off the click has to end in the connection message. The purse is checked
        // again a second later, as a reward paid by mistake could arrive with a delay.
        g.F.Script("click Garage/GarageContent/videoButton\n");

        Assert.True(g.Shown("Garage/GarageContent/CheckInternet"));
        Assert.Equal(10, g.Cash);
        g.F.Script("click Garage/GarageContent/CheckInternet/Ok_InternetConnection\n");
        Assert.False(g.Shown("Garage/GarageContent/CheckInternet"));
        Assert.True(g.Shown("Garage/GarageContent/videoButton"));
        g.F.Run(1f);
        Assert.Equal(10, g.Cash);
    }

    /// <summary>
    /// This rig is made without ads, so the click has to pass with no message, no coins and the
    /// garage still open.
    /// </summary>
    [Fact]
    public void Without_an_ad_facade_the_video_button_does_nothing()
    {
        using var g = new GarageRig(cash: 10).OpenGarage();
        g.F.Script("click Garage/GarageContent/videoButton\nwait 1\n");
        Assert.Equal(10, g.Cash);
        Assert.False(g.Shown("Garage/GarageContent/CheckInternet"));
        Assert.True(g.Shown("Garage/GarageContent"));
    }

    [Fact]
    public void The_back_key_closes_an_open_message_first_then_leaves_the_garage_once()
    {
        using var g = new GarageRig().OpenGarage().ShowVehicle(1);
        // The purse is empty, so the buy click is a quick way to get a message open for the back
        // key to close.
        g.F.Script($"click {Bar}buyButton\n");
        Assert.True(g.Shown("Garage/GarageContent/NECMessage"));

        g.F.Back();
        Assert.False(g.Shown("Garage/GarageContent/NECMessage"));
        Assert.True(g.Shown("Garage/GarageContent"));

        g.F.Back();
        Assert.True(g.Shown("MainScreen"));
        Assert.False(g.Shown("ExitPanel"));
        // the garage's guard holds for a second after it closed
        g.F.Back();
        Assert.False(g.Shown("ExitPanel"));
        // Once that second has passed the menu no longer counts as being in vehicle selection.
        g.F.Run(1.1f);
        Assert.False(g.F.Menu.IsCarSelection);
    }
}
