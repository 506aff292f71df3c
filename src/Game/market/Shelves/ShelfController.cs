using FamilyDay.Engine;

/// <summary>A market shelf; <see cref="type"/> is its kind (scene data).</summary>
public class ShelfController : Component
{
    public ShelveTypes type;
}
