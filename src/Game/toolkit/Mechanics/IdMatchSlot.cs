/*
 * Compares a dropped item's id with the required one, and lets callers switch the collider through
 * which the item's raycast finds the slot.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>A slot that takes the match item whose id it requires.</summary>
public class IdMatchSlot : Component
{
    public int _requiredMatchItemID;

    protected Collider2D? _collider2D;

    protected override void Awake() => _collider2D = GetComponent<Collider2D>();

    public virtual bool MatchItemID(int id) => id == _requiredMatchItemID;

    public virtual void SetRequiredID(int id) => _requiredMatchItemID = id;

    /// <summary>
    /// Does nothing if Awake found no collider.
    /// </summary>
    public void SetActiveCollider(bool active)
    {
        if (_collider2D)
        {
            _collider2D!.Enabled = active;
        }
    }
}
