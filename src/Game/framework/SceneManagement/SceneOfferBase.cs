/*
 * Lets an offer put its own scene in place of a transition's target. TryShow runs its checks in
 * order, from the misconfigured target through the same-scene and interval checks to CanBeShown
 * and OnShow, and redirects the transition only once OnShow has accepted. When the offer's scene
 * is done, OnComplete stamps the time and resumes the transition; the next interval check counts
 * from that stamp.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// Base of the offers that show a scene of their own between two scenes: at most once per interval of game time,
/// only online and only from the scenes in its list.
/// </summary>
public abstract class SceneOfferBase : ISceneOffer
{
    public const float default_interval = 65f;

    /// <summary>
    /// The lowest float lets the first interval check pass at any game time, since adding 65 to it
    /// still gives a hugely negative number.
    /// </summary>
    public float last_show_time = -float.MaxValue;
    public bool allowOnSameScene;

    public abstract int priority { get; }

    public abstract string? OfferScene { get; }

    public abstract ISet<string>? ScenesList { get; }

    IEnumerable<string>? ISceneOffer.ScenesList => ScenesList;

    public virtual bool IsValid => true;

    public virtual bool IsEmpty => IsInvalidScenesList(ScenesList) || IsInvalidOfferScene(OfferScene);

    /// <summary>The running transition's target.</summary>
    public string target_scene => SceneLoaderBase.GetTargetSceneName();

    public virtual bool CanBeShown(string current_scene) =>
        Application.InternetReachability != NetworkReachability.NotReachable && ScenesList is { } list && list.Contains(current_scene);

    public virtual float Interval(string current_scene) => default_interval;

    public virtual OfferReply OnShow(string current_scene) => OfferReply.ShownNoAds;

    public virtual OfferReply OnClose() => OfferReply.Skipped;

    /// <summary>The offer's scene or dialog is done: resume the interrupted transition.</summary>
    public virtual void OnComplete()
    {
        // Stamped before CompleteOffer, so whatever the resumed transition asks of this offer
        // already meets the restarted interval.
        last_show_time = FamilyDay.Engine.Time.TimeSinceStart;
        this.CompleteOffer();
        OnClose();
    }

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (target_scene == OfferScene)
        {
            ZanuDebug.SceneLoader.Error("You can't call transition to " + OfferScene + "! You must configure offer handler in CustomSettings scripts.");
            return OfferReply.Skipped;
        }

        if (current_scene == OfferScene || (!allowOnSameScene && current_scene == target_scene))
        {
            return OfferReply.Skipped;
        }

        if (!IsDelayShowPassed(current_scene) || !CanBeShown(current_scene))
        {
            return OfferReply.Skipped;
        }

        // OnShow comes last because it may act, not just answer; a Skipped reply leaves the
        // transition's target untouched.
        var reply = OnShow(current_scene);
        if (reply == OfferReply.Skipped)
        {
            return OfferReply.Skipped;
        }

        SceneLoaderBase.SetTargetScene(OfferScene!);
        return reply;
    }

    /// <summary>
    /// The comparison is strict: with a last show at 100 and an interval of 65, time 165 still
    /// refuses and 166 passes.
    /// </summary>
    public bool IsDelayShowPassed(string current_scene) => FamilyDay.Engine.Time.TimeSinceStart > last_show_time + Interval(current_scene);

    public static bool IsInvalidScenesList(ISet<string>? set) => set is null || set.Count == 0;

    public bool IsInvalidOfferScene(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == SceneLoaderBase.none_scene)
        {
            return true;
        }

        return !SceneExistInBuild(name);
    }

    public bool SceneExistInBuild(string name) => SceneManager.IsSceneInBuild(name);
}
