namespace Orvane.Desktop;

/// <summary>
/// Turns the window's focus and minimised flags, read once a frame, into the game's focus and pause calls. The
/// first reading is the starting point and reports nothing. Minimising reads as losing focus, then pausing;
/// restoring as resuming, then regaining focus.
/// </summary>
internal sealed class WindowState(Action<bool> setFocus, Action<bool> setPaused)
{
    private bool? _focused;
    private bool _minimised;

    public void Update(bool focused, bool minimised)
    {
        // A minimised window holds no focus, whatever the window system says.
        focused &= !minimised;
        if (_focused is not { } wasFocused)
        {
            _focused = focused;
            _minimised = minimised;
            return;
        }
        if (wasFocused && !focused) setFocus(false);
        if (!_minimised && minimised) setPaused(true);
        if (_minimised && !minimised) setPaused(false);
        if (!wasFocused && focused) setFocus(true);
        _focused = focused;
        _minimised = minimised;
    }
}
