using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Scenes;

/// <summary>
/// Draws what the ad networks have on screen, above everything, and stands for the phone around
/// the game while they do. A full-screen ad holds the game still (time scale and master volume 0,
/// given back as they were, or as the game set them meanwhile, when the ad goes) and takes every
/// key and button except the ones that move and press the ad's own buttons; Escape closes it once
/// it may be closed. The consent form takes the keys the same way but leaves the game running.
/// Keys still held when the cover goes stay swallowed until released, so the press that closed an
/// ad does nothing more.
/// </summary>
public sealed class AdOverlay : Component, IInputFilter
{
    public const int SortOrder = 30000;

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public IAdScreen Screen = Unavailable.Screen;

    private readonly List<IBannerOnScreen> _banners = [];
    private readonly Dictionary<string, SceneObject> _slots = new(StringComparer.Ordinal);
    private readonly bool[] _swallowedKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] _swallowedPad = new bool[18];
    private int _revision = -1;
    private IFullScreenAdOnScreen? _ad;
    private FullScreenWidgets? _adWidgets;
    private float _adSeconds;
    private int _shownSeconds = -1;
    private bool _shownRewardEarned;
    private IConsentFormOnScreen? _form;
    private SceneObject? _formRoot;
    private Button? _formFirst;
    private bool _holding;
    private float _playTimeScale = 1f;
    private float _playVolume = 1f;
    private bool _escapeWasDown;

    /// <summary>The slots banners sit under, by the facade's slot names.</summary>
    public static readonly string[] SlotNames = ["B1", "B2", "Custom", "Banners"];

    /// <summary>Builds the overlay on an object kept across scene loads.</summary>
    public static AdOverlay Create(Engine engine, IAdScreen screen)
    {
        var o = UiKit.Canvas(engine, "Ads", SortOrder);
        o.KeepAcrossLoads();
        foreach (var name in SlotNames) UiKit.Group(o, name);
        var overlay = o.AddComponent<AdOverlay>(a => a.Screen = screen);
        engine.Input.Filter = overlay;
        return overlay;
    }

    /// <summary>Something of the networks covers the game.</summary>
    public bool IsCovering => Screen.FullScreen is not null || Screen.ConsentForm is not null;

    protected override void OnCreated()
    {
        foreach (var name in SlotNames)
            if (SceneObject.FindChild(name) is { } slot) _slots[name] = slot;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Engine.Input.Filter, this)) Engine.Input.Filter = null;
        if (_holding) Release();
    }

    protected override void OnLateFrame()
    {
        if (Screen.Revision != _revision)
        {
            _revision = Screen.Revision;
            SyncBanners();
            SyncFullScreen();
            SyncForm();
        }
        UpdateAd();
        Hold();
        KeepFocus();
    }

    // ---- banners -------------------------------------------------------------------------------

    private void SyncBanners()
    {
        var now = Screen.Banners;
        bool same = now.Count == _banners.Count;
        for (int i = 0; same && i < now.Count; i++) same = ReferenceEquals(now[i], _banners[i]);
        if (same) return;
        foreach (var slot in _slots.Values)
            foreach (var child in slot.Children) Gone(child);
        _banners.Clear();
        _banners.AddRange(now);
        foreach (var b in now) AdBuilders.Banner(_slots[SlotOf(b.View)], b);
    }

    private static string SlotOf(IBannerView view)
    {
        var ads = MobAdsNetwork.Live;
        if (ads is null) return "Banners";
        if (ReferenceEquals(view, ads.bannerViewB1)) return "B1";
        if (ReferenceEquals(view, ads.bannerViewB2)) return "B2";
        if (ReferenceEquals(view, ads.customBannerView)) return "Custom";
        return "Banners";
    }

    // ---- full-screen ads -----------------------------------------------------------------------

    private void SyncFullScreen()
    {
        var now = Screen.FullScreen;
        if (ReferenceEquals(now, _ad)) return;
        if (_adWidgets is not null) Gone(_adWidgets.Root);
        _adWidgets = null;
        _ad = now;
        _shownSeconds = -1;
        _shownRewardEarned = false;
        if (now is null) return;
        _adSeconds = Math.Max(now.SecondsLeft, 0.001f);
        var ad = now;
        _adWidgets = AdBuilders.FullScreen(SceneObject, now, ad.Close, ad.Skip);
    }

    private void UpdateAd()
    {
        if (_ad is not { } ad || _adWidgets is not { } w) return;
        float left = ad.SecondsLeft;
        bool canClose = ad.CanClose;
        int whole = canClose ? 0 : Math.Clamp((int)MathF.Ceiling(left), 1, Numbers.Length - 1);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            w.Seconds.Value = Numbers[whole];
        }
        w.Ring.FillAmount = left / _adSeconds;
        if (w.Progress is { } bar) bar.FillAmount = 1f - left / _adSeconds;
        if (w.Countdown.ActiveSelf == canClose) w.Countdown.SetActive(!canClose);
        if (w.Close.SceneObject.ActiveSelf != canClose)
        {
            w.Close.SceneObject.SetActive(canClose);
            if (canClose) Engine.Ui.SetFocus(w.Close, visible: true);
        }
        if (w.Skip is { } skip && skip.SceneObject.ActiveSelf != ad.CanSkip) skip.SceneObject.SetActive(ad.CanSkip);
        if (w.RewardLine is { } line && ad.RewardEarned != _shownRewardEarned)
        {
            _shownRewardEarned = ad.RewardEarned;
            line.Value = "Reward earned!";
            line.Color = UiKit.Accent;
        }
    }

    // ---- consent form --------------------------------------------------------------------------

    private void SyncForm()
    {
        var now = Screen.ConsentForm;
        if (ReferenceEquals(now, _form)) return;
        if (_formRoot is not null) Gone(_formRoot);
        _formRoot = null;
        _formFirst = null;
        _form = now;
        if (now is null) return;
        (_formRoot, _formFirst) = AdBuilders.ConsentForm(SceneObject, now);
        Engine.Ui.SetFocus(_formFirst, visible: true);
    }

    // ---- holding the game ----------------------------------------------------------------------

    private void Hold()
    {
        var clock = Engine.Clock;
        var audio = Engine.Audio;
        if (Screen.FullScreen is null)
        {
            if (_holding) Release();
            return;
        }
        if (!_holding)
        {
            _holding = true;
            _playTimeScale = clock.TimeScale;
            _playVolume = audio.MasterVolume;
        }
        else
        {
            // The game moved on under the ad (a scene started, a dialog button restored play): keep what it set.
            if (clock.TimeScale != 0f) _playTimeScale = clock.TimeScale;
            if (audio.MasterVolume != 0f) _playVolume = audio.MasterVolume;
        }
        clock.TimeScale = 0f;
        audio.MasterVolume = 0f;
    }

    private void Release()
    {
        _holding = false;
        Engine.Clock.TimeScale = _playTimeScale;
        Engine.Audio.MasterVolume = _playVolume;
    }

    /// <summary>Keeps the focus off the widgets under the cover, where Enter would press them unseen.</summary>
    private void KeepFocus()
    {
        if (!IsCovering) return;
        var focused = Engine.Ui.Focused;
        if (focused is not null && IsMine(focused.SceneObject)) return;
        Selectable? mine = _formFirst is { IsActiveAndEnabled: true } f ? f
            : _adWidgets?.Close is { IsActiveAndEnabled: true } c ? c
            : _adWidgets?.Skip is { IsActiveAndEnabled: true } s ? s
            : null;
        Engine.Ui.SetFocus(mine, visible: mine is not null);
    }

    private bool IsMine(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, SceneObject)) return true;
        return false;
    }

    private static void Gone(SceneObject o)
    {
        // Hidden at once, so the frame being drawn does not show it beside its replacement.
        o.SetActive(false);
        o.Destroy();
    }

    // ---- input ---------------------------------------------------------------------------------

    private static readonly Key[] Kept = [Key.F11, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.LeftShift, Key.RightShift, Key.Enter, Key.KeypadEnter];
    private static readonly GamepadButton[] KeptPad = [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.South];

    public void Filter(InputFrame frame)
    {
        bool back = frame.Keys[(int)Key.Escape] || frame.GamepadButtons[(int)GamepadButton.Back] || frame.GamepadButtons[(int)GamepadButton.East];
        bool backPressed = back && !_escapeWasDown;
        _escapeWasDown = back;
        bool covering = IsCovering;
        if (covering && backPressed && Screen.FullScreen is { CanClose: true } ad) ad.Close();

        var keys = frame.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!keys[i]) { _swallowedKeys[i] = false; continue; }
            if (covering && Array.IndexOf(Kept, (Key)i) < 0) _swallowedKeys[i] = true;
            if (_swallowedKeys[i]) keys[i] = false;
        }
        var pad = frame.GamepadButtons;
        for (int i = 0; i < pad.Length && i < _swallowedPad.Length; i++)
        {
            if (!pad[i]) { _swallowedPad[i] = false; continue; }
            if (covering && Array.IndexOf(KeptPad, (GamepadButton)i) < 0) _swallowedPad[i] = true;
            if (_swallowedPad[i]) pad[i] = false;
        }
    }
}
