/*
 * Checks the family car inside running cutscenes: how the passengers are clipped to its windows,
 * how its seat sounds vary and how its animator moves between states, along with the sorting of
 * the father's renderers. Each test first plays a scene, directly or through NewCar, so that the
 * road and its log exist. The sorting tests then assemble a father of their own instead of using
 * the one in the scene.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Story.Cutscenes;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The family car's animator contract and sounds, and the father's group sorting.</summary>
public sealed class CutsceneCarTests : CutsceneTestBase
{
    /// <summary>
    /// Some tests ignore the returned car and call this only for the running scene in which they
    /// build their objects.
    /// </summary>
    private Car NewCar()
    {
        // The drive home gives the car no triggers of its own.
        Play("BackToHome", trip: null);
        var car = Road.Get("Car").GetComponent<Car>()!;
        return car;
    }

    [Theory]
    [InlineData("BackToHome")]
    [InlineData("DrivingUpTo_FoodMarket")]
    [InlineData("DrivingUpTo_DirudPark")]
    public void The_seated_family_shows_in_the_cars_windows_in_front_of_its_body_and_nowhere_else(string scene)
    {
        Play(scene, trip: null);
        Road.Step();
        var body = Assert.Single(Road.DrawList.World, c => c.ObjectName == "Body");
        // The car sits at the root in two of the scenes and under Arrival in the food market's,
        // hence the second path.
        var bounds = (Road.Find("Car/Body") ?? Road.Get("Arrival/Car/Body")).GetComponent<SpriteRenderer>()!.Bounds;
        foreach (var member in new[] { "Father", "Mother", "Tobbi", "Brasko" })
        {
            var drawn = Road.DrawList.World.Where(c => c.ObjectName == member).ToList();
            // Needed because the check of all draws below would pass on an empty list.
            Assert.NotEmpty(drawn);
            Assert.All(drawn, c =>
            {
                Assert.True(c.HasWorldClip, member + " is drawn whole, not through the windows");
                Assert.True(c.Layer == body.Layer && c.Order > body.Order, member + " is drawn behind the car");
                // The clip may touch the body's left and right edges but must lie strictly inside
                // its top and bottom, and be under a third of its height: for a body 3 units high,
                // less than 1.
                Assert.True(c.WorldClip.XMin >= bounds.XMin && c.WorldClip.XMax <= bounds.XMax && c.WorldClip.YMin > bounds.YMin && c.WorldClip.YMax < bounds.YMax && c.WorldClip.Height < bounds.Height / 3f, $"{member} shows outside the windows ({c.WorldClip} in the car's {bounds})");
            });

            // Seated, the head stays under the roof: the top of the figure is inside the window, not cut off by it.
            var figure = (Road.Find("Car/" + member) ?? Road.Get("Arrival/Car/" + member)).GetComponent<Renderer>()!.Bounds;
            Assert.True(figure.YMax <= drawn[0].WorldClip.YMax + 0.01f, $"{member}'s head is cut by the roof ({figure.YMax:0.00} above the window's top {drawn[0].WorldClip.YMax:0.00})");
        }
    }

    [Fact]
    public void Seat_sounds_each_draw_a_pitch_between_0_85_and_1_2()
    {
        var car = NewCar();
        for (var i = 0; i < 12; i++)
        {
            car.PlaySeatSound();
        }

        // No frame is stepped after the twelve calls, so every sound is still listed as playing.
        var pitches = Fx(Car.SeatSound).Select(p => p.Pitch()).ToList();
        Assert.Equal(12, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 0.85f, 1.2f));
        // At least seven of the twelve must differ; one fixed pitch would pass the range check but
        // give a single distinct value.
        Assert.True(pitches.Distinct().Count() > 6, string.Join(", ", pitches));
    }

    [Fact]
    public void The_move_state_is_entered_at_once_whatever_plays_and_the_triggers_lead_the_body_on()
    {
        var car = NewCar();
        var animator = Road.Get("Car").GetComponent<AnimatorComponent>()!;
        car.FamilySitDown();
        Road.Step();
        Assert.Equal("SitDown", CarState());

        car.SetMoveState();
        // Checked without a step in between: SetMoveState must act immediately, while the triggers
        // below are given frames to take effect. The state time of 0 shows that the state starts
        // from its beginning.
        Assert.Equal("Move", CarState());
        Assert.Equal(0f, animator.Animator!.GetStateTime(0));

        car.SlowStopMove();
        Road.Step();
        Assert.Equal("SlowStop", CarState());
        // Long enough for the slow stop to play out and lead to Stand with no further trigger.
        Road.StepSeconds(1f);
        Assert.Equal("Stand", CarState());

        car.StartMove();
        Road.StepSeconds(0.7f);
        Assert.Equal("Move", CarState());
        car.StopMove();
        Road.Step();
        Assert.Equal("Stop", CarState());
    }

    /// <summary>
    /// Each renderer gets the base order plus its index times the step: from 17 with step 3, that
    /// is 17, 20 and 23.
    /// </summary>
    public static TheoryData<int, int[]> Orders => new()
    {
        { 1, [17, 18, 19] },
        { 3, [17, 20, 23] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_father_sorts_all_of_his_renderers_as_one_group(int step, int[] expected)
    {
        NewCar();
        var obj = new SceneObject("Dad");
        var renderers = Enumerable.Range(0, 3).Select(i =>
        {
            var part = new SceneObject("Part" + i);
            part.Transform.SetParent(obj.Transform);
            return (Renderer)part.AddComponent<SpriteRenderer>();
        }).ToArray();
        var view = obj.AddComponent<MeshRenderersView>();
        view._meshRenderers = renderers;
        view._step = step;
        // Switched off while the father is added, so his renderer group is already set when he
        // becomes active.
        obj.SetActive(false);
        var father = obj.AddComponent<FatherDriver>();
        father._rendererView = view;
        obj.SetActive(true);

        father.SetSortingOrder(17);

        Assert.Equal(expected, renderers.Select(r => r.SortingOrder));
    }

    [Fact]
    public void A_father_without_his_renderer_group_is_sorted_by_his_own_renderer_and_it_is_said()
    {
        NewCar();
        var obj = new SceneObject("Dad");
        // The skeleton is the only renderer on this object, so it is the one that must receive the
        // order when no group is assigned.
        var own = obj.AddComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>();
        var father = obj.AddComponent<FatherDriver>();

        father.SetSortingOrder(17);

        Assert.Equal(17, own.SortingOrder);
        Assert.Contains(Road.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "FatherDriver 'Dad' has no renderer group; only his own renderer is sorted.");
    }
}
