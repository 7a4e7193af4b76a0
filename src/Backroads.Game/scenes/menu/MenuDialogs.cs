using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// The main menu's two dialogs, in the kit's dialog: the privacy panel (accept, read the policy,
/// not now, the ads and your data, or close) and the exit dialog (stay or quit). Their buttons are direct children of the
/// dialog, so "PrivacyPanel/PolicyAccept" is a path.
/// </summary>
public static class MenuDialogs
{
    public static SceneObject Privacy(SceneObject canvas, MainMenuController menu, Action openAdsAndData)
    {
        var d = UiKit.Dialog(canvas, "PrivacyPanel", "YOUR PRIVACY", 5);
        d.Message("Message", "Backroads keeps your progress on this computer, shows ads and counts how the game is played, as our privacy policy explains.",
            0, 110).FontSize = 21f;
        var accept = d.PrimaryButton("PolicyAccept", "ACCEPT", 1, menu.PolicyAccept, UiIcon.Check);
        d.SecondaryButton("OpenPrivacyUrl", "READ THE POLICY", 2, menu.OpenPrivacyUrl, UiIcon.Info);
        d.SecondaryButton("PolicyDecline", "NOT NOW", 3, menu.PolicyDecline);
        d.SecondaryButton("AdsAndYourData", "ADS AND DATA", 4, openAdsAndData, UiIcon.Video);
        d.CloseButton("PrivacyToMainBack", menu.PrivacyToMainBack);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = accept);
        return d.Root;
    }

    public static SceneObject Exit(SceneObject canvas, MainMenuController menu)
    {
        var d = UiKit.Dialog(canvas, "ExitPanel", "QUIT BACKROADS?", 3);
        d.Message("Message", "Your progress is saved.", 0, 40);
        var stay = d.PrimaryButton("ExitNo", "KEEP PLAYING", 1, menu.ExitNo, UiIcon.Play);
        d.SecondaryButton("ExitYes", "QUIT", 2, menu.ExitYes, UiIcon.Close);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = stay);
        return d.Root;
    }
}
