/*
 * Builds one dialog row holding a coin icon, a caption and two amounts, and hands back only the
 * two amount labels, which read "0" until the caller writes to them.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>The coins a finished level paid, and the purse they went into, in one row of a dialog.</summary>
public sealed record RewardRow(Text Earned, Text Total)
{
    public static RewardRow Build(UiDialog dialog, int row)
    {
        // The row index only sets the panel's height in the dialog; everything below is a child of
        // this panel, so it moves with it.
        var coinRow = UiKit.Panel(dialog.Root, "Reward", UiKit.Centre, new Vector2(0, dialog.RowY(row)), new Vector2(420, 68), new Color(1f, 1f, 1f, 0.06f), 14f).SceneObject;
        UiKit.Icon(coinRow, "CoinIcon", UiIcon.Coin, UiKit.Left, new Vector2(20, 0), 40, UiKit.Accent);
        var earned = UiKit.Label(coinRow, "GetCoinsTxt", "0", UiKit.Left, new Vector2(72, 0), new Vector2(150, 60), 40f, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.Accent);
        UiKit.Label(coinRow, "TotalCaption", "TOTAL", UiKit.Right, new Vector2(-20, 14), new Vector2(140, 22), 16f,
            align: TextAnchor.MiddleRight, colour: UiKit.MutedText);
        // Shares the caption's anchor, −20 inset and right alignment, so change them together to
        // keep both flush.
        var total = UiKit.Label(coinRow, "TotalCoinsTxt", "0", UiKit.Right, new Vector2(-20, -10), new Vector2(160, 34), 28f, FontStyle.Bold,
            TextAnchor.MiddleRight);
        return new RewardRow(earned, total);
    }
}
