namespace Zindleby.Desktop.Window;

/// <summary>
/// The app's pause and resume from the window's state: it is in use while focused and not
/// minimised. Losing either pauses it; it resumes only when both hold again, so a window that is
/// restored without the focus, or focused while still minimised, stays paused.
/// </summary>
public sealed class AppPresence
{
    private bool _active;

    public AppPresence(bool focused, bool minimised)
    {
        _active = focused && !minimised;
    }

    /// <summary>True to pause, false to resume, null when nothing changed since the last look.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        bool active = focused && !minimised;
        if (active == _active)
        {
            return null;
        }
        _active = active;
        return !active;
    }
}
