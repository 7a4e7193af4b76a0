using System.Globalization;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A card-style garage store: one card and one model per item, shown one at a time, three gauges,
/// prices read from the cards' price labels, coins with a confirmation, and an equip of its own
/// ("EquipeItem", which the levels do not read). Ownership is the shared "BuyItem_" keys. Its
/// buttons all go through <see cref="BtnController"/> and <see cref="YNButton"/> by name; "Back"
/// and "Proceed" leave for the main menu and for level selection. Fields are set by the scene build,
/// in the game's data order.
/// </summary>
public sealed class playerStoreManager : Component
{
    /// <summary>One card per item; their number is the number of items.</summary>
    public SceneObject?[] itemSwipe = [];
    /// <summary>One model per item, in the same order.</summary>
    public SceneObject?[] ModelSwipe = [];
    /// <summary>Hidden at start; nothing shows it.</summary>
    public SceneObject? VideoButton;
    public SceneObject? buy_button;
    public SceneObject? select_button;
    public SceneObject? selected_button;
    public SceneObject? NECMessage;
    public SceneObject? ConfirmBuy;
    public int arrayIndex;
    public Slider? FirstProperty;
    public Slider? SecondProperty;
    public Slider? ThirdProperty;
    public float[] FirstValues = [];
    public float[] SecondValues = [];
    public float[] ThirdValues = [];
    /// <summary>Per item, the label whose text is its price.</summary>
    public Text?[] ItemPrices = [];
    /// <summary>Per item, the badge the price sits on.</summary>
    public SceneObject?[] ItemPricesImages = [];
    public SceneObject? next_button;
    public SceneObject? prev_button;
    public Text? totalCashText;
    /// <summary>Price of the item on show, read from its label; negative while its label holds no price.</summary>
    public int ItemPrice;
    /// <summary>"Buy" found the coins enough; "Yes" buys only while it is set.</summary>
    public bool confirmation;
    public AudioSource? BtnClickSound;
    /// <summary>Kept with the others; never played.</summary>
    public AudioSource? GunSwipeSound;
    public bool isAd;

    private bool[] _unpricedLogged = [];

    private int Count => itemSwipe.Length;

    protected override void OnStart()
    {
        VideoButton?.SetActive(false);
        confirmation = false;
        Engine.Clock.TimeScale = 1f;
        if (totalCashText is not null) totalCashText.Value = Decimal(SaveKeys.Cash.Get(Engine.Store));
        SaveKeys.BuyItem(0).Set(Engine.Store, 1);
        for (int i = 0; i < Count; i++)
        {
            bool shown = i == arrayIndex;
            At(itemSwipe, i)?.SetActive(shown);
            At(ModelSwipe, i)?.SetActive(shown);
            if (shown) ShowProperties(i);
        }
        if (Owned(arrayIndex))
        {
            // an owned item's card shows no price, at start as after browsing to it
            if (At(ItemPrices, arrayIndex) is { } label) label.Enabled = false;
            At(ItemPricesImages, arrayIndex)?.SetActive(false);
            buy_button?.SetActive(false);
            ShowEquipped(SaveKeys.EquipeItem.Get(Engine.Store) == arrayIndex);
        }
        else if (arrayIndex >= 0 && arrayIndex < Count)
        {
            // the first item's price comes from its own label too, never from whatever was authored
            ReadPrice(arrayIndex);
            if (ItemPrice < 0) buy_button?.SetActive(false);
        }
        ShowArrows();
    }

    public void BtnController(string name)
    {
        switch (name)
        {
            case "Next":
                BtnSoundControl();
                if (arrayIndex < Count - 1) Show(arrayIndex + 1);
                break;
            case "Previous":
                BtnSoundControl();
                if (arrayIndex > 0) Show(arrayIndex - 1);
                break;
            case "Buy":
                BtnSoundControl();
                // an item whose label holds no price is not for sale
                if (ItemPrice < 0) break;
                if (SaveKeys.Cash.Get(Engine.Store) >= ItemPrice)
                {
                    ConfirmBuy?.SetActive(true);
                    confirmation = true;
                }
                if (SaveKeys.Cash.Get(Engine.Store) < ItemPrice)
                {
                    NECMessage?.SetActive(true);
                    confirmation = false;
                }
                break;
            case "Equipe":
                BtnSoundControl();
                if (Owned(arrayIndex))
                {
                    SaveKeys.EquipeItem.Set(Engine.Store, arrayIndex);
                    SaveKeys.CurrentItem.Set(Engine.Store, arrayIndex);
                }
                buy_button?.SetActive(false);
                ShowEquipped(true);
                break;
            case "Back":
                BtnSoundControl();
                Engine.Scenes.Load(SceneNames.MainMenu);
                break;
            case "Proceed":
                BtnSoundControl();
                Engine.Scenes.Load(SceneNames.LevelSelection);
                break;
        }
        ShowArrows();
    }

    public void YNButton(string btnName)
    {
        BtnSoundControl();
        if (btnName == "Yes")
        {
            if (confirmation && ItemPrice >= 0)
            {
                if (At(ItemPrices, arrayIndex) is { } label) label.Enabled = false;
                At(ItemPricesImages, arrayIndex)?.SetActive(false);
                SaveKeys.BuyItem(arrayIndex).Set(Engine.Store, 1);
                int cash = SaveKeys.Cash.Get(Engine.Store) - ItemPrice;
                SaveKeys.Cash.Set(Engine.Store, cash);
                if (totalCashText is not null) totalCashText.Value = "$ " + Decimal(cash);
                buy_button?.SetActive(false);
                select_button?.SetActive(true);
                selected_button?.SetActive(false);
            }
            ConfirmBuy?.SetActive(false);
        }
        else if (btnName == "No") ConfirmBuy?.SetActive(false);
    }

    public void OKButton()
    {
        BtnSoundControl();
        NECMessage?.SetActive(false);
    }

    /// <summary>This screen clicks only while "Sound" reads 1.</summary>
    public void BtnSoundControl()
    {
        if (SaveKeys.Sound.Get(Engine.Store) == 1) BtnClickSound?.Play();
    }

    public void BtnGunSwipeControl() { }

    /// <summary>Moves to item <paramref name="k"/>: its card, model, gauges, price and buttons; every other card and model hidden.</summary>
    private void Show(int k)
    {
        arrayIndex = k;
        ShowProperties(k);
        for (int i = 0; i < Count; i++)
        {
            bool shown = i == k;
            At(itemSwipe, i)?.SetActive(shown);
            At(ModelSwipe, i)?.SetActive(shown);
        }
        if (Owned(k))
        {
            if (At(ItemPrices, k) is { } label) label.Enabled = false;
            At(ItemPricesImages, k)?.SetActive(false);
            buy_button?.SetActive(false);
            ShowEquipped(SaveKeys.EquipeItem.Get(Engine.Store) == k);
        }
        else
        {
            ReadPrice(k);
            if (At(ItemPrices, k) is { } shownLabel) shownLabel.Enabled = true;
            At(ItemPricesImages, k)?.SetActive(true);
            buy_button?.SetActive(ItemPrice >= 0);
            select_button?.SetActive(false);
            selected_button?.SetActive(false);
        }
    }

    /// <summary>
    /// Takes the price of item <paramref name="k"/> from its label. A label that is not a plain whole
    /// number of coins leaves the item unpriced (and so not for sale), with one log line per item.
    /// </summary>
    private void ReadPrice(int k)
    {
        string text = At(ItemPrices, k)?.Value ?? "";
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int price))
        {
            ItemPrice = price;
            return;
        }
        ItemPrice = -1;
        if (_unpricedLogged.Length < Count) Array.Resize(ref _unpricedLogged, Count);
        if (_unpricedLogged[k]) return;
        _unpricedLogged[k] = true;
        Engine.Log.Error($"playerStoreManager: the price label of item {k} reads \"{text}\", not a whole number of coins; the item cannot be bought");
    }

    private void ShowEquipped(bool equipped)
    {
        select_button?.SetActive(!equipped);
        selected_button?.SetActive(equipped);
    }

    private void ShowProperties(int k)
    {
        if (FirstProperty is not null && k < FirstValues.Length) FirstProperty.Value = FirstValues[k];
        if (SecondProperty is not null && k < SecondValues.Length) SecondProperty.Value = SecondValues[k];
        if (ThirdProperty is not null && k < ThirdValues.Length) ThirdProperty.Value = ThirdValues[k];
    }

    private void ShowArrows()
    {
        next_button?.SetActive(arrayIndex != Count - 1);
        prev_button?.SetActive(arrayIndex != 0);
    }

    private bool Owned(int k) => VehicleOwnership.IsOwned(Engine.Store, k);

    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
