using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.UI;

/// <summary>Turns a UI tap on its object into <see cref="Click"/>, unless the object's selectable is not interactable.</summary>
public abstract class PointerClickBase : Component, IPointerClickHandler
{
    public Selectable? selectable;

    protected override void Awake() => selectable = GetComponent<Selectable>();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (selectable && !selectable!.IsInteractable())
        {
            return;
        }

        Click(eventData);
    }

    public abstract void Click(PointerEventData eventData);
}
