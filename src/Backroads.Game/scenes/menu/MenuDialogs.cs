using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// The main menu's two dialogs: the privacy panel (accept, read the policy, not now, or close) and
/// the exit dialog (quit or stay). Each fills the screen with a shade that keeps clicks from what
/// lies under it; its buttons are its direct children, so "PrivacyPanel/PolicyAccept" is a path.
/// </summary>
public static class MenuDialogs
{
    private const float Width = 600f;
    private static readonly Vector2 ButtonSize = new(340, 64);

    public static SceneObject Privacy(SceneObject canvas, MainMenuController menu)
    {
        var d = UiKit.Dialog(canvas, "PrivacyPanel", "YOUR PRIVACY", new Vector2(Width, 470f));
        UiKit.Label(d.Root, "Message",
            "Backroads keeps your progress on this computer. It shows ads and counts how the game is played, as our privacy policy explains. Accept it to play with ads that suit you.",
            UiKit.Centre, new Vector2(0, 88), new Vector2(Width - 80, 120), 21f, colour: UiKit.MutedText);
        var accept = UiKit.PrimaryButton(d.Root, "PolicyAccept", "ACCEPT", UiKit.Centre, new Vector2(0, -22), ButtonSize, menu.PolicyAccept, UiIcon.Check);
        UiKit.SecondaryButton(d.Root, "OpenPrivacyUrl", "READ THE POLICY", UiKit.Centre, new Vector2(0, -102), ButtonSize, menu.OpenPrivacyUrl, UiIcon.Info);
        UiKit.SecondaryButton(d.Root, "PolicyDecline", "NOT NOW", UiKit.Centre, new Vector2(0, -182), ButtonSize, menu.PolicyDecline);
        d.CloseButton("PrivacyToMainBack", menu.PrivacyToMainBack);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = accept);
        return d.Root;
    }

    public static SceneObject Exit(SceneObject canvas, MainMenuController menu)
    {
        var d = UiKit.Dialog(canvas, "ExitPanel", "QUIT BACKROADS?", new Vector2(Width, 330f));
        UiKit.Label(d.Root, "Message", "Your progress is saved.", UiKit.Centre, new Vector2(0, 30), new Vector2(Width - 80, 40), UiKit.BodySize, colour: UiKit.MutedText);
        var stay = UiKit.PrimaryButton(d.Root, "ExitNo", "KEEP PLAYING", UiKit.Centre, new Vector2(0, -48), ButtonSize, menu.ExitNo, UiIcon.Play);
        UiKit.SecondaryButton(d.Root, "ExitYes", "QUIT", UiKit.Centre, new Vector2(0, -124), ButtonSize, menu.ExitYes, UiIcon.Close);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = stay);
        return d.Root;
    }
}
