using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// What a sound slider is at, for the player: how far along it stands as a percentage ("OFF" at
/// the bottom), and its speaker or note icon crossed out while the level is silent.
/// </summary>
public sealed class LevelReadout : Component
{
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    public Slider? Slider;
    public Text? Label;
    public Image? Icon;
    public UiIcon On;
    public UiIcon Off;

    protected override void OnEnabled()
    {
        if (Slider is null) return;
        Slider.ValueChanged.RemoveListener(Show);
        Slider.ValueChanged.AddListener(Show);
        Show(Slider.Value);
    }

    protected override void OnDisabled() => Slider?.ValueChanged.RemoveListener(Show);

    private void Show(float _)
    {
        if (Slider is null) return;
        bool silent = Slider.Value <= Slider.MinValue;
        if (Label is not null) Label.Value = silent ? "OFF" : Percent[(int)MathF.Round(Slider.NormalizedValue * 100f)];
        if (Icon is not null) Icon.Icon = silent ? Off : On;
    }
}
