using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Figures;

/// <summary>The father pushing the trolley: walks with it, talks while walking, stands at the checkout.</summary>
public class FatherSpineController : ASupermarketSpineCharacter
{
    /// <summary>The father skeleton's animation names; a value's name is the animation's name.</summary>
    public enum papa_SkeletonData
    {
        ches,
        falltower_down,
        falltower_down_cikle,
        falltower_up_finish,
        falltower_up_start,
        farrisWheel_idel,
        farrisWheel_idel2,
        farrisWheel_idel3,
        farrisWheel_idel4,
        idel,
        idel_S,
        idel_k,
        idel_sidya,
        idel_sidya_par,
        kacheli_left,
        kacheli_reacthion,
        kacheli_rite,
        leesnitca,
        niryaet,
        papa_albom,
        papa_albom_2,
        pistol,
        prijok,
        putt_Papa,
        reacthion,
        see_toy,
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
        walk2,
        walk_k,
        walk_k_talk,
        walk_s,
        ya_ya,
        Walk_CutSc,
        walk_k_base,
        Idle_Attraction,
    }

    /// <summary>The talk routine started last.</summary>
    public RoutineHandle _current;

    public TrackEntry? SetAnim(papa_SkeletonData animation, bool isLoop) => SetAnimation(animation.ToString(), isLoop);

    public TrackEntry? AddAnim(papa_SkeletonData animation, bool isLoop, float delay) => AddAnimation(animation.ToString(), isLoop, delay);

    public override void WalkWithTrolley() => SetAnim(papa_SkeletonData.walk_k, true);

    /// <summary>Stands at ease; a running talk stops switching animations (its line sounds on).</summary>
    public override void Idle()
    {
        _current.Stop();
        SetAnim(papa_SkeletonData.Idle_Attraction, true);
    }

    public override RoutineHandle Talk(string sound)
    {
        _current = StartRoutine(TalkRoutine(nameof(papa_SkeletonData.talk), nameof(papa_SkeletonData.idel), sound));
        return _current;
    }

    public override RoutineHandle WalkTalkWithTrolley(string sound)
    {
        _current = StartRoutine(WalkTalkRoutine(sound));
        return _current;
    }

    private IEnumerator WalkTalkRoutine(string sound)
    {
        SetAnim(papa_SkeletonData.walk_k_talk, false);

        // While a good says its own name the father only moves his lips.
        if (PlaygroundController.Instance is { IsPlayVoiceGoods: true })
        {
            yield return new WaitForSeconds(Say(sound));
        }

        yield return WaitForPass(SetAnim(papa_SkeletonData.walk_k, false));
        yield return WaitForPass(SetAnim(papa_SkeletonData.walk_k_base, true));
    }
}
