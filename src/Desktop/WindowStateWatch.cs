using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Turns the window's minimised and focused states, read once a frame, into the game's pause and focus: minimising
/// pauses the game and restoring resumes it, losing and gaining focus are passed on as they are.
/// </summary>
internal sealed class WindowStateWatch
{
    private readonly Action<bool> _pause;
    private readonly Action<bool> _focus;

    public WindowStateWatch(Action<bool> pause, Action<bool> focus)
    {
        _pause = pause;
        _focus = focus;
    }

    public bool Minimized { get; private set; }

    public bool Focused { get; private set; } = true;

    /// <summary>Takes this frame's states; true when either changed (what the window shows must be drawn anew).</summary>
    public bool Update(bool minimized, bool focused)
    {
        var changed = false;
        if (minimized != Minimized)
        {
            Minimized = minimized;
            changed = true;
            Log.Info(minimized ? "Window minimised: pausing." : "Window restored: resuming.");
            _pause(minimized);
        }

        if (focused != Focused)
        {
            Focused = focused;
            changed = true;
            Log.Info(focused ? "Window focused." : "Window lost focus.");
            _focus(focused);
        }

        return changed;
    }
}
