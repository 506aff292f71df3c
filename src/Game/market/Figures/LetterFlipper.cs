using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Contracts;

/// <summary>
/// Keeps the lettering on a character's clothes readable when its skeleton is mirrored: the slots "N_0" (left side)
/// and "N_1" (right side) show their own attachment only on the side the character faces.
/// </summary>
public class LetterFlipper : Component, ILetterFlipper
{
    private Slot? _left;
    private Slot? _right;
    private Attachment? _leftAttachment;
    private Attachment? _rightAttachment;
    private bool _found;

    protected override void Start() => FindSlots();

    /// <summary>A negative side shows the right-side lettering only; any other shows the left-side one only. Nothing without both slots.</summary>
    public void FlipLetter(int side)
    {
        FindSlots();
        if (_left is null || _right is null)
        {
            return;
        }

        if (side < 0)
        {
            _left.Attachment = null;
            _right.Attachment = _rightAttachment;
        }
        else
        {
            _left.Attachment = _leftAttachment;
            _right.Attachment = null;
        }
    }

    private void FindSlots()
    {
        if (_found)
        {
            return;
        }

        var skeleton = GetComponent<SkeletonAnimation>()?.Skeleton;
        if (skeleton is null)
        {
            return;
        }

        _found = true;
        _left = skeleton.FindSlot("N_0");
        _right = skeleton.FindSlot("N_1");
        _leftAttachment = _left?.Attachment;
        _rightAttachment = _right?.Attachment;
    }
}
