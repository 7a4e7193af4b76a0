using System.Globalization;
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The garage's vehicle store: one vehicle at a time on the stage with the camera sliding to it, its
/// three bars filling toward its figures, its price and the coin balance; buys with coins, equips an
/// owned vehicle (and leaves the garage), and pays 400 coins for one rewarded video per run of the
/// game. It lives among the garage's objects, so the main menu's garage switches enable and disable
/// it. Fields are set by the scene build, in the game's data order.
/// </summary>
public sealed class StoreManager : Component
{
    /// <summary>Coins a watched video pays.</summary>
    public const int VideoReward = 400;
    /// <summary>The ad location reported with the store's rewarded video.</summary>
    public const string AdLocation = "StoreManager";

    public SceneObject? videoButton;
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    /// <summary>Marker of the equipped vehicle; the store only ever hides it.</summary>
    public SceneObject? selectedButton;
    /// <summary>The not-enough-coins message, closed by <see cref="OKButton"/>.</summary>
    public SceneObject? NECMessage;
    /// <summary>A purchase confirmation; the store buys at once, so it only ever hides it.</summary>
    public SceneObject? ConfirmBuy;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    /// <summary>Shown when no video could be shown; closed by <see cref="Ok_InternetConnection"/>.</summary>
    public SceneObject? CheckInternet;
    /// <summary>The garage camera the store slides from vehicle to vehicle.</summary>
    public Camera? StoreCamera;
    public Vector3 cameraOffset = new(0f, 1f, 0f);
    /// <summary>The vehicles in store order; index 0 is the starting vehicle.</summary>
    public ModelCharacteristics[] ModelSpecs = [];
    public bool isVideo;
    /// <summary>The vehicle on show; kept from one opening of the garage to the next.</summary>
    public int arrayIndex;
    /// <summary>Kept with the others; prices come from <see cref="ModelSpecs"/>.</summary>
    public int ItemPrice;
    /// <summary>How many vehicles are offered, at most the length of <see cref="ModelSpecs"/>.</summary>
    public int Items;
    public Text? PriceText;
    public Text? totalCashText;
    /// <summary>The bars; the first three follow the vehicle on show.</summary>
    public Image?[] specsSlider = [];
    /// <summary>The garage's play button; the store only ever hides it.</summary>
    public Button? Play;
    private bool isback;
    /// <summary>A video has paid out in this run of the game; never saved, so a restart offers it again.</summary>
    internal static bool HasWatchedVideo;
    /// <summary>The store opened last.</summary>
    public static StoreManager? instance;

    protected override void OnEnabled()
    {
        if (HasWatchedVideo) videoButton?.SetActive(false);
        instance = this;
        if (MainMenuController.Live is { } menu) menu.IsCarSelection = true;
        isback = false;
        isVideo = false;
        Engine.Clock.TimeScale = 1f;
        ShowCash();
        SaveKeys.BuyItem(0).Set(Engine.Store, 1);
        Play?.SceneObject.SetActive(false);
        if (arrayIndex >= 0 && arrayIndex < Items) ShowPrice(arrayIndex);
        if (Owned(arrayIndex)) SelectorButtons.Owned(buyButton, selectButton);
        ShowArrows();
    }

    protected override void OnDisabled() => Schedule(waitForBackMenu, 1f);

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressed && !isback)
        {
            // On the desktop the back key closes an open message first, as it does every dialog.
            if (NECMessage is { ActiveSelf: true }) OKButton();
            else if (CheckInternet is { ActiveSelf: true }) Ok_InternetConnection();
            else
            {
                MainMenuController.Live?.StoreToMain();
                isback = true;
            }
        }
        if (Spec(arrayIndex) is not { } spec) return;
        float t = Math.Clamp(Engine.Clock.FrameTime, 0f, 1f);
        FillBar(0, spec.EngineRPM, t);
        FillBar(1, spec.Speed, t);
        FillBar(2, spec.Stability, t);
        StoreCameraGlide.Step(StoreCamera, spec.itemPos, cameraOffset, Engine.Clock.FrameTime);
    }

    private void FillBar(int j, float value, float t)
    {
        if (j >= specsSlider.Length || specsSlider[j] is not { } bar) return;
        bar.FillAmount += (value / 100f - bar.FillAmount) * t;
    }

    public void Next()
    {
        BtnSoundControl();
        if (arrayIndex < Items - 1)
        {
            arrayIndex++;
            Refresh(arrayIndex);
        }
        ShowArrows();
    }

    public void Previous()
    {
        BtnSoundControl();
        if (arrayIndex > 0)
        {
            arrayIndex--;
            Refresh(arrayIndex);
        }
        ShowArrows();
    }

    /// <summary>Buys the vehicle on show when the coins cover it; otherwise says they do not.</summary>
    public void Buy()
    {
        BtnSoundControl();
        if (Spec(arrayIndex) is { } spec && SaveKeys.Cash.Get(Engine.Store) >= spec.Price) Yes();
        else NECMessage?.SetActive(true);
    }

    /// <summary>Completes the purchase of the vehicle on show; <see cref="Buy"/> has checked the coins.</summary>
    public void Yes()
    {
        BtnSoundControl();
        if (Spec(arrayIndex) is not { } spec) return;
        ShowPrice(arrayIndex);
        SaveKeys.BuyItem(arrayIndex).Set(Engine.Store, 1);
        SaveKeys.Cash.Set(Engine.Store, SaveKeys.Cash.Get(Engine.Store) - spec.Price);
        ShowCash();
        SelectorButtons.Owned(buyButton, selectButton);
        selectedButton?.SetActive(false);
    }

    public void No()
    {
        BtnSoundControl();
        ConfirmBuy?.SetActive(false);
    }

    /// <summary>Equips the vehicle on show, if it is owned, and goes back to the main screen.</summary>
    public void Select()
    {
        BtnSoundControl();
        if (!Owned(arrayIndex)) return;
        SaveKeys.EquipedItem.Set(Engine.Store, arrayIndex);
        MainMenuController.Live?.StoreToMain();
    }

    public void OKButton()
    {
        BtnSoundControl();
        NECMessage?.SetActive(false);
    }

    /// <summary>Asks the ad facade for a rewarded video; without a facade nothing happens.</summary>
    public void WatchVideo() => MobAdsNetwork.Live?.ShowRewardedAd(RewardSuccessfull, RewardFailed, AdLocation);

    public void RewardSuccessfull() => onRewardedVideoCompleted();

    public void RewardFailed() => CheckInternet?.SetActive(true);

    public void onRewardedVideoCompleted()
    {
        // The reward is the player's even if the garage has gone in the meantime.
        if (IsAlive) Schedule(OnVideoComplete, 0.1f);
        else OnVideoComplete();
    }

    public void OnVideoComplete() => adReward();

    public void adReward()
    {
        SaveKeys.Cash.Set(Engine.Store, SaveKeys.Cash.Get(Engine.Store) + VideoReward);
        ShowCash();
        videoButton?.SetActive(false);
        isVideo = false;
        HasWatchedVideo = true;
    }

    public void Ok_InternetConnection() => CheckInternet?.SetActive(false);

    public void BtnSoundControl() => MainMenuController.Live?.btnSound?.Play();

    public void waitForBackMenu()
    {
        if (MainMenuController.Live is { } menu) menu.IsCarSelection = false;
    }

    /// <summary>Price, buttons and markers for vehicle <paramref name="k"/>, just moved to.</summary>
    private void Refresh(int k)
    {
        ShowPrice(k);
        if (!Owned(k))
        {
            SelectorButtons.NotOwned(buyButton, selectButton, selectedButton, Play);
            return;
        }
        SelectorButtons.Owned(buyButton, selectButton);
        // the equipped vehicle's marker and play button keep their state
        if (SaveKeys.EquipedItem.Get(Engine.Store) != k)
        {
            selectedButton?.SetActive(false);
            Play?.SceneObject.SetActive(false);
        }
    }

    private void ShowArrows()
    {
        nextButton?.SetActive(arrayIndex != Items - 1);
        previousButton?.SetActive(arrayIndex != 0);
    }

    private void ShowPrice(int k)
    {
        if (PriceText is not null && Spec(k) is { } spec) PriceText.Value = spec.Price.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCash()
    {
        if (totalCashText is not null) totalCashText.Value = SaveKeys.Cash.Get(Engine.Store).ToString(CultureInfo.InvariantCulture);
    }

    private bool Owned(int k) => VehicleOwnership.IsOwned(Engine.Store, k);

    /// <summary>The record of vehicle <paramref name="k"/>, or null when the store has none there.</summary>
    private ModelCharacteristics? Spec(int k) => k >= 0 && k < ModelSpecs.Length ? ModelSpecs[k] : null;
}
