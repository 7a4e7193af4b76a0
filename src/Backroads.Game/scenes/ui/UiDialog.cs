using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// A modal dialog: a shade over the whole screen (which also keeps clicks from what lies under it)
/// and a centred panel with a title. A dialog of rows is as tall as its rows need and counts them
/// down from just under the title; widgets placed through it are direct children of
/// <see cref="Root"/>, so a scenario can click "PauseDialog/Resume". It starts hidden.
/// </summary>
public sealed class UiDialog
{
    /// <summary>The width of a dialog of rows.</summary>
    public const float StandardWidth = 560f;
    public const float RowPitch = 80f;
    private const float TitleBand = 120f;
    private const float Padding = 36f;
    private static readonly Vector2 FullButton = new(320, UiKit.ButtonHeight);
    private static readonly Vector2 HalfButtonSize = new(154, UiKit.ButtonHeight);

    private UiDialog(SceneObject root, Image panel, Text title, Vector2 size)
    {
        Root = root;
        Panel = panel;
        Title = title;
        Width = size.X;
        Height = size.Y;
    }

    public SceneObject Root { get; }
    public Image Panel { get; }
    public Text Title { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The size of a dialog with <paramref name="rows"/> rows under its title.</summary>
    public static Vector2 SizeFor(int rows) => new(StandardWidth, TitleBand + rows * RowPitch + Padding);

    internal static UiDialog Build(SceneObject canvas, string name, string title, Vector2 size)
    {
        var root = UiKit.Group(canvas, name);
        UiKit.Shade(root);
        var panel = UiKit.Panel(root, "Panel", UiKit.Centre, Vector2.Zero, size, radius: 24f);
        var heading = UiKit.Title(root, "Title", title, UiKit.Centre, new Vector2(0, size.Y * 0.5f - 64), size.X - 40);
        root.SetActive(false);
        return new UiDialog(root, panel, heading, size);
    }

    /// <summary>Vertical centre of row <paramref name="row"/>, from the dialog's centre.</summary>
    public float RowY(int row) => Height * 0.5f - TitleBand - RowPitch * 0.5f - row * RowPitch + 8f;

    public Button PrimaryButton(string name, string caption, int row, Action onClick, UiIcon icon = UiIcon.None) =>
        UiKit.PrimaryButton(Root, name, caption, UiKit.Centre, new Vector2(0, RowY(row)), FullButton, onClick, icon);

    public Button SecondaryButton(string name, string caption, int row, Action onClick, UiIcon icon = UiIcon.None) =>
        UiKit.SecondaryButton(Root, name, caption, UiKit.Centre, new Vector2(0, RowY(row)), FullButton, onClick, icon);

    /// <summary>One of two secondary buttons side by side in a row: <paramref name="side"/> −1 on the left, 1 on the right.</summary>
    public Button HalfButton(string name, string caption, int row, int side, Action onClick) =>
        UiKit.SecondaryButton(Root, name, caption, UiKit.Centre, new Vector2(side * 83, RowY(row)), HalfButtonSize, onClick);

    /// <summary>A round close button in the panel's top right corner.</summary>
    public Button CloseButton(string name, Action onClick) =>
        UiKit.IconButton(Root, name, UiIcon.Close, UiKit.Centre, new Vector2(Width * 0.5f - 44, Height * 0.5f - 44), 48f, onClick);

    /// <summary>A line or two of muted body text across the panel.</summary>
    public Text Message(string name, string text, int row, float height) =>
        UiKit.Label(Root, name, text, UiKit.Centre, new Vector2(0, RowY(row)), new Vector2(Width - 100, height), UiKit.BodySize, colour: UiKit.MutedText);
}
