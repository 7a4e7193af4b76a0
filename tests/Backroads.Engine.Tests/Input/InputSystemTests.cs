/*
 * Checks what the game sees of keys, mouse, touches and gamepad from one frame to the next. Each
 * test changes scripted devices through engine.Input.Script, steps the engine, which turns their
 * state into that frame's input, and then queries engine.Input. A scripted change shows only after
 * a Step, and presses and releases are reported for a single frame, so the number and order of
 * steps are part of what is tested. Filters and the back key's holder decide who gets to see a
 * press.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.InputTests;

public class InputSystemTests
{
    [Fact]
    public void Key_is_down_in_its_first_frame_only_held_after_and_up_in_the_release_frame()
    {
        var engine = new Engine();
        var s = engine.Input.Script!;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Steps first and reads afterwards, so each entry in the list is what the game would see
        // during one frame.
        void Frame() { engine.Step(1f / 60f); seen.Add((engine.Input.GetKeyDown(Key.Space), engine.Input.GetKey(Key.Space), engine.Input.GetKeyUp(Key.Space))); }
        s.Press(Key.Space);
        Frame(); Frame(); Frame();
        s.Release(Key.Space);
        Frame(); Frame();
        // Three frames pressed, then two released. In the release frame the key already counts as
        // not held.
        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void Tap_holds_a_key_for_exactly_one_frame()
    {
        var engine = new Engine();
        // No Release follows: the tap lets go by itself, which the second step shows.
        engine.Input.Script!.Tap(Key.Escape);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.BackPressed);
        engine.Step(1f / 60f);
        Assert.False(engine.Input.GetKey(Key.Escape));
        Assert.True(engine.Input.GetKeyUp(Key.Escape));
    }

    private sealed class KeepsEscape : IInputFilter
    {
        public bool SawEscape;
        public void Filter(InputFrame frame)
        {
            // Keeps the sighting through later frames in which the key is up again.
            SawEscape |= frame.Keys[(int)Key.Escape];
            frame.Keys[(int)Key.Escape] = false;
        }
    }

    [Fact]
    public void A_filter_sees_the_devices_first_and_what_it_takes_is_never_seen_by_the_game()
    {
        var engine = new Engine();
        var filter = new KeepsEscape();
        engine.Input.Filter = filter;
        engine.Input.Script!.Tap(Key.Escape);
        engine.Input.Script!.Press(Key.W);
        engine.Step(1f / 60f);
        Assert.True(filter.SawEscape);
        Assert.False(engine.Input.BackPressed);
        Assert.True(engine.Input.GetKeyDown(Key.W));
        engine.Input.Filter = null;
        engine.Step(1f / 60f);
        // The game never saw the key go down, so it must not see it come up either, even with the
        // filter gone.
        Assert.False(engine.Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 0f, 1f, 1f)]
    [InlineData(new Key[0], 0.6f, 0.6f, 0f)]
    [InlineData(new Key[0], 0.1f, 0f, 0f)]      // inside the dead zone
    [InlineData(new[] { Key.A }, 0.8f, -1f, 0f)] // keys win over the stick
    public void Horizontal_and_vertical_axes_combine_keys_and_stick(Key[] keys, float stickX, float horizontal, float vertical)
    {
        var engine = new Engine();
        var s = engine.Input.Script!;
        foreach (var k in keys) s.Press(k);
        // A stickX of 0 leaves the stick untouched, so those cases rest on the keys alone.
        if (stickX != 0) s.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        engine.Step(1f / 60f);
        // Opposite keys cancel to 0, and a stick at 0.6 comes through as 0.6: the dead zone drops
        // small values without rescaling the others.
        Assert.Equal(horizontal, engine.Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(vertical, engine.Input.GetAxisRaw("Vertical"), 4);
    }

    [Theory]
    [InlineData(GamepadButton.East)]
    [InlineData(GamepadButton.Back)]
    public void Pad_back_and_east_buttons_are_the_back_key(GamepadButton button)
    {
        var engine = new Engine();
        engine.Input.Script!.SetGamepadButton(button, true);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.BackPressed);
        // The button is still held here, so BackPressed reports the press and not the hold.
        engine.Step(1f / 60f);
        Assert.False(engine.Input.BackPressed);
    }

    [Fact]
    public void Left_mouse_button_stands_in_for_one_touch_and_real_touches_replace_it()
    {
        var engine = new Engine();
        var s = engine.Input.Script!;
        s.SetMouse(new Vector2(10, 20));
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        Assert.Equal(TouchPhase.Began, engine.Input.Touches.Single().Phase);
        s.SetMouse(new Vector2(15, 20));
        engine.Step(1f / 60f);
        // Delta is the movement since the previous frame: from (10, 20) to (15, 20) is (5, 0).
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (engine.Input.Touches[0].Phase, engine.Input.Touches[0].Delta));
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
        // A lifted touch stays in the list for one frame as Ended and is gone in the next.
        Assert.Equal(TouchPhase.Ended, engine.Input.Touches.Single().Phase);
        engine.Step(1f / 60f);
        Assert.Empty(engine.Input.Touches);

        s.SetTouches(new Vector2(1, 1), new Vector2(2, 2));
        engine.Step(1f / 60f);
        Assert.True(engine.Input.HasRealTouches);
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], engine.Input.Touches.Select(t => t.Phase));
        s.SetTouches(new Vector2(1, 1));
        engine.Step(1f / 60f);
        // The first touch has not moved and so is Stationary; the second is missing from the new
        // set and is listed once more as Ended.
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], engine.Input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void Mouse_axes_follow_movement_and_jump_reads_space_or_south()
    {
        var engine = new Engine();
        var s = engine.Input.Script!;
        s.SetMouse(new Vector2(100, 100));
        // Gives the mouse a known position, so the next frame's movement is measured from (100,
        // 100).
        engine.Step(1f / 60f);
        s.SetMouse(new Vector2(110, 95));
        s.SetGamepadButton(GamepadButton.South, true);
        engine.Step(1f / 60f);
        Assert.Equal(10 * engine.Input.MouseAxisScale, engine.Input.GetAxisRaw("Mouse X"), 4);
        // The pointer's Y goes from 100 to 95, yet the axis is positive: moving up the screen
        // counts as up.
        Assert.Equal(5 * engine.Input.MouseAxisScale, engine.Input.GetAxisRaw("Mouse Y"), 4);
        Assert.True(engine.Input.GetButtonDown("Jump"));
        engine.Step(1f / 60f);
        // The axis holds one frame's movement only, so a resting mouse gives 0 while the held
        // button still reads as held.
        Assert.Equal(0f, engine.Input.GetAxisRaw("Mouse X"));
        Assert.True(engine.Input.GetButton("Jump"));
        Assert.False(engine.Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_panel_holding_the_back_key_takes_the_press_until_the_frame_after_it_lets_go()
    {
        var engine = new Engine();
        var input = engine.Input;
        var panel = new object();
        var other = new object();
        (bool Everyone, bool Panel) Press()
        {
            engine.Step(1f / 60f); // the key is up again before each press
            input.Script!.Tap(Key.Escape);
            engine.Step(1f / 60f);
            // Asks both ways within the same frame: the open query that any screen may use, and
            // the one made in the panel's name.
            return (input.BackPressed, input.BackPressedFor(panel));
        }

        input.HoldBack(panel);
        // While the panel holds the key, the open query is false and only the holder's own one
        // sees the press.
        Assert.Equal((false, true), Press());
        Assert.False(input.BackPressedFor(other));

        // Closing on that press must not hand the same press on to the screens below.
        input.ReleaseBack(panel);
        // No step has run since the release, so this is still the frame of the press and it stays
        // hidden.
        Assert.False(input.BackPressed);
        // With no holder left, the press goes to the open query and the panel's own query gives
        // false.
        Assert.Equal((true, false), Press());

        // Someone else letting go changes nothing for the holder.
        input.HoldBack(panel);
        // Letting go counts only when it comes from the object that holds the key.
        input.ReleaseBack(other);
        Assert.Equal((false, true), Press());
    }
}
