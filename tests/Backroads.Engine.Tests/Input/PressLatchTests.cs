using Backroads.Core;

namespace Backroads.InputTests;

public class PressLatchTests
{
    /// <summary>
    /// Each frame is "state presses releases": the button as the window has it now (D down, U up)
    /// and how many presses and releases it reported since the frame before; the expected letters
    /// are what the game sees, frame by frame.
    /// </summary>
    [Theory]
    // a slow click: down for as long as it is held, once
    [InlineData("D10 D00 D00 U01 U00", "DDDUU")]
    // pressed and let go between two frames: one frame down, then up
    [InlineData("U11 U00 U00", "DUU")]
    // a quick click straight after a held one ended in the same gap: the release shows, then the click
    [InlineData("D10 U12 U00 U00", "DUDU")]
    // let go and pressed again between two frames while held: one frame up, then down again
    [InlineData("D10 D11 D00 U01", "DUDU")]
    // a quick click's owed frame up comes first even when the next quick click follows at once
    [InlineData("U11 U11 U00 U00", "DUDU")]
    // a quick click, then a press that stays: up for one frame between them
    [InlineData("U11 D10 D00 U01", "DUDU")]
    // several clicks in one gap show as one
    [InlineData("U33 U00", "DU")]
    // no events to go on: the state alone, as raylib has it
    [InlineData("D00 D00 U00 D00 U00", "DDUDU")]
    public void A_button_shows_every_click_for_at_least_one_frame(string frames, string expected)
    {
        var latch = new PressLatch();
        var seen = string.Concat(frames.Split(' ').Select(f => latch.Next(f[0] == 'D', f[1] - '0', f[2] - '0') ? 'D' : 'U'));
        Assert.Equal(expected, seen);
    }
}
