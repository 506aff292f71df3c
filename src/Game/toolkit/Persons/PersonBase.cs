using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A person's handle: which person it is, and the components beside it that walk it, animate it and let it talk.
/// Scenes reach its animator as <see cref="_personAnimator"/>.
/// </summary>
public class PersonBase : Component
{
    public PersonType type;
    public PersonMovement? _personMovement;
    public PersonSpineAnimator? _personAnimator;
    public PersonTalker? _personTalker;
    public SortingGroup? sg;

    /// <summary>Finds the sorting group, movement, animator and talker on the same object (each may be absent).</summary>
    protected override void Awake()
    {
        sg = GetComponent<SortingGroup>();
        _personMovement = GetComponent<PersonMovement>();
        _personAnimator = GetComponent<PersonSpineAnimator>();
        _personTalker = GetComponent<PersonTalker>();
    }

    public PersonTalker? GetPersonTalker() => _personTalker;

    public PersonSpineAnimator? GetPersonAnimator() => _personAnimator;

    public PersonMovement? GetPersonMovement() => _personMovement;

    /// <summary>Sets the sorting order of the person's sorting group; nothing without one.</summary>
    public void SetOrder(int order)
    {
        if (sg is not null)
        {
            sg.SortingOrder = order;
        }
    }

    /// <summary>Sets the sorting layer of the person's sorting group; nothing without one.</summary>
    public void SetLayer(string layerName)
    {
        if (sg is not null)
        {
            sg.SortingLayerName = layerName;
        }
    }
}
