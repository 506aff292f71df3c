using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>The matching key of a drag item or drop slot (an item fits a slot of the same index) and a payload value.</summary>
public abstract class Index : Component
{
    [SerializeField]
    protected internal int index;

    [SerializeField]
    protected internal int vallue;

    public virtual int GetIndex => index;

    public int GetValue => vallue;

    public virtual void SetIndex(int value) => index = value;
}
