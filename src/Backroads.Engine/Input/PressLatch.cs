namespace Backroads.Core;

/// <summary>
/// What one button shows the game each frame, from its state now and the presses and releases the
/// window reported since the last frame. A press that came and went between two frames still shows
/// as one frame down, then up; a release and a new press between two frames as one frame up, then
/// down; a click that was shown down while already let go owes its frame up even when the next
/// press follows at once. Several clicks between the same two frames show as one. With no events
/// (or where the window's events cannot be read) it follows the state.
/// </summary>
internal struct PressLatch
{
    private bool _shown;
    private bool _owedUp;
    private bool _owedDown;

    public bool Next(bool down, int presses, int releases)
    {
        if (!_shown)
        {
            _shown = _owedDown || presses > 0 || down;
            _owedUp = _shown && !down; // already let go: the release shows next frame
            _owedDown = false;
        }
        else if (_owedUp || releases > 0)
        {
            _shown = false;
            _owedDown = presses > 0; // pressed again after that release: down next frame
            _owedUp = false;
        }
        else _shown = down;
        return _shown;
    }
}
