using FamilyDay.Engine;

/// <summary>The father pushing the trolley.</summary>
public class FatherSpineController : ASupermarketSpineCharacter
{
    public override RoutineHandle WalkTalkWithTrolley(string sound) => RoutineHandle.None;

    public override void WalkWithTrolley()
    {
    }

    public override void Idle()
    {
    }

    public override RoutineHandle Talk(string sound) => RoutineHandle.None;
}
