/*
 * Plays one market figure's skeleton clips by passing their names to the base class. Walking and
 * idling go through SetAnim, which turns an enum value into its text, while Talk hands a base
 * routine two clip names and a sound. The class holds no state of its own.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Market.Figures;

/// <summary>The mother in the market: walks with the family, stands, talks.</summary>
public class MomSpineController : ASupermarketSpineCharacter
{
    /// <summary>The mother skeleton's animation names; a value's name is the animation's name.</summary>
    public enum mama_SkeletonData
    {
        /// <summary>
        /// Spelling matters here: renaming a value, even to tidy it, changes the clip name
        /// requested at run time.
        /// </summary>
        falltower_down,
        falltower_down_cikle,
        falltower_up_finish,
        falltower_up_start,
        farrisWheel_idel,
        farrisWheel_idel2,
        farrisWheel_idel3,
        farrisWheel_idel4,
        idel,
        idel_sidya,
        idel_sidya_par,
        idle_k,
        idle_pello,
        kacheli_left,
        kacheli_reacthion,
        kacheli_rite,
        leesnitca,
        nea,
        niryaet,
        pistol,
        prijok,
        putt_Papa,
        radostt1,
        radostt2,
        reacthion,
        reacthion2,
        sezd,
        smeh,
        talk,
        trampoline_1,
        trampoline_2,
        trampoline_3,
        trampoline_down,
        trampoline_down2,
        trampoline_down3,
        trampoline_down4,
        trampoline_up,
        trusit,
        walk,
        walk_k,
        walk_k_talk,
        walk_marcet,
        ya_ya,
    }

    /// <summary>
    /// ToString yields the identifier, so walk_k asks for "walk_k"; a cast number with no matching
    /// value would ask for its digits, such as "99".
    /// </summary>
    public TrackEntry? SetAnim(mama_SkeletonData animation, bool isLoop) => SetAnimation(animation.ToString(), isLoop);

    public TrackEntry? AddAnim(mama_SkeletonData animation, bool isLoop, float delay) => AddAnimation(animation.ToString(), isLoop, delay);

    public override void WalkWithTrolley() => SetAnim(mama_SkeletonData.walk_k, true);

    public override void Idle() => SetAnim(mama_SkeletonData.idel, true);

    /// <summary>
    /// nameof gives the same text as ToString, here "talk" and "idel", the latter being the clip
    /// Idle loops.
    /// </summary>
    public override RoutineHandle Talk(string sound) =>
        StartRoutine(TalkRoutine(nameof(mama_SkeletonData.talk), nameof(mama_SkeletonData.idel), sound));

    /// <summary>The mother does not push the trolley: no routine.</summary>
    public override RoutineHandle WalkTalkWithTrolley(string sound) => RoutineHandle.None;
}
