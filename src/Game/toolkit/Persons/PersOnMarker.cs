using FamilyDay.Engine;

/// <summary>A marker left in scenes next to a person; it holds references and does nothing with them.</summary>
#pragma warning disable CA1050, CA1051, CA1707, IDE1006
public class PersOn : Component
#pragma warning restore CA1050
{
    public Transform? posPers;
    public PersonBase? pers;
    public SceneObject? test;

    protected override void Start()
    {
    }

    public void CheckOnPers()
    {
    }

    public void PersMove()
    {
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
