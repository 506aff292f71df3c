using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Market.Figures;

/// <summary>
/// Keeps the lettering on a character's clothes readable when its skeleton is mirrored: the left-side slot "N_0" and
/// the right-side slot "N_1" show their own attachment only on the side the character faces; a shirt with one letter
/// slot ("N", the blond boy's) shows its plain drawing facing right and its mirrored one facing left. The slots are
/// found by <see cref="InitLetter"/> (on the first frame, or by a scene binding); until then a flip changes nothing.
/// </summary>
public class LetterFlipper : Component, ILetterFlipper
{
    public const string LeftSideSlot = "N_0";
    public const string RightSideSlot = "N_1";

    /// <summary>Turn the lettering by the facing when <see cref="InitFlip"/> runs.</summary>
    public bool _initFlip = true;

    /// <summary>The skeleton with the lettering (scene data); the one on this object when unset.</summary>
    public SkeletonAnimation? _skeletonAnimation;

    /// <summary>
    /// Turn the lettering whenever the figure's facing on screen changes: for figures that turn by their own or a
    /// parent's scale or turn about the vertical axis, with no character to ask for the flip.
    /// </summary>
    public bool _followFacing;

    /// <summary>The side the lettering shows: 1, -1, or 0 before the first flip.</summary>
    private int _side;

    private Slot? _leftSideLetter;
    private Slot? _rightSideLetter;
    private Attachment? _leftSideLetterAttachment;
    private Attachment? _rightSideLetterAttachment;

    // The one-slot lettering: its slot and the drawing it shows on each side.
    private Slot? _letter;
    private Attachment? _plainLetter;
    private Attachment? _mirroredLetter;

    protected override void Awake() => _skeletonAnimation ??= GetComponent<SkeletonAnimation>();

    protected override void Start()
    {
        InitLetter();
        InitFlip();
    }

    /// <summary>A negative side shows the right-side lettering only; any other shows the left-side one only. Nothing without both slots.</summary>
    public void FlipLetter(int side)
    {
        if (_letter is not null)
        {
            _side = side < 0 ? -1 : 1;
            _letter.Attachment = _side < 0 ? _mirroredLetter : _plainLetter;
            return;
        }

        if (_leftSideLetter is null || _rightSideLetter is null)
        {
            return;
        }

        _side = side < 0 ? -1 : 1;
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

    protected override void LateUpdate()
    {
        if (!_followFacing || (_leftSideLetter is null && _letter is null))
        {
            return;
        }

        // A mirrored figure (by a negative scale or a half turn about the vertical axis, its own or a parent's) draws
        // its letters mirrored: it shows the slot whose letter is drawn the other way round.
        var m = (_skeletonAnimation?.Transform ?? Transform).LocalToWorldMatrix;
        var side = (m.M11 * m.M22) - (m.M12 * m.M21) >= 0f ? 1 : -1;
        // A clip going back to the setup pose puts the one slot's plain drawing back: it is checked every frame.
        if (side != _side || (_letter is not null && _letter.Attachment != (_side < 0 ? _mirroredLetter : _plainLetter)))
        {
            FlipLetter(side);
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

        var plain = skeleton.GetAttachment(Lettering.Slot, Lettering.Plain);
        var mirrored = skeleton.GetAttachment(Lettering.Slot, Lettering.Mirrored);
        if (plain is not null && mirrored is not null)
        {
            _letter = skeleton.FindSlot(Lettering.Slot);
            _plainLetter = plain;
            _mirroredLetter = mirrored;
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

    /// <summary>
    /// Finds the lettering again after the skeleton changed its clothes, and shows it the way the figure faces: the
    /// slots and drawings of the clothes it wore before are forgotten.
    /// </summary>
    public void Refresh()
    {
        var side = _side;
        _letter = null;
        _plainLetter = _mirroredLetter = null;
        _leftSideLetter = _rightSideLetter = null;
        _leftSideLetterAttachment = _rightSideLetterAttachment = null;
        InitLetter();
        if (side != 0)
        {
            FlipLetter(side);
        }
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
