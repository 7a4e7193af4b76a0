using System.Globalization;
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Shows the coin balance each time its screen is shown; purchases in the garage change it in between.</summary>
public sealed class CashLabel : Component
{
    public Text? Label;

    protected override void OnEnabled()
    {
        if (Label is not null) Label.Value = SaveKeys.Cash.Get(Engine.Store).ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The coin balance in a pill at a screen's top right: "Purse" with its "Cash" text.</summary>
    public static SceneObject Purse(SceneObject screen)
    {
        var cash = PurseText(screen, "Cash");
        var purse = cash.SceneObject.Parent!;
        purse.AddComponent<CashLabel>(c => c.Label = cash);
        return purse;
    }

    /// <summary>The same pill, its number in a text named <paramref name="textName"/> that someone else keeps up to date.</summary>
    public static Text PurseText(SceneObject screen, string textName)
    {
        var purse = UiKit.Panel(screen, "Purse", UiKit.TopRight, new Vector2(-36, -36), new Vector2(220, 60), radius: 30f).SceneObject;
        UiKit.Icon(purse, "CoinIcon", UiIcon.Coin, UiKit.Left, new Vector2(32, 0), 36, UiKit.Accent);
        return UiKit.Label(purse, textName, "0", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(140, 44), UiKit.ButtonSize, FontStyle.Bold,
            TextAnchor.MiddleRight);
    }
}
