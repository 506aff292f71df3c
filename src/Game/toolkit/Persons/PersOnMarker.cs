using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>A marker left in scenes next to a person; it holds references and does nothing with them.</summary>
public class PersOn : Component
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
