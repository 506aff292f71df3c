namespace FamilyDay.Engine.Skeletons;

/// <summary>A named event an animation can fire, with its default payload.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Int { get; init; }

    public float Float { get; init; }

    public string? String { get; init; }

    public override string ToString() => Name;
}
