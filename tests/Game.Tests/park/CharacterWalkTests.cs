/*
 * Sends a person across a walkable floor and checks where it stops, which clip it shows and how
 * many arrivals it raises. Each test begins with Walker, which lays the floor, hooks the counter
 * to Character.OnPositionPoint and makes the person; the walk then advances as Host steps.
 * MoveToBySpeedByNavmesh reports its end through that event, while MoveToBySpeedByNav raises
 * nothing and returns a watch to wait for.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Tests.Park;

public sealed class CharacterWalkTests : ParkTestBase
{
    /// <summary>
    /// The event is static, so this counts the arrivals of any person, not just the walker's. xUnit
    /// makes a new instance for each test, so the count starts at zero.
    /// </summary>
    private int _arrivals;

    private void CountArrivals() => _arrivals++;

    private Character Walker(float x, float y = 0f)
    {
        Begin(build: () => Floor(-9f, -3f, 9f, 3f));
        Character.OnPositionPoint += CountArrivals;
        return Person(Player.Vazoro, x, y);
    }

    [Fact]
    public void A_walk_ends_a_unit_short_with_idle_and_exactly_one_arrival_facing_the_way_it_went()
    {
        var c = Walker(-6f);
        // Stays -1 if nobody arrives, which puts the difference checked below outside its range.
        var arrivedAt = -1f;
        Character.OnPositionPoint += () => arrivedAt = Time.TimeSinceStart;
        var start = Time.TimeSinceStart;

        c.Walks.MoveToBySpeedByNavmesh(new Vector3(4f, 0f, 0f), 4f);
        Host.StepSeconds(1f);
        Assert.Equal("walk", ClipOn(c, 0));
        Assert.True(Character.Same(c.Transform.Rotation, Character.right), "walking right faces right");
        Assert.True(Character.Same(c.ticket!.Transform.Rotation, Character.left), "the ticket shows mirrored");
        Assert.Equal("N2", c.anim!.Skeleton!.FindSlot("N")!.Attachment!.Name);
        Host.StepSeconds(4f);

        // Nine of the ten units at four a second: 2.25 s, give or take the frame of the fresh walk's second ask.
        Assert.Equal(1, _arrivals);
        Assert.InRange(arrivedAt - start, 2.2f, 2.35f);
        Assert.Equal("idle", ClipOn(c, 0));
        Assert.True(c.navMeshAgent!.IsStopped);
        Assert.InRange(c.Transform.Position.X, 2.9f, 3.1f);

        c.Walks.MoveToBySpeedByNavmesh(new Vector3(-4f, 0f, 0f), 4f);
        // From about x = 3 to -4 are seven units, of which six are walked: 1.5 s at speed 4.
        Host.StepSeconds(3f);
        Assert.Equal(2, _arrivals);
        Assert.True(Character.Same(c.Transform.Rotation, Character.left));
    }

    [Fact]
    public void A_target_within_a_unit_arrives_at_the_first_check_and_a_new_walk_gives_up_the_old_one()
    {
        var c = Walker(0f);
        c.Walks.MoveToBySpeedByNavmesh(new Vector3(0.5f, 0f, 0f), 4f);
        Host.Step(3);
        Assert.Equal(1, _arrivals);
        Assert.Equal("idle", ClipOn(c, 0));

        c.Walks.MoveToBySpeedByNavmesh(new Vector3(8f, 0f, 0f), 2f);
        Host.StepSeconds(0.5f);
        c.Walks.MoveToBySpeedByNavmesh(new Vector3(-8f, 0f, 0f), 8f);
        // These 4 s also cover what the walk to x = 8 would still have needed, about six units at
        // 2 a second, so a third arrival would show if it had not been given up.
        Host.StepSeconds(4f);
        Assert.Equal(2, _arrivals);
        Assert.True(c.Transform.Position.X < -6f);
    }

    [Fact]
    public void The_quiet_walk_raises_nothing_can_be_waited_for_and_stopping_leaves_its_watch_running()
    {
        var c = Walker(-6f);
        var watch = c.Walks.MoveToBySpeedByNav(new Vector3(0f, 0f, 0f), 6f);
        Host.StepSeconds(2f);
        Assert.False(watch.IsRunning);
        Assert.Equal(0, _arrivals);
        Assert.Equal("idle", ClipOn(c, 0));

        watch = c.Walks.MoveToBySpeedByNav(new Vector3(8f, 0f, 0f), 2f);
        Host.StepSeconds(0.5f);
        c.Walks.StopMoving();
        Host.StepSeconds(2f);
        // StopMoving halts the agent but not the watch, so IsRunning does not tell whether the
        // person is moving.
        Assert.True(watch.IsRunning);
        Assert.True(c.navMeshAgent!.IsStopped);
        Assert.Equal(0, _arrivals);
    }

    [Fact]
    public void A_walk_without_an_agent_or_off_the_walkable_area_is_logged_and_the_scene_goes_on()
    {
        var c = Walker(-6f);
        c.Walks.MoveToBySpeedByNavmesh(new Vector3(4f, 8f, 0f), 6f);
        Host.StepSeconds(3f);
        Assert.Equal(1, CountLog("(4, 8) is off the walkable area", LogLevel.Error));
        Assert.Equal(1, _arrivals);
        // The floor ends at y = 3, short of the target's 8. The person still walks towards it,
        // stops near that edge and raises its arrival.
        Assert.InRange(c.Transform.Position.Y, 1.5f, 3f);

        var still = Person(Player.Other, 0f, 0f, before: p => EngineObject.DestroyImmediate(p.navMeshAgent));
        still.Walks.MoveToBySpeedByNavmesh(new Vector3(3f, 0f, 0f), 6f);
        Host.StepSeconds(1f);
        Assert.Equal(1, CountLog("has no navigation agent", LogLevel.Error));
        // The one arrival is the first person's; without an agent none is raised.
        Assert.Equal(1, _arrivals);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }
}
