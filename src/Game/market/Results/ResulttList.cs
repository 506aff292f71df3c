using FamilyDay.Engine;

/// <summary>One shopper's result list: the goods that person brought, each with a tick or a cross.</summary>
public class ResulttList : Component
{
    /// <summary>Reviews <paramref name="goods"/> with their marks (1 a task good, 0 any other) for <paramref name="character"/>.</summary>
    public void ShowResult(List<Sprite> goods, List<int> val, Characters character)
    {
    }

    /// <summary>Slides the list away and switches it off.</summary>
    public void HideList()
    {
    }
}
