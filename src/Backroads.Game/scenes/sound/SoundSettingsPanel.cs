using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Game.Scenes;

/// <summary>
/// The sound settings: a dialog "Settings" with the effects slider "SoundsSlider", the music slider
/// "MusicSlider" (each with its icon and how far up it is) and the OK button "SettingsPanelOk". It
/// hangs under the sound manager's own object, on a canvas above every screen and dialog of the
/// game, so the same panel opens from the main menu and from inside a level. It starts hidden.
/// </summary>
public static class SoundSettingsPanel
{
    /// <summary>Above the menus (0), a level's own UI (5, 10) and its dialogs; under the consent panels and the ads.</summary>
    public const int SortOrder = 50;

    /// <summary>Space kept clear inside the panel's edges.</summary>
    private const float Inset = 40f;

    public sealed record Parts(SceneObject Settings, Slider SoundsSlider, Slider MusicSlider, Button Ok);

    public static Parts Build(SceneObject parent, SoundsManager manager)
    {
        var canvas = UiKit.Canvas(parent.Engine, "SoundsCanvas", SortOrder, parent);
        var dialog = UiKit.Dialog(canvas, "Settings", "SOUND", 3);
        // It may open over another dialog (a level's settings): solid, and with a deeper shade, so
        // nothing of what lies under it shows through.
        dialog.Panel.Color = UiKit.PanelColour with { A = 0.98f };
        if (dialog.Root.FindChild("Shade")?.GetComponent<Image>() is { } shade) shade.Color = UiKit.ShadeColour with { A = 0.6f };
        var effects = Row(dialog, "Sounds", "Effects", 0, UiIcon.Sound, UiIcon.SoundOff, manager.SetSoundsLevel);
        var music = Row(dialog, "Music", "Music", 1, UiIcon.Music, UiIcon.MusicOff, manager.SetMusicLevel);
        var ok = dialog.PrimaryButton("SettingsPanelOk", "OK", 2, () => Close(manager), UiIcon.Check);
        dialog.Root.AddComponent<ModalPanel>(m => { m.Target = effects; m.OnBack = () => Close(manager); });
        return new Parts(dialog.Root, effects, music, ok);
    }

    /// <summary>
    /// What a settings button does: a click and the panel. The manager is looked up at the press,
    /// since the one a scene builds comes alive only once the scene is built.
    /// </summary>
    public static Action Open(Engine engine) => () =>
    {
        var sounds = SoundsManager.In(engine);
        sounds?.Play_Sound(SoundsLocation.ButtonSound);
        sounds?.SettingsPanel();
    };

    /// <summary>The panel's OK, as its button and the back key do it: a click, then the panel goes.</summary>
    private static void Close(SoundsManager manager)
    {
        manager.Play_Sound(SoundsLocation.ButtonSound);
        manager.SettingsPanelOk();
    }

    /// <summary>One level: its icon and name on the left, the slider "<paramref name="name"/>Slider", and a readout on the right.</summary>
    private static Slider Row(UiDialog dialog, string name, string caption, int row, UiIcon on, UiIcon off, Action<float> onChanged)
    {
        // Left to right across the panel's inside: icon 36, name 110, slider, readout 66, with small gaps.
        float y = dialog.RowY(row);
        float left = -dialog.Width * 0.5f + Inset, right = dialog.Width * 0.5f - Inset;
        float sliderFrom = left + 36f + 10f + 110f + 8f, sliderTo = right - 66f - 8f;
        var icon = UiKit.Icon(dialog.Root, name + "Icon", on, UiKit.Centre, new Vector2(left + 18f, y), 36f, UiKit.Accent);
        UiKit.Label(dialog.Root, name + "Label", caption, UiKit.Centre, new Vector2(left + 46f + 55f, y), new Vector2(110, 48), UiKit.BodySize,
            FontStyle.Bold, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(dialog.Root, name + "Slider", UiKit.Centre, new Vector2((sliderFrom + sliderTo) * 0.5f, y), sliderTo - sliderFrom,
            GameMixer.SliderMin, GameMixer.SliderMax, GameMixer.SliderMax, onChanged);
        // one key press moves a twentieth of the way, fine enough to set a level by ear
        slider.KeyStep = (GameMixer.SliderMax - GameMixer.SliderMin) / 20f;
        var readout = UiKit.Label(dialog.Root, name + "Level", "100%", UiKit.Centre, new Vector2(right - 33f, y), new Vector2(66, 40),
            UiKit.SmallSize, FontStyle.Bold, TextAnchor.MiddleRight, UiKit.MutedText);
        dialog.Root.AddComponent<LevelReadout>(r => { r.Slider = slider; r.Label = readout; r.Icon = icon; r.On = on; r.Off = off; });
        return slider;
    }
}
