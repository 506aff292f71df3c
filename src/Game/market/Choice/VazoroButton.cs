using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Market.Choice;

/// <summary>One choice of the helper-choice panel: the boy drawn on the button, good or naughty.</summary>
public class VazoroButton : Component
{
    /// <summary>The naughty boy's reaction to being chosen.</summary>
    public const string NaughtyReaction = "reacthion1";

    /// <summary>The good boy's reaction to being chosen.</summary>
    public const string GoodReaction = "reacthion2";

    /// <summary>What the chosen boy does after his reaction.</summary>
    public const string IdleAnimation = "idel";

    /// <summary>The helper's printed letter on his shirt: its slot and its drawing in the boy's skeleton.</summary>
    public const string LetteringSlot = "N";
    public const string LetteringAttachment = "N";

    /// <summary>Its panel.</summary>
    public SwitchPersonge? controller;

    /// <summary>This button chooses the naughty helper.</summary>
    public bool IsBad;

    /// <summary>The boy shown on the button.</summary>
    public SkeletonGraphic? vazoro;

    private bool _reacted;

    protected override void Start()
    {
        if (vazoro is null)
        {
            throw new InvalidOperationException("vazoro == null");
        }

        if (!IsBad && vazoro.Skeleton is { } skeleton && !skeleton.SetAttachment(LetteringSlot, LetteringAttachment))
        {
            Log.Error($"Helper choice '{Transform.GetPath()}': the boy's skeleton has no lettering \"{LetteringAttachment}\" in slot \"{LetteringSlot}\".");
        }

        // A shirt with its letter in two slots, one drawn for each facing: the boy on the button is never mirrored,
        // so only the left-side slot's letter shows, read the right way round.
        if (vazoro.Skeleton is { } shirt && shirt.FindSlot(LeftSideLetter)?.Attachment is not null && shirt.FindSlot(RightSideLetter) is not null)
        {
            shirt.SetAttachment(RightSideLetter, null);
        }
    }

    private const string LeftSideLetter = "N_0";
    private const string RightSideLetter = "N_1";

    /// <summary>The button's tap: the voices stop, and the trip's helper takes this button's kind.</summary>
    public void BtnClick()
    {
        if (controller is null)
        {
            Log.Error($"Helper choice button '{Transform.GetPath()}' has no panel; the tap does nothing.");
            return;
        }

        // A tap after a choice (a second tap, or one while the panel folds) changes nothing.
        if (controller.IsChosen)
        {
            return;
        }

        AudioController.Release(StreamGroup.VOICE);
        controller.Switch(this);
        controller.SetHelperKind(IsBad);
    }

    /// <summary>The boy plays his reaction once and then idles; when the reaction is over the panel hears of it.</summary>
    public void ClickAnimation()
    {
        var reaction = IsBad ? NaughtyReaction : GoodReaction;
        var state = vazoro?.AnimationState;
        var entry = state?.SetAnimation(0, reaction, false);
        if (state is null || entry is null)
        {
            Log.Error($"Helper choice button '{Transform.GetPath()}' cannot play \"{reaction}\"; the choice is taken at once.");
            Reacted();
            return;
        }

        state.AddAnimation(0, IdleAnimation, true, 0f);
        entry.Complete += _ => Reacted();
    }

    private void Reacted()
    {
        if (_reacted)
        {
            return;
        }

        _reacted = true;
        controller?.ChoosedTimbo(IsBad);
    }
}
