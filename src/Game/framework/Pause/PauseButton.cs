namespace Zanu;

/// <summary>A button that sets the pause to <see cref="pause"/>.</summary>
public class PauseButton : ButtonClickHandler
{
#pragma warning disable CA1051, CA1707
    public bool pause;
#pragma warning restore CA1051, CA1707

    public override void OnButtonClick() => PauseManager.SetPause(pause);
}
