using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Prompts;
using HiddenTimer = FamilyDay.Game.Park.Timers.Timer.HiddenTimer;
using RideTimer = FamilyDay.Game.Park.Timers.Timer;

namespace FamilyDay.Game.Park.Rides;

/// <summary>The little routines the seated riders of several rides share. Only members seated on the ride are touched.</summary>
public static class AnimationsExtensions
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>Each seated rider, with even odds, grows bored.</summary>
    public static void ActorBoredom(IReadOnlyList<Character?>? characters) => Tips.ActorBoredom(characters);

    /// <summary>The swing boat swings forward: the riders lean into it.</summary>
    public static void DrakkarForward(IReadOnlyList<Character?>? characters)
    {
        foreach (var c in Seated(characters))
        {
            c.Clips.PushForward();
        }
    }

    /// <summary>The swing boat swings back.</summary>
    public static void DrakkarBack(IReadOnlyList<Character?>? characters)
    {
        foreach (var c in Seated(characters))
        {
            c.Clips.PushBack();
        }
    }

    public static void DrakkarLaught(IReadOnlyList<Character?>? characters, bool withSound)
    {
        foreach (var c in Seated(characters))
        {
            c.Clips.Laught(withSound);
        }
    }

    /// <summary>
    /// One looping timer per seated rider, every 5 to 11 s, that makes it look around on the wheel and say a ride
    /// line; returned paused for the ride to start with its go.
    /// </summary>
    public static List<HiddenTimer> FerrisWheelRandom(IReadOnlyList<Character?>? characters)
    {
        var timers = new List<HiddenTimer>(2);
        foreach (var c in Seated(characters))
        {
            var rider = c;
            timers.Add(RideTimer.StartHiddenTimer(5f, 11f, () =>
            {
                if (!rider.IsDestroyed)
                {
                    rider.Clips.FerrisWheelRandom();
                }
            }).Loop(true).Pause());
        }

        return timers;
    }

    /// <summary>The roller coaster's riders sit and sway with the ride.</summary>
    public static void RollerCoasterLoop(SkeletonAnimation? animation)
    {
        if (animation?.AnimationState is not { } state)
        {
            return;
        }

        state.SetAnimation(0, "idel_sidya", true);
        if (state.SetAnimation(1, "falltower_down_cikle", true) is { } sway)
        {
            sway.Alpha = 0.3f;
        }
    }

    public static void RollerCoasterIdle(SkeletonAnimation? animation)
    {
        if (animation?.AnimationState is not { } state)
        {
            return;
        }

        state.SetAnimation(0, "idel_sidya", true);
        state.SetEmptyAnimation(1, 0.2f);
    }

    private static IEnumerable<Character> Seated(IReadOnlyList<Character?>? characters)
    {
        if (characters is null)
        {
            yield break;
        }

        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i] is { } c && !c.IsDestroyed && c.inCarousel)
            {
                yield return c;
            }
        }
    }
}
