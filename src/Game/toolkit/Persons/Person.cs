using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// The base of the scripted person controllers: each behaviour plays one fixed state on the person's animator, and
/// controllers override the ones they need. Jump and joy go back to their resting state once their clip's time has
/// passed, whatever was switched in meanwhile.
/// </summary>
public class Person : Component
{
    public PersonBase? _pers;
    public SkeletonAnimation? skeletonAnimation;

    private bool _reportedNoAnimator;

    /// <summary>Takes the skeleton animation of its own object when none is set.</summary>
    protected override void Awake()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
    }

    public virtual void Move() => Switch(AnimatorState.walk, true);

    public virtual void Process()
    {
    }

    /// <summary>Receives the goods of the task list and the market's shelves; the base uses neither.</summary>
    public virtual void CreateList(List<IShelfGood> taskGoodsList, List<IShelf> shelves)
    {
        _ = taskGoodsList;
        _ = shelves;
    }

    /// <summary>Cancels this controller's pending named calls and stands in the attraction idle.</summary>
    public virtual void Stand()
    {
        CancelInvoke();
        Switch(AnimatorState.Idle_Attraction, true);
    }

    public virtual void Talk() => Switch(AnimatorState.talk, true);

    public virtual void TalkKitchen() => Switch(AnimatorState.Talk_kitchen, true);

    public virtual void Jump() => Switch(AnimatorState.sit_jamp, false, () => Switch(AnimatorState.sit_idel, true));

    public virtual void Joy() => Switch(AnimatorState.joy, false, () => Switch(AnimatorState.idel, true));

    /// <summary>
    /// Talks now and walks on after <paramref name="duration"/> seconds of game time; <see cref="Stand"/> does not
    /// cancel the walk. The walk is dropped when the person is gone or its scene unloaded by then.
    /// </summary>
    public virtual void TalkInMove(float duration)
    {
        Talk();
        DelayedCallHandler.Invoke(this, MoveIfStillHere, duration);
    }

    public virtual void TalkSand(float duration)
    {
        _ = duration;
    }

    private void MoveIfStillHere()
    {
        if (this)
        {
            Move();
        }
    }

    /// <summary>Plays <paramref name="state"/> on the person's animator; a person without one is logged once.</summary>
    protected void Switch(AnimatorState state, bool loop, Action? onEnd = null)
    {
        if (_pers?._personAnimator is { } animator)
        {
            animator.SwitchAnimation(state, loop, onEnd);
            return;
        }

        if (!_reportedNoAnimator)
        {
            _reportedNoAnimator = true;
            Log.Error(_pers is null
                ? $"Person controller on '{Transform.GetPath()}' has no person to drive; its behaviours show nothing."
                : $"Person '{_pers.Transform.GetPath()}' has no skeleton animator; its controller's behaviours show nothing.");
        }
    }
}
