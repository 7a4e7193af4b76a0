using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Switches the garage between its vehicle store and the two other ways of getting a vehicle: the
/// level-reward selector and the card showroom. On the desktop the back key leaves either of those
/// as its own way back does (closing an open dialog of theirs first), since neither answers it.
/// </summary>
public sealed class GarageSelectors : Component
{
    /// <summary>The vehicle store's screen.</summary>
    public SceneObject? Store;
    public SceneObject? LevelRewards;
    public SceneObject? Showroom;
    public JetSelection? Rewards;
    public playerStoreManager? Cards;
    /// <summary>Puts the showroom's models in place; run the first time the showroom opens.</summary>
    public Action? PrepareShowroom;

    private bool _rewardsWereOpen;
    private bool _showroomWasOpen;

    public void GarageToJetSelection()
    {
        Click();
        Store?.SetActive(false);
        LevelRewards?.SetActive(true);
    }

    public void JetSelectionToGarage()
    {
        Click();
        LevelRewards?.SetActive(false);
        Store?.SetActive(true);
    }

    public void GarageToPlayerStore()
    {
        Click();
        if (PrepareShowroom is { } prepare)
        {
            PrepareShowroom = null;
            prepare();
        }
        Store?.SetActive(false);
        Showroom?.SetActive(true);
    }

    /// <summary>Only a screen that was already open before this frame answers, so the key that opened it does not also close it.</summary>
    protected override void OnLateFrame()
    {
        if (Engine.Input.BackPressed)
        {
            if (_rewardsWereOpen && Rewards is { IsActiveAndEnabled: true } r)
            {
                if (r.NECMessage is { ActiveSelf: true }) r.OKButton();
                else if (r.ConfirmBuy is { ActiveSelf: true }) r.No();
                else JetSelectionToGarage();
            }
            else if (_showroomWasOpen && Cards is { IsActiveAndEnabled: true } c)
            {
                if (c.NECMessage is { ActiveSelf: true }) c.OKButton();
                else if (c.ConfirmBuy is { ActiveSelf: true }) c.YNButton("No");
                else c.BtnController("Back");
            }
        }
        _rewardsWereOpen = Rewards is { IsActiveAndEnabled: true };
        _showroomWasOpen = Cards is { IsActiveAndEnabled: true };
    }

    private static void Click() => MainMenuController.Live?.btnSound?.Play();
}
