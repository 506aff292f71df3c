using FamilyDay.Engine;

/// <summary>A market parent's skeletal figure as the trip, the trolley panel, the tutorial and the checkout drive it.</summary>
public abstract class ASupermarketSpineCharacter : Component
{
    /// <summary>Walks with the trolley while saying <paramref name="sound"/>; the started routine, or none.</summary>
    public abstract RoutineHandle WalkTalkWithTrolley(string sound);

    public abstract void WalkWithTrolley();

    public abstract void Idle();

    /// <summary>Talks in place while saying <paramref name="sound"/>; the started routine.</summary>
    public abstract RoutineHandle Talk(string sound);
}
