/*
 * Exercises the crowd of the park hub: visitors walking the lanes, the pool they wait in, and the
 * small attractions that borrow them for an act. Tests put visitors and attractions into a state
 * by hand, then step the host and check who is pooled, held or free. ManualStart assigns a
 * visitor, who waits until the attraction is in view, while InitImmediate begins the act at once.
 * The crowd's own top-ups and the wishes would send visitors too, so tests that need an attraction
 * or a visitor to themselves switch both off. The last tests count allocated memory and need a
 * warm-up first, as first uses allocate.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park hub's crowd: lanes, the pool, riders and visitors held by an attraction, and the attractions' acts.</summary>
public sealed class ParkCrowdTests : ParkTestBase
{
    private CrowdController Crowd => Host.Get("Crowd").GetComponent<CrowdController>()!;

    /// <summary>
    /// The two steps let the scene's scripts start, so attractions may already have visitors when a
    /// test begins.
    /// </summary>
    private void OpenHub()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(StartHub());
        Host.Step(2);
    }

    /// <summary>
    /// A visitor on a lane has its height and its depth at the same lane value; matching two
    /// different lanes does not count.
    /// </summary>
    private static bool OnALane(Vector3 p) => CrowdController.pathLines.Any(l => MathF.Abs(p.Y - l) < 1e-4f && MathF.Abs(p.Z - l) < 1e-4f);

    [Fact]
    public void Out_in_the_park_every_visitor_sets_off_on_a_lane_towards_the_middle_and_leaves_for_the_pool()
    {
        OpenHub();
        var crowd = Crowd;
        // Stops the regular top-ups, so visitors who go back to the pool stay there to be counted
        // at the end.
        crowd.spawnEvery = 0f;
        crowd.CancelInvoke();
        // The lanes alone: no visitor is taken from the pool for a wish meanwhile.
        Host.Get("Wishes").SetActive(false);
        // Leaves out visitors who are held or staffing an attraction, as those are not sent
        // walking. The list is made before the crowd is activated, while these marks still show
        // the starting state.
        var walkers = crowd.crowdCharacters.Where(c => !c.manualDeactive && crowd.smallCarousels.All(s => s.character != c)).ToList();
        crowd.Active(true);
        Assert.Equal(0, crowd.Waiting);
        var camera = Camera.Main!;
        foreach (var c in walkers)
        {
            Assert.True(OnALane(c.Transform.Position), $"{c.SceneObject.Name} at {c.Transform.Position}");
            // Each has already taken its first step (a scooter three strides' worth), so one set off close to the
            // middle may have crossed it.
            var offset = c.Transform.Position.X - camera.Transform.Position.X;
            var firstStep = 3f * c.Speed * Time.DeltaTime;
            if (MathF.Abs(offset) > firstStep + 0.01f)
            {
                // A visitor to the right of the middle has to face left: an offset of 4 has sign
                // 1, so the direction must be -1.
                Assert.True(MathF.Sign(offset) == -c.Direction, $"{c.SceneObject.Name} at {offset} from the middle faces {c.Direction}");
            }
        }

        // ToList copies the positions now. Without it the query would run after the walk and
        // compare every place with itself.
        var start = walkers.Select(c => c.Transform.Position.X).ToList();
        Host.StepSeconds(1f);
        Assert.All(walkers.Zip(start), w => Assert.NotEqual(w.Second, w.First.Transform.Position.X));

        // They walk on and out of view; there each goes back to the pool, parked below the stage.
        Host.StepSeconds(40f);
        // Two walkers may be missing, for instance still on their way out, without failing the
        // test.
        Assert.True(crowd.Waiting >= walkers.Count - 2, $"{crowd.Waiting} of {walkers.Count} back in the pool");
        Assert.Contains(walkers, c => c.Transform.Position == crowd.resetPosition);
    }

    [Fact]
    public void Activated_from_inside_the_crowd_only_refills_its_pool_and_deactivated_everyone_goes_home()
    {
        OpenHub();
        var crowd = Crowd;
        var origins = crowd.crowdCharacters.ToDictionary(c => c, c => c.origin);
        // Activated from inside, the whole crowd waits in the pool and nobody is out walking.
        crowd.Active(false);
        Assert.Equal(crowd.crowdCharacters.Length, crowd.Waiting);

        crowd.Active(true);
        Host.StepSeconds(0.5f);
        crowd.Deactive();
        // Switching off empties the pool as well, which sets it apart from Active(false); everyone
        // stands at the origin noted at the start.
        Assert.Equal(0, crowd.Waiting);
        Assert.All(crowd.crowdCharacters, c => Assert.Equal(origins[c], c.Transform.Position));
        Assert.All(crowd.smallCarousels, s => Assert.True(s.isFree));
    }

    [Fact]
    public void A_visitor_held_by_an_attraction_or_riding_is_never_pooled_when_the_view_leaves_it()
    {
        OpenHub();
        var crowd = Crowd;
        var held = crowd.crowdCharacters[0];
        // The two visitors stand for two separate reasons to be kept out of the pool, and either
        // mark has to be enough by itself.
        held.manualDeactive = true;
        var rider = crowd.crowdCharacters[1];
        rider.inAttraction = true;
        var pooled = 0;
        CrowdCharacter.onInvisible += c => pooled += c == held || c == rider ? 1 : 0;
        foreach (var c in new[] { held, rider })
        {
            // Both are first shown in the middle of the view, so that the jump to x 500 afterwards
            // really is a departure from it.
            c.Transform.Position = new Vector3(Camera.Main!.Transform.Position.X, 0.3f, 0.3f);
        }

        Host.Step(3);
        foreach (var c in new[] { held, rider })
        {
            c.Transform.Position = new Vector3(500f, 0.3f, 0.3f);
        }

        Host.Step(3);
        Assert.Equal(0, pooled);
        Assert.NotEqual(Crowd.resetPosition, held.Transform.Position);
        Assert.NotEqual(Crowd.resetPosition, rider.Transform.Position);
    }

    [Fact]
    public void A_crowd_with_fewer_visitors_than_attractions_staffs_the_first_ones_and_leaves_the_rest_free()
    {
        OpenHub();
        var hummer = Host.Get("Attractions/Hummer").GetComponent<Hummer>()!;
        var bag = Host.Get("Attractions/PunchBag").GetComponent<PunchBag>()!;
        // Both attractions give up the visitors they got when the hub opened, so what they hold
        // later comes from the small crowd.
        hummer.Deactive();
        bag.Deactive();
        var only = Crowd.crowdCharacters.First(c => !c.inAttraction && Crowd.smallCarousels.All(s => s.character != c));
        var o = new SceneObject("SmallCrowd");
        // The object stays switched off while its arrays are filled, so the controller does not
        // begin its work with none set.
        o.SetActive(false);
        var small = o.AddComponent<CrowdController>();
        small.crowdCharacters = [only];
        small.smallCarousels = [hummer, bag];
        o.SetActive(true);
        Host.Step(2);
        // One visitor for two attractions goes to the first in the array. The second stays free
        // with no character, and the shortage is not logged as an error.
        Assert.Same(only, hummer.character);
        Assert.True(bag.isFree);
        Assert.Null(bag.character);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("CrowdController"));
    }

    [Fact]
    public void A_rider_among_the_crowd_never_waits_in_its_pool()
    {
        OpenHub();
        var rider = Crowd.crowdCharacters.First(c => !c.inAttraction && Crowd.smallCarousels.All(s => s.character != c));
        // Marked before the crowd is activated, because Active(false) fills the pool and must
        // already know whom to leave out.
        rider.inAttraction = true;
        Crowd.Active(false);
        Assert.False(Crowd.InPool(rider));
        Assert.Equal(Crowd.crowdCharacters.Count(c => !c.inAttraction), Crowd.Waiting);
    }

    [Fact]
    public void A_walking_visitor_set_off_again_walks_at_its_own_pace_not_twice_as_fast()
    {
        OpenHub();
        Crowd.spawnEvery = 0f;
        Host.Get("Wishes").SetActive(false);
        var visitor = Crowd.crowdCharacters.First(c => !c.inAttraction && Crowd.smallCarousels.All(s => s.character != c));
        var middle = new Vector3(Camera.Main!.Transform.Position.X, 0.2f, 0.2f);
        visitor.Init(CrowdActionType.Move, middle);
        // The same start is given twice on purpose: if the first walk kept running beside the
        // second, the visitor would cover twice its speed in the second measured below.
        visitor.Init(CrowdActionType.Move, middle);
        var from = visitor.Transform.Position.X;
        Host.StepSeconds(1f);
        Assert.Equal(visitor.Speed, MathF.Abs(visitor.Transform.Position.X - from), 0.1f);
    }

    [Fact]
    public void A_small_attraction_switched_off_while_it_waits_to_be_seen_takes_visitors_again()
    {
        OpenHub();
        var at = Host.Get("Attractions/PunchBag").GetComponent<SmallCarousels>()!;
        var visitor = Crowd.crowdCharacters.First(c => !c.inAttraction && Crowd.smallCarousels.All(s => s.character != c));
        at.Deactive();
        var home = at.Transform.Position;
        // Out of view the attraction cannot begin, so the visitor assigned next leaves it waiting
        // with isManualStart set.
        at.Transform.Position = new Vector3(500f, home.Y, home.Z);
        Host.Step(2);
        at.ManualStart(visitor);
        Assert.True(at.isManualStart);
        at.Deactive();
        // If the waiting mark outlived the switch-off, the attraction would still count on a
        // visitor it has let go.
        Assert.False(at.isManualStart);
        Assert.True(at.isFree);
    }

    [Theory]
    [InlineData(CrowdCharacter.CharacterType.Child, 0.9f)]
    [InlineData(CrowdCharacter.CharacterType.Female, 0.5f)]
    [InlineData(CrowdCharacter.CharacterType.Male, 0.5f)]
    public void At_the_strength_tester_a_child_stands_further_right_than_a_grown_up(CrowdCharacter.CharacterType type, float offset)
    {
        OpenHub();
        var hummer = Host.Get("Attractions/Hummer").GetComponent<Hummer>()!;
        hummer.Deactive();
        var visitor = Crowd.crowdCharacters.First(c => c != hummer.character);
        visitor.characterType = type;
        hummer.ManualStart(visitor);
        hummer.InitImmediate(visitor);
        // With the tester at x 10, a child would stand at 10.9 and a grown-up at 10.5.
        Assert.Equal(hummer.Transform.Position.X + offset, visitor.Transform.Position.X, 0.001f);
        // From here the visitor is held by the attraction, and the crowd may not pool it.
        Assert.True(visitor.manualDeactive);
        Assert.False(hummer.isFree);
    }

    [Fact]
    public void The_strength_tester_plays_its_act_and_is_free_again()
    {
        OpenHub();
        var hummer = Host.Get("Attractions/Hummer").GetComponent<Hummer>()!;
        // An assigned visitor with isManualStart cleared means that the act has begun; waiting for
        // isFree alone could succeed before anyone had stepped up.
        Assert.True(Host.StepUntil(() => hummer.character is not null && !hummer.isManualStart, 600), "the tester's visitor never stepped up");
        Assert.True(Host.StepUntil(() => hummer.isFree, 600), "the tester never came free");
    }

    [Fact]
    public void The_balloon_carrier_walks_whole_seconds_from_five_to_nine()
    {
        OpenHub();
        var visitor = Crowd.crowdCharacters[2];
        var seen = new HashSet<int>();
        // The length of the walk varies from start to start. Thirty starts must stay within 5 to 9
        // and show at least three different values, so a fixed length would fail.
        for (var i = 0; i < 30; i++)
        {
            visitor.Init(CrowdActionType.Ballon, new Vector3(Camera.Main!.Transform.Position.X, 0.2f, 0.2f));
            Host.Step();
            seen.Add(((CrowdBallon)visitor.currentAction!).LastWalk);
        }

        Assert.All(seen, s => Assert.InRange(s, 5, 9));
        Assert.True(seen.Count >= 3);
    }

    [Fact]
    public void A_visitor_right_under_the_camera_faces_right()
    {
        OpenHub();
        var visitor = Crowd.crowdCharacters[3];
        visitor.Init(CrowdActionType.Move, new Vector3(Camera.Main!.Transform.Position.X, 0.2f, 0.2f));
        // At the middle the offset is zero and has no sign. The direction must still be 1, since 0
        // would leave the visitor without a way to go.
        Assert.Equal(1, visitor.Direction);
    }

    public static TheoryData<string> Attractions => new() { "Attractions/Hummer", "Attractions/PunchBag" };

    /// <summary>
    /// Gives null when there is no figure, no animation state or no clip on track 0, so the waiting
    /// tests simply see no match instead of failing on the way.
    /// </summary>
    private static string? FigureClip(SmallCarousels s) => s.carousels?.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// Frees the attraction first and then picks a visitor that no attraction has. The type is set
    /// to Male so that the act does not depend on which visitor is found.
    /// </summary>
    private CrowdCharacter FreeVisitor(SmallCarousels at)
    {
        at.Deactive();
        var visitor = Crowd.crowdCharacters.First(c => Crowd.smallCarousels.All(s => s.character != c));
        visitor.characterType = CrowdCharacter.CharacterType.Male;
        return visitor;
    }

    [Theory]
    [MemberData(nameof(Attractions))]
    public void A_small_attraction_plays_its_own_hit_with_its_visitor_and_comes_free_when_it_is_over(string path)
    {
        OpenHub();
        var at = Host.Get(path).GetComponent<SmallCarousels>()!;
        Assert.NotNull(at.carousels);
        var visitor = FreeVisitor(at);
        at.ManualStart(visitor);
        at.InitImmediate(visitor);
        // The strength tester and the punch bag have two hit clips each, and either one counts as
        // the act.
        string[] hits = at is Hummer ? [Hummer.TopHitClip, Hummer.HalfHitClip] : [PunchBag.KickClip, PunchBag.PunchClip];
        Assert.True(Host.StepUntil(() => hits.Contains(FigureClip(at)), 120), $"{path} played {FigureClip(at)}");
        if (at is Hummer hummer)
        {
            // The hit comes after the visitor's swing; a top hit sends the puck to the bell.
            Assert.Equal(hummer.LastTopHit ? Hummer.TopHitClip : Hummer.HalfHitClip, FigureClip(at));
        }

        // The hit is part of the act, so the visitor is still there while it plays.
        Assert.False(at.isFree);
        Assert.True(Host.StepUntil(() => at.isFree, 600), $"{path} never came free");
        Assert.Null(at.character);
        // Once the act is over the visitor is handed back, and the crowd may pool it again.
        Assert.False(visitor.manualDeactive);
    }

    /// <summary>
    /// The smallest figure that can act: one bone, nothing drawn, and three clips whose lengths
    /// matter. The swing lasts 1.0 s so that it differs from the hit's wait of 1.2 s.
    /// </summary>
    private const string SwingerJson = """
    {
      "name": "swinger",
      "bones": [ { "name": "root" } ],
      "slots": [],
      "skins": [ { "name": "default", "attachments": {} } ],
      "animations": [
        { "name": "hummer_CatPapa_idle", "duration": 1.0 },
        { "name": "joy1", "duration": 1.2 },
        { "name": "joy2", "duration": 1.2 }
      ]
    }
    """;

    [Fact]
    public void At_the_strength_tester_the_visitor_cheers_a_whole_swing_after_the_hit()
    {
        var at = (Hummer)Alone("Attractions/Hummer");
        var visitor = FreeVisitor(at);
        // A visitor with a figure of its own: its swing lasts 1 s, less than the hit's 1.2 s wait.
        var figure = new SceneObject("SwingFigure");
        figure.Transform.SetParent(visitor.Transform);
        visitor.anim = figure.AddComponent<SkeletonAnimation>();
        visitor.anim.Initialize(SkeletonData.Parse(SwingerJson, "swinger")!);
        at.ManualStart(visitor);
        at.InitImmediate(visitor);
        var swing = visitor.anim.AnimationState!.GetCurrent(0)!.Animation;
        Assert.Equal("hummer_CatPapa_idle", swing.Name);
        string[] hits = [Hummer.TopHitClip, Hummer.HalfHitClip];
        Assert.True(Host.StepUntil(() => hits.Contains(FigureClip(at)), 240), "the tester never played its hit");
        // Taken at the frame in which the hit was first seen, so the wait for the cheer is
        // measured from there.
        var hit = Time.TimeSinceStart;
        string[] cheers = ["joy1", "joy2"];
        Assert.True(Host.StepUntil(() => cheers.Contains(visitor.anim!.AnimationState!.GetCurrent(0)?.Animation.Name), 240), "the visitor never cheered");
        // The cheer is due 1.0 s after the hit. A cheer timed by the hit's 1.2 s would be 0.2 s
        // late, far beyond the two frames allowed.
        Assert.Equal(swing.Duration, Time.TimeSinceStart - hit, 2f * Host.FrameDelta);
    }

    [Theory]
    [MemberData(nameof(Attractions))]
    public void A_small_attraction_out_of_view_keeps_its_visitor_waiting_until_it_is_seen(string path)
    {
        OpenHub();
        var at = Host.Get(path).GetComponent<SmallCarousels>()!;
        var visitor = FreeVisitor(at);
        var home = at.Transform.Position;
        at.Transform.Position = new Vector3(500f, home.Y, home.Z);
        Host.Step(2);
        Assert.False(at.IsVisable);
        at.ManualStart(visitor);
        Host.StepSeconds(1f);
        Assert.True(at.isManualStart);
        // While it waits, the attraction has a visitor assigned but does not hold it yet; the hold
        // begins when it comes into view, as checked below.
        Assert.False(visitor.manualDeactive);

        at.Transform.Position = new Vector3(Camera.Main!.Transform.Position.X, home.Y, home.Z);
        Assert.True(Host.StepUntil(() => !at.isManualStart, 60), "the attraction never saw itself in view");
        Assert.True(visitor.manualDeactive);
        Assert.Equal(at.Transform.Position.Y, visitor.Transform.Position.Y, 0.001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_free_an_attraction_lets_its_visitor_go_at_once_out_of_view_and_a_moment_later_in_view(bool inView)
    {
        OpenHub();
        var at = Host.Get("Attractions/Hummer").GetComponent<SmallCarousels>()!;
        var visitor = FreeVisitor(at);
        at.ManualStart(visitor);
        at.InitImmediate(visitor);
        // Stops the running act, so whatever frees the attraction afterwards comes from SetFree
        // and not from the act's own end.
        at.StopAllRoutines();
        var x = inView ? Camera.Main!.Transform.Position.X : 500f;
        // The visitor is the one that is moved; the attraction stays where it is.
        visitor.Transform.Position = new Vector3(x, 0.2f, 0.2f);
        Host.Step(2);
        at.SetFree();
        // In view the attraction stays taken for a moment after the visitor has been let go, and
        // is free by 0.15 s. Out of view it is free in the same call.
        Assert.Equal(!inView, at.isFree);
        Assert.False(visitor.manualDeactive);
        Host.StepSeconds(0.15f);
        Assert.True(at.isFree);
    }

    [Fact]
    public void Switched_off_in_the_middle_of_a_hit_the_strength_tester_stops_and_is_free()
    {
        OpenHub();
        // No one else is sent to it meanwhile: no top-ups, no wishes.
        Crowd.spawnEvery = 0f;
        Host.Get("Wishes").SetActive(false);
        var at = Host.Get("Attractions/Hummer").GetComponent<Hummer>()!;
        var visitor = FreeVisitor(at);
        at.ManualStart(visitor);
        at.InitImmediate(visitor);
        // A tenth of a second past the swing lands inside the hit, when the act has the most left
        // to stop.
        Host.StepSeconds(Hummer.SwingTime + 0.1f);
        at.Deactive();
        Assert.True(at.isFree);
        Assert.Null(at.character);
        Assert.False(visitor.manualDeactive);
        // Gives anything left of the act time to show itself; three seconds later the attraction
        // must still be empty.
        Host.StepSeconds(3f);
        Assert.Null(at.character);
        Assert.True(at.isFree);
    }

    // The attraction to itself: no top-ups and no wishes send anyone else to it meanwhile.
    private SmallCarousels Alone(string path)
    {
        OpenHub();
        Crowd.spawnEvery = 0f;
        Host.Get("Wishes").SetActive(false);
        var at = Host.Get(path).GetComponent<SmallCarousels>()!;
        var p = at.Transform.Position;
        // Places the attraction under the camera, so that it begins when a visitor is assigned
        // instead of waiting to be seen.
        at.Transform.Position = new Vector3(Camera.Main!.Transform.Position.X, p.Y, p.Z);
        Host.Step(2);
        return at;
    }

    // Sent by the crowd: taken from the pool, it walks in from the edge of the view.
    private static void SendIn(SmallCarousels at, CrowdCharacter visitor)
    {
        // Marked as held before it is activated, so that leaving or not yet entering the view does
        // not send it back to the pool.
        visitor.manualDeactive = true;
        visitor.Active();
        at.Init(visitor);
    }

    [Theory]
    [MemberData(nameof(Attractions))]
    public void Act_after_act_a_small_attraction_leaves_no_garbage(string path)
    {
        var at = Alone(path);
        var visitor = FreeVisitor(at);
        // Only the acts are counted: the rest of the crowd, the family and the rides are put away.
        foreach (var c in Crowd.crowdCharacters.Where(c => c != visitor))
        {
            c.SceneObject.SetActive(false);
        }

        foreach (var name in new[] { "Rides", "Family", "Hub", "Interface", "Decorations" })
        {
            Host.Get(name).SetActive(false);
        }

        // Made once, outside the counted rounds: a lambda that captures a variable allocates a new
        // delegate each time it is evaluated.
        Func<bool> free = () => at.isFree;
        // One round covers both ways into an act, the immediate start and the walk in from the
        // edge.
        void OneOfEach()
        {
            at.ManualStart(visitor);
            at.InitImmediate(visitor);
            Assert.True(Host.StepUntil(free, 600));
            SendIn(at, visitor);
            Assert.True(Host.StepUntil(free, 1200));
        }

        // The uncounted first round takes the cost of whatever is made on first use, so the
        // counted rounds show what a repeated act costs.
        OneOfEach();
        Assert.Equal(0L, SteadyAllocations.Smallest(OneOfEach, () => { }, rounds: 2));
    }

    [Theory]
    [MemberData(nameof(Attractions))]
    public void A_visitor_setting_off_to_a_small_attraction_for_the_first_time_leaves_no_garbage(string path)
    {
        // Each round in a park of its own: the first visitor's walk-in and act make the attraction's routines; each
        // next one sets off for its first time.
        var finished = true;
        var firsts = AllocationProbe.SmallestRound(counted =>
        {
            var at = Alone(path);
            var visitors = Crowd.crowdCharacters.Where(c => !c.inAttraction && Crowd.smallCarousels.All(s => s.character != c)).Take(4).ToList();
            foreach (var v in visitors)
            {
                v.characterType = CrowdCharacter.CharacterType.Male;
            }

            Func<bool> free = () => at.isFree;
            for (var i = 0; i < visitors.Count; i++)
            {
                at.Deactive();
                var visitor = visitors[i];
                if (i > 0)
                {
                    // The setting off alone is measured; the act that follows runs outside the
                    // count.
                    counted.Measure(() => SendIn(at, visitor));
                }
                else
                {
                    SendIn(at, visitor);
                }

                finished &= Host.StepUntil(free, 1200);
            }
        });

        Assert.True(finished, "a visitor never finished its act");

        Assert.Equal(0L, firsts);
    }

    [Theory]
    [MemberData(nameof(Attractions))]
    public void Sent_a_new_visitor_mid_act_a_small_attraction_plays_the_whole_act_afresh(string path)
    {
        var at = Alone(path);
        var first = FreeVisitor(at);
        at.ManualStart(first);
        at.InitImmediate(first);
        // Half a second is enough to be inside the first act, which the next check confirms.
        Host.StepSeconds(0.5f);
        Assert.False(at.isFree);

        // Started again with the visitor already there: the act runs from its start and ends as a whole act does.
        var second = Crowd.crowdCharacters.First(c => c != first && Crowd.smallCarousels.All(s => s.character != c));
        at.ManualStart(second);
        at.InitImmediate(second);
        var started = Time.TimeSinceStart;
        Assert.Same(second, at.character);
        Assert.True(Host.StepUntil(() => at.isFree, 600), "the second act never ended");
        // The second act must last its full length, less 0.05 s of slack: the swing and 0.8 s at
        // the tester, 2 s at the bag. Had the first act's timer ended it, the bag would be free
        // after about 1.5 s.
        Assert.True(Time.TimeSinceStart - started >= (at is Hummer ? Hummer.SwingTime + 0.8f : 2f) - 0.05f, $"the second act ended after {Time.TimeSinceStart - started} s");
        Assert.Null(at.character);
    }

    [Fact]
    public void A_visitor_taking_up_an_action_for_the_first_time_leaves_no_garbage()
    {
        // Each round in a park of its own: the first visitor walks every way once; each other visitor's first start
        // of each is counted.
        var used = AllocationProbe.SmallestRound(counted =>
        {
            OpenHub();
            var visitors = Crowd.crowdCharacters.Where(c => !c.inAttraction).ToList();
            var middle = new Vector3(Camera.Main!.Transform.Position.X, 0.2f, 0.2f);
            // The list is built before the measuring starts, so reading the dictionary's keys does
            // not add to the count.
            var kinds = visitors[0].crowdActions.Keys.Select(k => (CrowdActionType)k).ToList();
            foreach (var kind in kinds)
            {
                visitors[0].Init(kind, middle);
            }

            counted.Measure(() =>
            {
                // Starts at 1 because visitor 0 has already been through all the actions and would
                // not be starting for the first time.
                for (var i = 1; i < visitors.Count; i++)
                {
                    for (var k = 0; k < kinds.Count; k++)
                    {
                        visitors[i].Init(kinds[k], middle);
                    }
                }
            });
        });

        Assert.Equal(0L, used);
    }
}
