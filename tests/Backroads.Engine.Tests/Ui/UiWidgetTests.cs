/*
 * Checks the UI by feeding scripted input to an engine and reading back what the widgets, their
 * handlers and engine.Ui report. Tests that need a canvas get one from Setup, build widgets on it
 * through TestUi, write mouse, touch, key or pad state to engine.Input.Script and then call Step
 * so that the state takes effect. Click bundles that sequence for the left mouse button. Handlers
 * count into locals of their test, so the tests share no state. The text and image tests near the
 * end use bare components or query the engine without stepping it.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.CoreTests;

namespace Backroads.UiTests;

public class UiWidgetTests
{
    // At 1280×720 one canvas unit is one pixel; y up in anchors, y down on the screen.
    private static (Engine engine, Canvas canvas) Setup(int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions { Width = width, Height = height });
        var canvas = TestUi.Canvas(engine);
        return (engine, canvas);
    }

    /// <summary>
    /// Clicks at a window position in pixels, y down. Move, press and release each get their own
    /// step: set together before a single step, the press and the release would leave no frame in
    /// which the button is down. It advances the engine by three frames and leaves the mouse where
    /// it clicked.
    /// </summary>
    private static void Click(Engine engine, Vector2 at)
    {
        var s = engine.Input.Script!;
        s.SetMouse(at);
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
    }

    /// <summary>
    /// The box is 200×100 canvas units, so the expected size gives the scale: 1920×1080 is 1.5
    /// times the reference in both directions and makes it 300×150. At 1280×800 the width allows a
    /// scale of 1 and the height 1.11; the expected 200×100 shows that the smaller one counts.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 200, 100)]
    [InlineData(1920, 1080, 960, 540, 300, 150)]
    // 16:10 keeps the 720 scale and widens the canvas, so the centre still sits at the window's centre.
    [InlineData(1280, 800, 640, 400, 200, 100)]
    public void Layout_scales_the_reference_resolution_and_keeps_aspect(int w, int h, float cx, float cy, float rw, float rh)
    {
        var (engine, canvas) = Setup(w, h);
        var rt = TestUi.Rect(canvas.SceneObject, "Box", TestUi.Centre, Vector2.Zero, new Vector2(200, 100));
        var corner = TestUi.Rect(canvas.SceneObject, "Corner", TestUi.TopRight, new Vector2(-10, -10), new Vector2(50, 50));
        engine.Step(1f / 60f);
        Assert.Equal(new Vector2(cx, cy), rt.ScreenRect.Center);
        Assert.Equal(new Vector2(rw, rh), rt.ScreenRect.Size);
        // Recovers the scale from the expected width, so that the inset of 10 units can be checked
        // in pixels: at 300 / 200 = 1.5 the corner box must end 15 px from the right and the top
        // edge.
        float s = rw / 200f;
        // Anchored to the top-right corner, 10 units in: stays at the window's edge whatever its shape.
        Assert.Equal(w - 10 * s, corner.ScreenRect.Right, 3);
        Assert.Equal(10 * s, corner.ScreenRect.Top, 3);
        // The rect read after a step and the one computed on request must agree, or code using one
        // would disagree with code using the other.
        Assert.Equal(corner.ScreenRect, corner.ComputeScreenRect());
    }

    [Fact]
    public void Press_goes_to_the_top_most_element_and_a_covering_graphic_blocks()
    {
        var (engine, canvas) = Setup();
        int under = 0, over = 0;
        // Under spans x 490 to 790 on the screen and Over, 100 units further right, 590 to 890. A
        // click at x = 640 therefore lies in both and one at x = 520 in Under alone.
        TestUi.Button(canvas.SceneObject, "Under", Vector2.Zero, new Vector2(300, 100), onClick: () => under++);
        var top = TestUi.Button(canvas.SceneObject, "Over", new Vector2(100, 0), new Vector2(300, 100), onClick: () => over++);

        Click(engine, new Vector2(640, 360));   // both overlap here: the later sibling is on top
        Assert.Equal((0, 1), (under, over));
        Click(engine, new Vector2(520, 360));   // only the lower one
        Assert.Equal((1, 1), (under, over));

        // A plain panel drawn above both catches the press for nobody.
        var cover = TestUi.Panel(canvas.SceneObject, "Cover", TestUi.Centre, Vector2.Zero, new Vector2(1280, 720));
        Click(engine, new Vector2(640, 360));
        Assert.Equal((1, 1), (under, over));

        // Not a raycast target any more: the press passes through to the top button again.
        cover.RaycastTarget = false;
        Click(engine, new Vector2(640, 360));
        Assert.Equal((1, 2), (under, over));

        // A covered object that is inactive neither catches nor blocks.
        cover.RaycastTarget = true;
        // With the cover and the top button both inactive, the same point that went to Over before
        // must now reach Under, which takes its count from 1 to 2.
        cover.SceneObject.SetActive(false);
        top.SceneObject.SetActive(false);
        Click(engine, new Vector2(640, 360));
        Assert.Equal((2, 2), (under, over));
    }

    /// <summary>
    /// Tries the hidden button by mouse, by code and by hit test. The last click, after the dialog
    /// is shown again, proves that the point was right and that only the inactive parent had held
    /// the earlier ones back.
    /// </summary>
    [Fact]
    public void Widgets_under_an_inactive_parent_get_no_press_and_are_not_laid_out_for_hits()
    {
        var (engine, canvas) = Setup();
        int clicks = 0;
        var dialog = TestUi.Group(canvas.SceneObject, "Dialog").SceneObject;
        var ok = TestUi.Button(dialog, "Ok", Vector2.Zero, onClick: () => clicks++);
        dialog.SetActive(false);
        Click(engine, new Vector2(640, 360));
        Assert.False(ok.Press()); // nor from code, while its dialog is hidden
        Assert.Equal(0, clicks);
        Assert.Null(engine.Ui.HitTest(new Vector2(640, 360)));
        dialog.SetActive(true);
        Click(engine, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Two buttons lie at the same place and the later, upper one is locked. The count of the lower
    /// one must stay 0, which tells "ignores the press" apart from "lets it through".
    /// </summary>
    [Fact]
    public void A_non_interactable_button_ignores_clicks_keys_and_code_but_still_blocks()
    {
        var (engine, canvas) = Setup();
        int below = 0, clicks = 0;
        TestUi.Button(canvas.SceneObject, "Below", Vector2.Zero, onClick: () => below++);
        var b = TestUi.Button(canvas.SceneObject, "Locked", Vector2.Zero, onClick: () => clicks++);
        b.Interactable = false;

        // Held down on it: nothing takes the press, so nothing shows as pressed.
        var script = engine.Input.Script!;
        script.SetMouse(new Vector2(640, 360));
        engine.Step(1f / 60f);
        // The hit test gives null although two buttons lie here: the locked one stops the search
        // without becoming its result.
        Assert.Null(engine.Ui.HitTest(new Vector2(640, 360)));
        script.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        Assert.False(b.IsPressed);
        script.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);

        Click(engine, new Vector2(640, 360));
        Assert.False(b.Press());
        // Tries the keyboard way in as well: even after an explicit Select, Enter must not raise
        // the click.
        b.Select();
        engine.Input.Script!.Tap(Key.Enter);
        engine.Step(1f / 60f);
        Assert.Equal((0, 0), (clicks, below));
        Assert.Equal(b.DisabledTint, b.CurrentTint);

        // Unlocking and clicking the same point once gives exactly 1, so none of the earlier
        // attempts was kept and delivered late.
        b.Interactable = true;
        Click(engine, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Only the group is switched and the button's own Interactable is left alone, so the refusal
    /// has to come from looking up the tree. IsInteractableInHierarchy is the property that
    /// includes the groups above.
    /// </summary>
    [Fact]
    public void Canvas_group_that_is_not_interactable_disables_the_buttons_below()
    {
        var (engine, canvas) = Setup();
        int clicks = 0;
        var group = TestUi.Group(canvas.SceneObject, "Group").SceneObject;
        var cg = group.AddComponent<CanvasGroup>();
        var b = TestUi.Button(group, "B", Vector2.Zero, onClick: () => clicks++);
        cg.Interactable = false;
        Click(engine, new Vector2(640, 360));
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractableInHierarchy);
        cg.Interactable = true;
        Click(engine, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_outside_the_pressed_button_does_not_click()
    {
        var (engine, canvas) = Setup();
        int clicks = 0;
        TestUi.Button(canvas.SceneObject, "B", Vector2.Zero, onClick: () => clicks++);
        var s = engine.Input.Script!;
        s.SetMouse(new Vector2(640, 360));
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        // The pointer leaves in a step of its own while the button is still down, so the release
        // comes in a later frame and finds it in the window's corner, far from the centred button.
        s.SetMouse(new Vector2(10, 10));
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Runs a tap and a drag with one finger, where SetTouches with no argument lifts it. The
    /// recorder must see these touches too, although widgets react to them, and each event must be
    /// marked as a touch.
    /// </summary>
    [Fact]
    public void A_finger_presses_buttons_and_drags_sliders_like_the_mouse()
    {
        var (engine, canvas) = Setup();
        int clicks = 0;
        TestUi.Button(canvas.SceneObject, "B", new Vector2(0, 100), onClick: () => clicks++);
        var slider = TestUi.Slider(canvas.SceneObject, "S", width: 436, min: 0, max: 10);
        var rec = engine.CreateObject("Orbit").AddComponent<GuiRecorder>();
        var s = engine.Input.Script!;
        engine.Step(1f / 60f);
        // The button sits 100 units above the centre; y runs down on the screen, so it is touched
        // at 360 - 100 = 260.
        s.SetTouches(new Vector2(640, 260)); engine.Step(1f / 60f);
        s.SetTouches(); engine.Step(1f / 60f);
        Assert.Equal(1, clicks);
        // A slider 436 wide has a track of 400 px, here from x = 440 to 840. The finger lands on
        // the left end and moves to 740, so the value is (740 - 440) / 400 × 10 = 7.5.
        s.SetTouches(new Vector2(440, 360)); engine.Step(1f / 60f);
        s.SetTouches(new Vector2(740, 360)); engine.Step(1f / 60f);
        s.SetTouches(); engine.Step(1f / 60f);
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal([GuiEventKind.Press, GuiEventKind.Release, GuiEventKind.Press, GuiEventKind.Drag, GuiEventKind.Release],
                     rec.Events.Select(e => e.Kind));
        Assert.All(rec.Events, e => Assert.True(e.IsTouch));
    }

    /// <summary>
    /// Covers a value above the range, one below, one inside, a range that ends at zero, and NaN.
    /// NaN needs a case of its own because each ordered comparison with it is false, so a plain
    /// pair of bound checks would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 15f, 10f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 4.5f, 4.5f)]
    [InlineData(-80f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    public void Slider_value_is_clamped_to_its_range(float min, float max, float set, float expected)
    {
        var (engine, canvas) = Setup();
        var slider = TestUi.Slider(canvas.SceneObject, "S", min: min, max: max);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        _ = engine;
    }

    [Fact]
    public void Slider_raises_value_changed_only_on_change_and_follows_drag_and_keys()
    {
        var (engine, canvas) = Setup();
        var seen = new List<float>();
        var slider = TestUi.Slider(canvas.SceneObject, "S", width: 436, min: 0, max: 10, onChanged: seen.Add);
        engine.Step(1f / 60f);
        // Three writes give two reports: the second 5 changes nothing, and 99 is clamped first, so
        // the handler is told 10 and not the number that was written.
        slider.Value = 5; slider.Value = 5; slider.Value = 99;
        Assert.Equal([5f, 10f], seen);
        // Sets the value past the handler: the slider reads 2 while the list keeps its two
        // entries.
        slider.SetValueWithoutNotify(2);
        Assert.Equal(2f, slider.Value);
        Assert.Equal(2, seen.Count);

        // The track is 400 px wide, centred: its left end at x = 440. Press at a quarter, drag past the end.
        seen.Clear();
        var s = engine.Input.Script!;
        s.SetMouse(new Vector2(540, 360));
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        Assert.Equal(2.5f, slider.Value, 3);
        // The pointer is now beyond the track's right end at x = 840 and 60 px above its centre
        // line. The slider must go on following the press that began on it, and clamp to 10.
        s.SetMouse(new Vector2(1200, 300));
        engine.Step(1f / 60f);
        Assert.Equal(10f, slider.Value);
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
        // One report for the press and one for the drag; the release adds none as the value stays.
        // Rounding removes the float error of turning pixels into a value.
        Assert.Equal([2.5f, 10f], seen.Select(v => MathF.Round(v, 3)));
        // The fill is drawn through its right anchor, which is a share of the width: a full slider
        // has it at 1.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        // Focused by keys, left and right step by a tenth of the range instead of moving the focus.
        slider.Select();
        s.Tap(Key.Left);
        engine.Step(1f / 60f);
        Assert.Equal(9f, slider.Value, 3);
    }

    /// <summary>
    /// Building the toggle with isOn true must not be reported. The click reports false, the write
    /// of false changes nothing, and the write of true is the second and last report.
    /// </summary>
    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change()
    {
        var (engine, canvas) = Setup();
        var seen = new List<bool>();
        var toggle = TestUi.Toggle(canvas.SceneObject, "Music", isOn: true, onChanged: seen.Add);
        Click(engine, new Vector2(640, 360));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// The effective alpha is the product down the tree, for example 0.5 × 0.4 = 0.2. The last case
    /// shows that an alpha of 2 counts as 1 before multiplying: the result is 0.5, where the raw
    /// product would be 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void Canvas_group_alpha_multiplies_down_the_tree(float outer, float inner, float expected)
    {
        var (engine, canvas) = Setup();
        var a = TestUi.Group(canvas.SceneObject, "A");
        var ga = a.SceneObject.AddComponent<CanvasGroup>();
        ga.Alpha = outer;
        var b = TestUi.Group(a.SceneObject, "B");
        var gb = b.SceneObject.AddComponent<CanvasGroup>();
        gb.Alpha = inner;
        var img = TestUi.Panel(b.SceneObject, "P", TestUi.Centre, Vector2.Zero, new Vector2(10, 10));
        engine.Step(1f / 60f);
        Assert.Equal(expected, gb.EffectiveAlpha, 4);
        // Single fails if the panel is missing from the draw items or listed twice. The case with
        // alpha 0 therefore also requires an invisible panel to stay in the list.
        var item = engine.Ui.Items.Single(i => ReferenceEquals(i.Graphic, img));
        Assert.Equal(expected, item.Alpha, 4);
    }

    /// <summary>
    /// The 800×600 panel is a later sibling's child and covers the button, so the first click is
    /// swallowed. The panel's own RaycastTarget is not touched; clearing BlocksRaycasts on the
    /// group above it is enough to let the next click through.
    /// </summary>
    [Fact]
    public void Canvas_group_not_blocking_raycasts_lets_presses_through()
    {
        var (engine, canvas) = Setup();
        int clicks = 0;
        TestUi.Button(canvas.SceneObject, "B", Vector2.Zero, onClick: () => clicks++);
        var hud = TestUi.Group(canvas.SceneObject, "Hud");
        TestUi.Panel(hud.SceneObject, "Glass", TestUi.Centre, Vector2.Zero, new Vector2(800, 600));
        var g = hud.SceneObject.AddComponent<CanvasGroup>();
        Click(engine, new Vector2(640, 360));
        Assert.Equal(0, clicks);
        g.BlocksRaycasts = false;
        Click(engine, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        var (engine, low) = Setup();
        var high = TestUi.Canvas(engine, "Dialogs", 10);
        low.SortOrder = 0;
        int a = 0, b = 0;
        TestUi.Button(high.SceneObject, "A", Vector2.Zero, onClick: () => a++);
        TestUi.Button(low.SceneObject, "B", Vector2.Zero, onClick: () => b++);
        Click(engine, new Vector2(640, 360));
        Assert.Equal((1, 0), (a, b));
        // The first click alone would also pass if the newest canvas won. Moving the later canvas
        // below the earlier one while both exist rules that out and shows that a changed order
        // takes effect.
        high.SortOrder = -1;
        Click(engine, new Vector2(640, 360));
        Assert.Equal((1, 1), (a, b));
    }

    /// <summary>
    /// Three buttons stand in a column, 80 units apart, and the list of presses records where the
    /// focus was at each Enter. The pad part carries on from Play, where the keys left the focus,
    /// so one step down must reach Garage.
    /// </summary>
    [Fact]
    public void Keyboard_moves_focus_by_direction_and_enter_presses()
    {
        var (engine, canvas) = Setup();
        var pressed = new List<string>();
        var play = TestUi.Button(canvas.SceneObject, "Play", new Vector2(0, 80), onClick: () => pressed.Add("Play"));
        var garage = TestUi.Button(canvas.SceneObject, "Garage", new Vector2(0, 0), onClick: () => pressed.Add("Garage"));
        TestUi.Button(canvas.SceneObject, "Quit", new Vector2(0, -80), onClick: () => pressed.Add("Quit"));
        var s = engine.Input.Script!;
        // Runs two steps per key, so that a frame without new input lies between one tap and the
        // next.
        void Tap(Key k) { s.Tap(k); engine.Step(1f / 60f); engine.Step(1f / 60f); }

        Tap(Key.Down);               // first key only shows the focus, on the first widget
        Assert.Same(play, engine.Ui.Focused);
        Tap(Key.Down);
        Assert.Same(garage, engine.Ui.Focused);
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Enter);
        // From Quit, two taps reach Play and the third has nowhere to go. If the focus wrapped
        // round, it would be on Quit again and the Enter below would record that instead.
        Tap(Key.Up); Tap(Key.Up); Tap(Key.Up);   // stops at the top
        Tap(Key.Enter);
        Assert.Equal(["Garage", "Quit", "Play"], pressed);

        // The pad's south button presses too, and the d-pad moves.
        s.SetGamepadButton(GamepadButton.DpadDown, true); engine.Step(1f / 60f);
        s.SetGamepadButton(GamepadButton.DpadDown, false); engine.Step(1f / 60f);
        s.SetGamepadButton(GamepadButton.South, true); engine.Step(1f / 60f);
        s.SetGamepadButton(GamepadButton.South, false); engine.Step(1f / 60f);
        Assert.Equal("Garage", pressed[^1]);
    }

    /// <summary>
    /// The click leaves the focus on Open, which its own handler then covers with a full-window
    /// shade on a higher canvas. The next key must pick a widget that can still be reached, not
    /// keep or press the hidden one.
    /// </summary>
    [Fact]
    public void The_first_key_after_a_dialog_covered_the_clicked_button_shows_the_focus_in_the_dialog()
    {
        var (engine, canvas) = Setup();
        var pressed = new List<string>();
        var open = TestUi.Button(canvas.SceneObject, "Open", new Vector2(0, 0), onClick: () => pressed.Add("Open"));
        var dialog = TestUi.Canvas(engine, "Dialog", sortOrder: 5);
        TestUi.Panel(dialog.SceneObject, "Shade", TestUi.Centre, Vector2.Zero, new Vector2(1280, 720));
        var ok = TestUi.Button(dialog.SceneObject, "Ok", new Vector2(0, -120), onClick: () => pressed.Add("Ok"));
        dialog.SceneObject.SetActive(false);
        // Added after the handler passed to the button, so a click on Open first records itself
        // and then shows the dialog.
        open.Click.AddListener(() => dialog.SceneObject.SetActive(true));

        Click(engine, new Vector2(640, 360));
        Assert.Same(open, engine.Ui.Focused);
        var s = engine.Input.Script!;
        s.Tap(Key.Down); engine.Step(1f / 60f); engine.Step(1f / 60f);
        Assert.Same(ok, engine.Ui.Focused);
        s.Tap(Key.Enter); engine.Step(1f / 60f); engine.Step(1f / 60f);
        Assert.Equal(["Open", "Ok"], pressed);
    }

    [Fact]
    public void A_clicked_widget_out_of_the_keyboards_reach_does_not_keep_the_focus()
    {
        var (engine, canvas) = Setup();
        var pressed = new List<string>();
        var menu = TestUi.Button(canvas.SceneObject, "Menu", new Vector2(0, 80), onClick: () => pressed.Add("Menu"));
        var reset = TestUi.Button(canvas.SceneObject, "Reset", new Vector2(300, 0), onClick: () => pressed.Add("Reset"));
        reset.Navigable = false;
        var s = engine.Input.Script!;
        void Tap(Key k) { s.Tap(k); engine.Step(1f / 60f); engine.Step(1f / 60f); }

        // Lays the canvas out before reset.ScreenRect is read to aim the click.
        engine.Step(1f / 60f);
        // Gives the focus to Menu first, so that the null checked after the click shows a focus
        // that was taken away and not one that was never there.
        menu.Select();
        Click(engine, reset.ScreenRect.Center);
        Assert.Equal(["Reset"], pressed);
        Assert.Null(engine.Ui.Focused); // the ring left the menu button, and did not go to the reset

        // Reset lies to the right of Menu, so a search that overlooked Navigable would be drawn to
        // it by this key.
        Tap(Key.Right);  // shows the focus on what the keyboard can reach, never on the reset
        Tap(Key.Enter);
        Assert.Equal(["Reset", "Menu"], pressed);
        Assert.Same(menu, engine.Ui.Focused);

        // a click on a navigable widget still takes the focus, unshown, and the next key shows it there
        Click(engine, menu.ScreenRect.Center);
        Assert.Same(menu, engine.Ui.Focused);
        Assert.False(engine.Ui.FocusVisible);
    }

    /// <summary>
    /// The throwing listener is added first, so the count of the second one proves that the
    /// exception did not end the round. The failure must arrive both at the HandlerFailed event and
    /// in the log, where the widget is named by its path in the scene.
    /// </summary>
    [Fact]
    public void Handler_that_throws_is_logged_and_the_others_still_run()
    {
        var (engine, canvas) = Setup();
        int after = 0;
        var b = TestUi.Button(canvas.SceneObject, "B", Vector2.Zero);
        b.Click.AddListener(() => throw new InvalidOperationException("boom"));
        b.Click.AddListener(() => after++);
        Exception? seen = null;
        engine.Ui.HandlerFailed += (_, e) => seen = e;
        Click(engine, new Vector2(640, 360));
        Assert.Equal(1, after);
        Assert.IsType<InvalidOperationException>(seen);
        Assert.True(engine.Log.Contains("UI handler of Canvas/B failed"));
    }

    /// <summary>
    /// Keeps the GUI events its object receives, in order of arrival, so that tests can compare the
    /// whole sequence, including that nothing extra came.
    /// </summary>
    private sealed class GuiRecorder : Component
    {
        public readonly List<GuiEvent> Events = [];
        protected override void OnGuiEvent(GuiEvent e) => Events.Add(e);
    }

    /// <summary>
    /// Uses an engine without a canvas: the events must reach a plain scene object's component with
    /// no widget involved.
    /// </summary>
    [Fact]
    public void Gui_event_moment_sees_press_drag_and_release_once_each()
    {
        var engine = new Engine();
        var rec = engine.CreateObject("Orbit").AddComponent<GuiRecorder>();
        var s = engine.Input.Script!;
        engine.Step(1f / 60f);
        // The mouse is put in place a step before the press. That move, with no button down, must
        // not be recorded, and it fixes the point the drag is measured from: (130, 90) - (100,
        // 100) = (30, -10).
        s.SetMouse(new Vector2(100, 100));
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        s.SetMouse(new Vector2(130, 90));
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);            // held still: no drag
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
        Assert.Equal([GuiEventKind.Press, GuiEventKind.Drag, GuiEventKind.Release], rec.Events.Select(e => e.Kind));
        Assert.Equal(new Vector2(30, -10), rec.Events[1].Delta);
        Assert.All(rec.Events, e => Assert.Equal(0, e.Button));
        Assert.Equal(new Vector2(130, 90), rec.Events[2].Position);
    }

    [Theory]
    [InlineData("Short", 1)]
    [InlineData("A line\nand another", 2)]
    [InlineData("Words that are far too many for one line of this narrow box", 4)]
    public void Text_breaks_lines_at_newlines_and_wraps_to_the_width(string value, int lines)
    {
        var t = new Text { Value = value, FontSize = 24 };
        // The arguments after the text are the size, the smallest size, the width and the height.
        // The height of 1000 is far more than needed, so only newlines and the width of 220 decide
        // the breaks. The expected counts belong to these approximate metrics; others could wrap
        // elsewhere.
        t.Layout.Update(t, 24, 12, 220, 1000, ApproximateFontMetrics.Instance);
        Assert.Equal(lines, t.Layout.Lines.Count);
        Assert.True(t.Layout.WidestLine <= 220);
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits()
    {
        // With wrapping off, a smaller size is the only way to get the label into 150 px. The
        // check on the width allows half a pixel over.
        var t = new Text { Value = "A very long button label", FontSize = 28, BestFit = true, WordWrap = false, MinFontSize = 10 };
        t.Layout.Update(t, 28, 10, 150, 40, ApproximateFontMetrics.Instance);
        Assert.True(t.Layout.PixelSize < 28);
        Assert.True(t.Layout.WidestLine <= 150.5f);
    }

    [Fact]
    public void Image_fill_amount_is_clamped()
    {
        // Both ends of the range 0 to 1 are enforced as the property is set, so an image that is
        // on no canvas clamps as well.
        var img = new Image { FillAmount = 1.7f };
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -0.2f;
        Assert.Equal(0f, img.FillAmount);
    }
}

/// <summary>
/// Checks the search for labels that do not fit their boxes, with wrapping off so that a long line
/// cannot escape by breaking.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// In the last row the written newlines still break the text: three lines at size 28 need about
    /// 84 units and the box is 60 high, while its width of 400 is not the issue.
    /// </summary>
    [Theory]
    [InlineData("Play", 28f, 200f, 40f, false, false)]
    [InlineData("A label far too long for its box", 28f, 200f, 40f, false, true)]
    [InlineData("A label far too long for its box", 28f, 200f, 40f, true, false)]   // best fit shrinks it
    [InlineData("Wraps onto\nthree\nlines", 28f, 400f, 60f, false, true)]          // too short for three lines
    public void Overflowing_texts_are_found_at_their_laid_out_size(string value, float size, float w, float h, bool bestFit, bool overflows)
    {
        var engine = new Engine();
        var canvas = TestUi.Canvas(engine).SceneObject;
        var t = TestUi.Label(canvas, "L", value, TestUi.Centre, Vector2.Zero, new Vector2(w, h), size);
        t.BestFit = bestFit;
        t.WordWrap = false;
        // No step has run since the label was made, so the search has to work out the layout
        // itself and cannot rely on one from a frame.
        Assert.Equal(overflows, engine.Ui.FindOverflowingTexts().Contains(t));
    }
}
