using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>The pieces the garage's three selector screens share, built from the kit.</summary>
public static class GarageWidgets
{
    public const float ArrowSize = 72f;
    /// <summary>An action bar's place above the foot of the screen, clear of the strip a banner ad may take.</summary>
    public static readonly Vector2 BarPosition = new(0, 64);
    public static readonly Vector2 BarSize = new(720, 104);
    public static readonly Vector2 ActionButton = new(240, UiKit.ButtonHeight);

    /// <summary>A round arrow button for browsing.</summary>
    public static Button Arrow(SceneObject parent, string name, bool next, Vector2 anchor, Vector2 position, Action onClick) =>
        UiKit.IconButton(parent, name, next ? UiIcon.ArrowRight : UiIcon.ArrowLeft, anchor, position, ArrowSize, onClick);

    /// <summary>
    /// A selector's buy (or unlock) button and its equip button in the same place at the right of an
    /// action bar, for one shows exactly when the other does not; the buy button starts hidden.
    /// </summary>
    public static (Button Buy, Button Select) BuyOrEquip(SceneObject bar, string buyCaption, UiIcon buyIcon, Action onBuy, Action onSelect)
    {
        var buy = UiKit.PrimaryButton(bar, "buyButton", buyCaption, UiKit.Right, new Vector2(-112, 0), ActionButton, onBuy, buyIcon);
        var select = UiKit.PrimaryButton(bar, "selectButton", "EQUIP", UiKit.Right, new Vector2(-112, 0), ActionButton, onSelect, UiIcon.Check);
        buy.SceneObject.SetActive(false);
        bar.AddComponent<FocusOnShow>(f => f.Target = select);
        bar.AddComponent<UI_SlideIn>(s => { s.slideType = SlideType.FromBottom; s.smooth = 0.16f; });
        return (buy, select);
    }

    /// <summary>A small pill with an icon and a word ("EQUIPPED", "OWNED"), which only shows.</summary>
    public static SceneObject Badge(SceneObject parent, string name, string text, UiIcon icon, Vector2 anchor, Vector2 position, float width,
        Color? colour = null)
    {
        var c = colour ?? UiKit.Positive;
        var pill = UiKit.Panel(parent, name, anchor, position, new Vector2(width, 40), new Color(0.05f, 0.07f, 0.09f, 0.95f), 20f);
        pill.OutlineWidth = 2f;
        pill.OutlineColor = c;
        pill.RaycastTarget = false;
        UiKit.Icon(pill.SceneObject, "Icon", icon, UiKit.Left, new Vector2(14, 0), 22, c);
        UiKit.Label(pill.SceneObject, "Text", text, UiKit.Left, new Vector2(44, 0), new Vector2(width - 56, 32), UiKit.SmallSize, FontStyle.Bold,
            TextAnchor.MiddleLeft, c).BestFit = true;
        return pill.SceneObject;
    }

    /// <summary>
    /// Three labelled bars in rows from <paramref name="top"/> down, named for what they show;
    /// returns the fills, which grow from the left.
    /// </summary>
    public static Image[] Bars(SceneObject parent, float top, float width)
    {
        var fills = new Image[GarageWords.BarNames.Length];
        for (int i = 0; i < fills.Length; i++)
        {
            float y = top - i * 40f;
            string name = GarageWords.BarNames[i];
            UiKit.Label(parent, name + "Label", name, UiKit.TopLeft, new Vector2(28, y), new Vector2(130, 28), UiKit.SmallSize, FontStyle.Bold,
                TextAnchor.MiddleLeft, UiKit.MutedText);
            fills[i] = UiKit.Bar(parent, $"specsSlider{i}", UiKit.TopLeft, new Vector2(160, y - 7), new Vector2(width - 188, 14), 0f);
        }
        return fills;
    }

    /// <summary>A coin balance in a pill at the screen's top right, its number in "totalCashText", written by the selector.</summary>
    public static Text Purse(SceneObject screen) => CashLabel.PurseText(screen, "totalCashText");

    /// <summary>A message with one button to close it; its text is the dialog's "Message".</summary>
    public static UiDialog Message(SceneObject screen, string name, string title, string text, string buttonName, Action onClose)
    {
        var d = UiKit.Dialog(screen, name, title, new Vector2(600f, 330f));
        UiKit.Label(d.Root, "Message", text, UiKit.Centre, new Vector2(0, 26), new Vector2(520, 96), 21f, colour: UiKit.MutedText);
        var ok = UiKit.PrimaryButton(d.Root, buttonName, "OK", UiKit.Centre, new Vector2(0, -104), new Vector2(240, UiKit.ButtonHeight), onClose, UiIcon.Check);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = ok);
        return d;
    }

    /// <summary>A question with a yes ("Yes") and a no ("No") button.</summary>
    public static UiDialog Question(SceneObject screen, string name, string title, string text, string yes, Action onYes, Action onNo)
    {
        var d = UiKit.Dialog(screen, name, title, new Vector2(600f, 330f));
        UiKit.Label(d.Root, "Message", text, UiKit.Centre, new Vector2(0, 26), new Vector2(520, 96), 21f, colour: UiKit.MutedText);
        var ok = UiKit.PrimaryButton(d.Root, "Yes", yes, UiKit.Centre, new Vector2(-130, -104), new Vector2(240, UiKit.ButtonHeight), onYes, UiIcon.Check);
        UiKit.SecondaryButton(d.Root, "No", "NOT NOW", UiKit.Centre, new Vector2(130, -104), new Vector2(240, UiKit.ButtonHeight), onNo);
        d.Root.AddComponent<FocusOnShow>(f => f.Target = ok);
        return d;
    }
}
