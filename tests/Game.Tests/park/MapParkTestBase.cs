/*
 * Opens the park map in a headless host and gives the map tests a clock and frame stepping of
 * their own. An opening makes the host, lets the test fill the store, registers the clips, sets
 * the clock to zero and starts the scene, in that order. After that time moves through Frames, on
 * which Seconds, StepUntil and Timeline are built. A test that calls Host.Step directly moves the
 * game but leaves Now behind.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park map scene of the repository, opened headless with silent clips for its sounds.</summary>
public abstract class MapParkTestBase : ParkTestBase
{
    /// <summary>
    /// The order in which the members set off, both for the walk in and for a ride. Tests match
    /// start times to members by index, so a change here changes what they expect.
    /// </summary>
    protected static readonly string[] WalkOrder = { "Bumbo", "Vazoro", "Redor", "Mama" };

    /// <summary>Seconds since the map opened.</summary>
    protected float Now { get; private set; }

    protected MapParkController Map => Host.Get("MapPark").GetComponent<MapParkController>()!;

    protected GUIManagerMapPark Gui => Map.guiManagerMapPark!;

    protected Character Member(string member) => Host.Get("Family/" + member).GetComponent<Character>()!;

    protected AttractionChoiceMapPark Ride(string ride) => Host.Get("Rides/" + ride).GetComponent<AttractionChoiceMapPark>()!;

    protected AttractionSelectorMapPark CandyButton => Host.Get("Interface/ChooseRide/CandyBar").GetComponent<AttractionSelectorMapPark>()!;

    /// <summary>
    /// Judged by the clip being played and not by movement, so a member that slides along in an
    /// idle pose does not count as walking.
    /// </summary>
    protected bool Walking(string member) => ClipOn(Member(member), 0) == Member(member).animations.move;

    /// <summary>Opens the map with a fresh store that <paramref name="before"/> may fill; the map has not run a frame yet.</summary>
    protected void OpenUnstarted(Action? before = null)
    {
        NewHost(contentRoot: RepoContent());
        // Runs after NewHost, which brings the fresh store, and before Start, so the map finds the
        // values when it opens.
        before?.Invoke();
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip(MapParkController.CrowdSound, 2.0);
        MarketFixture.Clip(MapParkController.Music, 2.0);
        Now = 0f;
        Assert.True(Host.Start("MapPark"));
    }

    protected void Open(Action? before = null)
    {
        OpenUnstarted(before);
        Frames(2);
    }

    /// <summary>Opens the map and lets the family walk in and take its places.</summary>
    protected void OpenAndSettle(Action? before = null)
    {
        Open(before);
        // The choice window is the sign that the walk in is over; it normally comes after about 6
        // s, so 15 s is a generous limit.
        Assert.True(StepUntil(() => Gui.windowManager!.GetCurrentState == WindowManager.WindowName.ChooseRide, 15f), "the family never took its places");
    }

    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
            Now += Host.FrameDelta;
        }
    }

    protected void Seconds(float s)
    {
        var end = Now + s;
        // Now is a sum of float steps and can end up a hair below the target. The small slack
        // keeps that from costing one more frame; half a second stays at 30 frames of 1/60 s.
        while (Now < end - 1e-4f)
        {
            Frames();
        }
    }

    protected bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Now + maxSeconds;
        // The condition is tested before the first step, so one that holds already returns true
        // without moving time.
        while (!condition())
        {
            if (Now > end)
            {
                return false;
            }

            Frames();
        }

        return true;
    }

    /// <summary>When each condition first held, stepping frames for at most <paramref name="maxSeconds"/>.</summary>
    protected float[] Timeline(float maxSeconds, params Func<bool>[] conditions)
    {
        // NaN stands for a condition that has not held yet. One left over at the end fails a
        // comparison with a tolerance, so a missed event cannot pass as a time.
        var at = Enumerable.Repeat(float.NaN, conditions.Length).ToArray();
        var end = Now + maxSeconds;
        while (Now < end && at.Any(float.IsNaN))
        {
            // A frame is stepped before the first test, so a condition that is true from the
            // outset is timed one frame after the call.
            Frames();
            for (var i = 0; i < conditions.Length; i++)
            {
                // The first time is kept, even if the condition stops holding later.
                if (float.IsNaN(at[i]) && conditions[i]())
                {
                    at[i] = Now;
                }
            }
        }

        return at;
    }

    protected static bool Playing(string clip, StreamGroup group) => AudioController.IsSoundPlaying(clip, group);

    protected bool Interactable(string path) => Host.Get(path).GetComponent<Button>()!.Interactable;

    protected void AssertNoErrors()
    {
        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        // Looks at the log as well as the host's report, leaving out the entries that
        // UnrecordedVoices expects.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }
}
