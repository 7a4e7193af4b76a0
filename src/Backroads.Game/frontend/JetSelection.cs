using System.Globalization;
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A garage selector that unlocks vehicles by progress instead of coins: once the player has come as
/// far as level 5, any vehicle can be unlocked, after a confirmation. It shares the store's ownership
/// keys and camera slide, and equips without leaving. Fields are set by the scene build, in the
/// game's data order.
/// </summary>
public sealed class JetSelection : Component
{
    /// <summary>The level number from which vehicles unlock.</summary>
    public const int UnlockLevel = 5;

    public SceneObject? buyButton;
    public SceneObject? selectButton;
    /// <summary>The equipped marker; only ever hidden here.</summary>
    public SceneObject? selectedButton;
    /// <summary>Shown when the player has not come far enough to unlock.</summary>
    public SceneObject? NECMessage;
    public SceneObject? ConfirmBuy;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    /// <summary>The selector's controls, hidden while one of its dialogs is open.</summary>
    public SceneObject? hud;
    public Camera? StoreCamera;
    public Vector3 cameraOffset = new(0f, 1f, 0f);
    /// <summary>Kept with the others; nothing here uses it.</summary>
    public SceneObject? Loading;
    public SelectedModelCharacteristics[] ModelSpecs = [];
    public int arrayIndex;
    /// <summary>How many vehicles are offered, at most the length of <see cref="ModelSpecs"/>.</summary>
    public int Items;
    /// <summary>The play button; only ever hidden here.</summary>
    public Button? Play;

    protected override void OnEnabled()
    {
        Engine.Clock.TimeScale = 1f;
        SaveKeys.BuyItem(0).Set(Engine.Store, 1);
        Play?.SceneObject.SetActive(false);
        if (Owned(arrayIndex)) SelectorButtons.Owned(buyButton, selectButton);
        ShowArrows();
    }

    protected override void OnFrame()
    {
        if (arrayIndex >= 0 && arrayIndex < ModelSpecs.Length)
            StoreCameraGlide.Step(StoreCamera, ModelSpecs[arrayIndex].itemPos, cameraOffset, Engine.Clock.FrameTime);
    }

    public void Next()
    {
        BtnSoundControl();
        Engine.Log.Info("Next" + SaveKeys.Level_Number.Get(Engine.Store).ToString(CultureInfo.InvariantCulture));
        if (arrayIndex < Items - 1)
        {
            arrayIndex++;
            // an owned vehicle is never offered for unlocking, even arriving from one that was
            if (Owned(arrayIndex) && SaveKeys.EquipedItem.Get(Engine.Store) == arrayIndex) SelectorButtons.Owned(buyButton, selectButton);
            else ShowUnequipped(arrayIndex);
        }
        ShowArrows();
    }

    public void Previous()
    {
        BtnSoundControl();
        if (arrayIndex > 0)
        {
            arrayIndex--;
            if (Owned(arrayIndex)) SelectorButtons.Owned(buyButton, selectButton);
            else ShowUnequipped(arrayIndex);
        }
        ShowArrows();
    }

    /// <summary>Asks to unlock the vehicle on show once the player has reached level 5; otherwise says why not.</summary>
    public void Buy()
    {
        BtnSoundControl();
        if (SaveKeys.Level_Number.Get(Engine.Store) >= UnlockLevel) ConfirmBuy?.SetActive(true);
        else NECMessage?.SetActive(true);
        hud?.SetActive(false);
    }

    /// <summary>Unlocks the vehicle on show; no coins change hands.</summary>
    public void Yes()
    {
        BtnSoundControl();
        SaveKeys.BuyItem(arrayIndex).Set(Engine.Store, 1);
        SelectorButtons.Owned(buyButton, selectButton);
        selectedButton?.SetActive(false);
        ConfirmBuy?.SetActive(false);
        hud?.SetActive(true);
    }

    public void No()
    {
        BtnSoundControl();
        hud?.SetActive(true);
        ConfirmBuy?.SetActive(false);
    }

    /// <summary>Equips the vehicle on show, if it is owned; the screen stays.</summary>
    public void Select()
    {
        BtnSoundControl();
        if (Owned(arrayIndex)) SaveKeys.EquipedItem.Set(Engine.Store, arrayIndex);
    }

    public void OKButton()
    {
        BtnSoundControl();
        NECMessage?.SetActive(false);
        hud?.SetActive(true);
    }

    public void BtnSoundControl() => MainMenuController.Live?.btnSound?.Play();

    /// <summary>Buttons for a vehicle that is not the equipped one: owned, or still to unlock.</summary>
    private void ShowUnequipped(int k)
    {
        if (!Owned(k))
        {
            SelectorButtons.NotOwned(buyButton, selectButton, selectedButton, Play);
            return;
        }
        SelectorButtons.Owned(buyButton, selectButton);
        selectedButton?.SetActive(false);
        Play?.SceneObject.SetActive(false);
    }

    /// <summary>The arrows stay in place and only wake or sleep, so the layout never shifts.</summary>
    private void ShowArrows()
    {
        Interactable(nextButton, arrayIndex != Items - 1);
        Interactable(previousButton, arrayIndex != 0);
    }

    private static void Interactable(SceneObject? arrow, bool on)
    {
        if (arrow?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    private bool Owned(int k) => VehicleOwnership.IsOwned(Engine.Store, k);
}
