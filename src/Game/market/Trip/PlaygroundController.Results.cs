/// <summary>The result lists, the empty-trolley result and the close of the trip.</summary>
public partial class PlaygroundController
{
    /// <summary>Asked in every ShowingResult frame.</summary>
    public void ShowResult()
    {
    }

    /// <summary>Fills and starts one character's result list from the trolley's goods.</summary>
    public void ShowResult(Characters personage, ResulttList? list)
    {
    }

    /// <summary>Called by the child's result list when it has finished: the helper boy's list follows.</summary>
    public void ContinueResult()
    {
    }

    /// <summary>Closes the trip: price ceiling, market progress, bought goods, ticket.</summary>
    public void MomEndSays()
    {
    }

    /// <summary>The result of an empty trolley: the task paper comes back.</summary>
    public void InitResult()
    {
    }

    /// <summary>Counts the task entries found in the trolley into <see cref="resultGoals"/>.</summary>
    public void ShowResultCount()
    {
    }

    /// <summary>True when a good in the trolley matches the task good at <paramref name="index"/>.</summary>
    public bool IsCompleteTask(int index) => false;
}
