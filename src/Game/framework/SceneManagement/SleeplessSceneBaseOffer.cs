/*
 * Uses the offer checks as a hook for setting the screen's sleep timeout. TryShow sets it for the
 * scene being entered and replies Skipped, so the transition keeps its target. The IsEmpty and
 * IsValid getters may change the timeout too, so reading them is not free of effects.
 */
namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>An offer that never shows anything: it keeps the screen awake in the scenes of its list.</summary>
public abstract class SleeplessSceneBaseOffer : ISceneOffer
{
    public virtual bool IsNeverSleepScreen => false;

    public abstract ISet<string>? ScenesList { get; }

    IEnumerable<string>? ISceneOffer.ScenesList => ScenesList;

    public int priority => 80;

    public string? OfferScene => null;

    public virtual bool IsNotSleep(string target_scene) => ScenesList is { } list && list.Contains(target_scene);

    public bool IsEmpty
    {
        get
        {
            // Answers empty even when the list has scenes, as the timeout is set here once and no
            // per-scene switching is needed.
            if (IsNeverSleepScreen)
            {
                SetNeverSleep(true);
                return true;
            }

            return ScenesList is null || ScenesList.Count == 0;
        }
    }

    public bool IsValid
    {
        get
        {
            if (ScenesList is { Count: > 0 })
            {
                return true;
            }

            // Without scenes to keep awake, the timeout goes back to 60 seconds.
            SetSleepTimeout(false);
            return false;
        }
    }

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        // A transition within the same scene leaves the timeout as it is.
        if (target_scene != current_scene)
        {
            SetSleepTimeout(IsNotSleep(target_scene));
        }

        return OfferReply.Skipped;
    }

    /// <summary>True: the screen never sleeps; false: it sleeps after 60 seconds.</summary>
    public static void SetNeverSleep(bool never) => ScreenSleep.Timeout = never ? ScreenSleep.NeverSleep : 60;

    public static void SetSleepTimeout(bool never) => SetNeverSleep(never);
}
