using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Market.Figures;

/// <summary>
/// Keeps the lettering on a character's clothes readable when its skeleton is mirrored: the left-side slot "N_0" and
/// the right-side slot "N_1" show their own attachment only on the side the character faces. The slots are found by
/// <see cref="InitLetter"/> (on the first frame, or by a scene binding); until then a flip changes nothing.
/// </summary>
public class LetterFlipper : Component, ILetterFlipper
{
    public const string LeftSideSlot = "N_0";
    public const string RightSideSlot = "N_1";

    /// <summary>Turn the lettering by the facing when <see cref="InitFlip"/> runs.</summary>
    public bool _initFlip = true;

    /// <summary>The skeleton with the lettering (scene data); the one on this object when unset.</summary>
    public SkeletonAnimation? _skeletonAnimation;

    private Slot? _leftSideLetter;
    private Slot? _rightSideLetter;
    private Attachment? _leftSideLetterAttachment;
    private Attachment? _rightSideLetterAttachment;

    protected override void Awake() => _skeletonAnimation ??= GetComponent<SkeletonAnimation>();

    protected override void Start()
    {
        InitLetter();
        InitFlip();
    }

    /// <summary>A negative side shows the right-side lettering only; any other shows the left-side one only. Nothing without both slots.</summary>
    public void FlipLetter(int side)
    {
        if (_leftSideLetter is null || _rightSideLetter is null)
        {
            return;
        }

        if (side < 0)
        {
            _leftSideLetter.Attachment = null;
            _rightSideLetter.Attachment = _rightSideLetterAttachment;
        }
        else
        {
            _leftSideLetter.Attachment = _leftSideLetterAttachment;
            _rightSideLetter.Attachment = null;
        }
    }

    /// <summary>Finds both lettering slots and remembers what they show; with either missing, the lettering stays as it is.</summary>
    public void InitLetter()
    {
        if (_skeletonAnimation?.Skeleton is not { } skeleton)
        {
            Log.Error($"Letter flipper on '{Transform.GetPath()}' has no skeleton; the lettering stays as it is.");
            return;
        }

        var left = skeleton.FindSlot(LeftSideSlot);
        var right = skeleton.FindSlot(RightSideSlot);
        if (left is null || right is null)
        {
            Log.Warning($"Letter flipper on '{Transform.GetPath()}': the skeleton \"{skeleton.Data.Name}\" has no slots \"{LeftSideSlot}\" and \"{RightSideSlot}\"; the lettering stays as it is.");
            return;
        }

        _leftSideLetter = left;
        _rightSideLetter = right;
        _leftSideLetterAttachment = left.Attachment;
        _rightSideLetterAttachment = right.Attachment;
    }

    /// <summary>Turns the lettering by the facing (the sign of the local x scale), when <see cref="_initFlip"/> is set.</summary>
    public void InitFlip()
    {
        if (_initFlip)
        {
            FlipLetter(Transform.LocalScale.X >= 0f ? 1 : -1);
        }
    }
}
