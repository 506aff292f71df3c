/*
 * Spawns shoppers with a chosen list of animations and drives them frame by frame, reading
 * position, activity and skeleton time scale to see how they react. Spawn does the common set-up
 * and, unless told to stay, moves the shopper into the camera's view, since walking depends on
 * having been seen. Most tests then step two frames before they measure or change anything.
 * Freezing and thawing go through Trip, which reaches the shoppers that are switched on.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Market.Shoppers;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The other shoppers of the aisle: walking when seen, leaving when out of view, standing still while the world is frozen.</summary>
public sealed class ShopperTests : MarketFixture
{
    /// <summary>
    /// The columns are frame length, standing flag, leave to walk and expected step. A frame of 0.2
    /// seconds at ten units a second would give 2 units, and the cap cuts that to 1.
    /// </summary>
    public static TheoryData<float, int, bool, float> Walks => new()
    {
        { 1f / 60f, 0, true, 10f / 60f }, // ten units a second
        { 0.2f, 0, true, 1f },             // never more than one unit in a frame
        { 0.2f, 1, true, 0f },             // a standing shopper
        { 0.2f, 0, false, 0f },            // not allowed to walk
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_seen_shopper_walks_left_by_its_speed_and_at_most_one_unit_a_frame(float frame, int standing, bool canMove, float step)
    {
        Begin();
        var shopper = Spawn(new[] { "walk" }, standing, canMove);
        Host.Step(2);
        // The frame length changes after the first two frames, so the shopper is already seen and
        // walking, and the measured step comes from one frame of this length.
        Host.FrameDelta = frame;
        var x = shopper.Transform.Position.X;
        Host.Step();
        Assert.Equal(-step, shopper.Transform.Position.X - x, 4);
    }

    [Fact]
    public void A_shopper_out_of_view_leaves_for_good()
    {
        Begin();
        var shopper = Spawn(new[] { "walk" });
        Host.Step(2);
        Assert.True(shopper._isMove);
        shopper.Transform.Position = new Vector3(-40f, 0f, 0f);
        Host.Step(2);
        Assert.False(shopper.SceneObject.ActiveSelf);

        // Switched on again in plain view, the shopper still does not walk: having left, it does
        // not start over.
        shopper.SceneObject.SetActive(true);
        shopper.Transform.Position = Vector3.Zero;
        Host.Step(2);
        Assert.False(shopper._isMove);
    }

    [Fact]
    public void A_frozen_world_stops_the_shopper_and_its_animation_and_a_thaw_sets_it_going_again()
    {
        Begin();
        var shopper = Spawn(new[] { "walk" });
        Host.Step(2);
        Trip.FreezeWorld();
        var x = shopper.Transform.Position.X;
        Host.Step(10);
        Assert.Equal(x, shopper.Transform.Position.X);
        Assert.Equal(0f, shopper._skeleton!.TimeScale);

        Trip.DefrostWorld();
        Host.Step();
        Assert.True(shopper.Transform.Position.X < x);
        Assert.Equal(1f, shopper._skeleton.TimeScale);
    }

    [Fact]
    public void A_shopper_switched_off_and_on_again_hears_the_world_freeze_once_and_a_gone_one_not_at_all()
    {
        Begin();
        var back = Spawn(new[] { "walk" });
        var gone = Spawn(new[] { "walk" });
        Host.Step(2);
        // Off and on again must leave the shopper listening exactly once, while the one left off
        // must miss the freeze and keep a time scale of 1.
        back.SceneObject.SetActive(false);
        back.SceneObject.SetActive(true);
        gone.SceneObject.SetActive(false);

        Trip.FreezeWorld();
        Assert.Equal(0f, back._skeleton!.TimeScale);
        Assert.Equal(1f, gone._skeleton!.TimeScale);
        Trip.DefrostWorld();
        Assert.Equal(1f, back._skeleton.TimeScale);

        // Once a pass: the several animations go on one after another however often the shopper was switched.
        var cycling = Spawn(new[] { "wave", "jump" }, canMove: false);
        cycling.SceneObject.SetActive(false);
        cycling.SceneObject.SetActive(true);
        // Setting a time scale to 0 twice looks the same as once, so a doubled handler is sought
        // here instead. Just after the first animation ends, one advance has moved the index from
        // 0 to 1. The duration is taken from the shopper's own list, whose order may differ from
        // the one passed in.
        var duration = cycling._skeleton!.SkeletonData!.GetAnimationDuration(cycling._listAnimations[0])!.Value;
        Host.StepSeconds(duration + 0.05f);
        Assert.Equal(1, cycling._currentAnimationIndex);
    }

    /// <summary>
    /// The thaw restarts walking shoppers, so this guards against it setting a standing one in
    /// motion.
    /// </summary>
    [Fact]
    public void A_standing_shopper_stays_put_after_a_thaw()
    {
        Begin();
        var shopper = Spawn(new[] { "idle" }, standing: 1);
        Host.Step(2);
        Trip.FreezeWorld();
        Trip.DefrostWorld();
        var x = shopper.Transform.Position.X;
        Host.Step(5);
        Assert.Equal(x, shopper.Transform.Position.X);
    }

    [Fact]
    public void One_animation_loops_and_several_play_one_after_another()
    {
        Begin();
        var one = Spawn(new[] { "wave" }, canMove: false);
        var several = Spawn(new[] { "wave", "jump" }, canMove: false);
        var first = several._skeleton!.AnimationState!.GetCurrent(0)!.AnimationName;
        Assert.True(one._skeleton!.AnimationState!.GetCurrent(0)!.Loop);
        Assert.False(several._skeleton.AnimationState.GetCurrent(0)!.Loop);

        // Either animation may come first, so the wait covers the longer one. The 0.1 seconds on
        // top let the change happen.
        var longest = new[] { "wave", "jump" }.Max(a => several._skeleton.SkeletonData!.GetAnimationDuration(a)!.Value);
        Host.StepSeconds(longest + 0.1f);
        Assert.Equal("wave", one._skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.Equal(0, one._currentAnimationIndex);
        Assert.NotEqual(first, several._skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.Equal(1, several._currentAnimationIndex);
    }

    [Fact]
    public void A_shopper_wears_one_of_its_skins_and_stands_three_to_fourteen_units_past_its_shelf()
    {
        Begin();
        // The skin and the place are random, so twenty spawns are checked. With the shelf at 0, X
        // itself is the distance and must be a whole number from 3 to 14.
        for (var i = 0; i < 20; i++)
        {
            var shopper = Spawn(new[] { "walk" }, shelfX: 0f, stay: true);
            Assert.Contains(shopper._skeleton!.Skeleton!.Skin!.Name, new[] { "red_shirt", "green_shirt" });
            var x = shopper.Transform.Position.X;
            Assert.True(x >= 3f && x <= 14f && x == MathF.Round(x), $"x {x}");
            Assert.Equal(1.24f, shopper.Transform.Position.Y, 4);
        }
    }

    /// <summary>
    /// Builds a shopper and returns it active. The lists and flags are filled in before
    /// SpawnCharacter, which makes its choices from them.
    /// </summary>
    private RandomCustomerBlocker Spawn(string[] animations, int standing = 0, bool canMove = true, float shelfX = -12f, bool stay = false)
    {
        var obj = new SceneObject("Shopper");
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataName = "person";
        var shopper = obj.AddComponent<RandomCustomerBlocker>();
        // Adding the component leaves the object switched off, and SpawnCharacter is what switches
        // it on.
        Assert.False(obj.ActiveSelf);
        shopper._listCharacters = new List<string> { "red_shirt", "green_shirt" };
        shopper._listAnimations = animations.ToList();
        shopper.indexRandomAnimation = standing;
        shopper._isCanMove = canMove;
        shopper.SpawnCharacter(new Vector3(shelfX, 0f, 0f), 1.24f);
        Assert.True(obj.ActiveSelf);

        // Into the camera's view, so that it is seen.
        if (!stay)
        {
            obj.Transform.Position = new Vector3(2f, 0f, 0f);
        }

        return shopper;
    }
}
