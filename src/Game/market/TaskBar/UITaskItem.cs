using FamilyDay.Engine;

/// <summary>One entry of the task bar; it takes the task good of its own index when the list flies up.</summary>
public class UITaskItem : Component
{
    /// <summary>The task index 0 to 4 this entry answers for.</summary>
    public int _index;

    /// <summary>The entry's picture slot.</summary>
    public Transform? _targetPos;
}
