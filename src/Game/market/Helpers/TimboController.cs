using FamilyDay.Game.Contracts;

/// <summary>The helper boy, who jumps for goods of his list and sends them into the trolley as his own.</summary>
public class TimboController : Person
{
    /// <summary>Raised when the tutorial's jump has landed.</summary>
    public event Action? OnGrabItem;

    /// <summary>The goods the boy will grab, in order.</summary>
    public List<Goods> vazoroTaskList = new(5);

    /// <summary>The naughty helper, who takes wrong goods.</summary>
    public bool IsBadBoy { get; set; }

    /// <summary>Builds the list of goods to grab from the task and the aisle.</summary>
    public void CreateList(List<Goods> taskGoodsList, List<ShelfController> shelves)
    {
    }

    public override void CreateList(List<IShelfGood> taskGoodsList, List<IShelf> shelves) =>
        CreateList(taskGoodsList.OfType<Goods>().ToList(), shelves.OfType<ShelfController>().ToList());

    /// <summary>Jumps to world y <paramref name="jumpHeigth"/>, runs <paramref name="whenGotToHeight"/> there and lands.</summary>
    public void JumpTutorial(float jumpHeigth, Action? whenGotToHeight)
    {
    }

    private void RaiseGrabbed() => OnGrabItem?.Invoke();
}
