/// <summary>The screen set-up, the mother's task presentation and the start of the shopping walk.</summary>
public partial class PlaygroundController
{
    /// <summary>Screen set-up, before the aisle is built.</summary>
    public void InitGUI()
    {
    }

    /// <summary>Puts the task goods onto the task paper.</summary>
    public void InitTaskScene()
    {
    }

    /// <summary>Asked in every ShowingTask frame; starts the presentation once.</summary>
    public void ShowTask()
    {
    }

    /// <summary>Shows the skip button.</summary>
    public void ShowSkipButtonTask()
    {
    }

    /// <summary>The skip button's action: the task goods fly into the task bar.</summary>
    public void SkipTask()
    {
    }

    /// <summary>Leaves the presentation while the screen is faded out.</summary>
    public void Next()
    {
    }

    /// <summary>Starts the shopping walk.</summary>
    public void StartShopping()
    {
    }

    /// <summary>Switches on the animators that freeze with the world and sets the family walking.</summary>
    public void InitPlayersAnimators()
    {
    }

    /// <summary>Tells the task bar entry of <paramref name="index"/> to take its good.</summary>
    private static void MoveItemToPanel(int index) => OnMoveItemsToPanel?.Invoke(index);
}
