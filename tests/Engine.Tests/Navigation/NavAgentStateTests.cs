/*
 * Drives NavAgentState over small NavArea layouts in fixed steps and checks where it goes, how
 * fast, and where it stops. A test builds and rebuilds an area, places an agent in it, calls
 * SetDestination and then Step until the agent arrives or stands still. Step is what moves the
 * agent, so position and velocity are read after it. Expected distances are calculated by hand
 * from the box sizes.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Navigation;

public class NavAgentStateTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A 20×20 room with a 4×4 block in the middle.</summary>
    private static NavArea RoomWithBlock()
    {
        var area = new NavArea();
        area.AddBoundary(NavShapes.Box(Vector2.Zero, new Vector2(20f, 20f)));
        area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(4f, 4f)));
        area.Rebuild();
        return area;
    }

    /// <summary>
    /// Velocity is read after the step, so an agent that starts at rest gets to move before it can
    /// count as still. If it never stops, the loop ends after maxSteps and the caller's own asserts
    /// have to notice.
    /// </summary>
    private static int RunUntilStill(NavAgentState agent, int maxSteps = 5000)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            agent.Step(Dt);
            if (agent.Velocity == Vector2.Zero)
            {
                return i;
            }
        }

        return maxSteps;
    }

    [Fact]
    public void Walks_around_the_block_and_arrives_exactly()
    {
        var agent = new NavAgentState(RoomWithBlock(), new(-5f, 0f)) { Speed = 3f, Acceleration = 6f };

        Assert.True(agent.SetDestination(new(5f, 0f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // Two legs of √13 from y 0 to the block's corners and 4 along its side: 7.211 + 4 =
        // 11.211.
        Assert.InRange(agent.RemainingDistance, 11.210f, 11.212f);

        float last = agent.RemainingDistance;
        float lastSpeed = 0f;
        int steps = 0;
        // 11.2 units at 3 a second take around 4 s, some 250 steps, so the cap of 2000 is reached
        // only by an agent that got stuck.
        while (agent.RemainingDistance > 0f && steps++ < 2000)
        {
            agent.Step(Dt);
            var p = agent.Position;
            // The block is shrunk by 0.001 for this check, because the shortest path runs right
            // along its edge.
            Assert.False(MathF.Abs(p.X) < 2f - 1e-3f && MathF.Abs(p.Y) < 2f - 1e-3f, $"walked into the block at {p}");
            Assert.True(agent.RemainingDistance <= last + 1e-5f, "remaining distance grew");
            float speed = agent.Velocity.Length();
            Assert.True(speed <= 3f + 1e-3f, $"speed {speed} above the limit");
            // Allows a gain of 6 / 60 = 0.1 a step. Only speeding up is limited here; slowing down
            // may be sharper.
            Assert.True(speed - lastSpeed <= 6f * Dt + 1e-3f, "sped up faster than the acceleration");
            last = agent.RemainingDistance;
            lastSpeed = speed;
        }

        Assert.Equal(new Vector2(5f, 0f), agent.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector2.Zero, agent.Velocity);
        // A further step after arrival must neither overshoot nor drift.
        agent.Step(Dt);
        Assert.Equal(new Vector2(5f, 0f), agent.Position);
    }

    /// <summary>
    /// An acceleration of 0 must still let the agent travel, or it would be found still at 11.2
    /// from its goal. With 30 it brakes from 4 within 16 / 60 = 0.27 units. With 0.5 it would need
    /// 16 units to reach full speed and has only about 10.2, so it has to brake before it gets
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(1f, 30f)] // brakes from full speed
    [InlineData(1f, 0.5f)]
    public void Stops_at_the_stopping_distance(float stoppingDistance, float acceleration)
    {
        var agent = new NavAgentState(RoomWithBlock(), new(-5f, 0f))
        {
            Speed = 4f,
            Acceleration = acceleration,
            StoppingDistance = stoppingDistance,
        };
        agent.SetDestination(new(5f, 0f));

        RunUntilStill(agent);

        Assert.InRange(agent.RemainingDistance, stoppingDistance - 1e-3f, stoppingDistance + 1e-3f);
        var before = agent.Position;
        for (int i = 0; i < 10; i++)
        {
            agent.Step(Dt);
        }

        Assert.Equal(before, agent.Position);
    }

    /// <summary>
    /// The goal is 0.5 away and the stopping distance is 1, so the agent is already close enough.
    /// RemainingDistance still reports the true 0.5, not 0.
    /// </summary>
    [Fact]
    public void Destination_within_stopping_distance_does_not_move()
    {
        var agent = new NavAgentState(RoomWithBlock(), new(-5f, 0f)) { StoppingDistance = 1f };
        agent.SetDestination(new(-5.5f, 0f));

        agent.Step(Dt);

        Assert.Equal(new Vector2(-5f, 0f), agent.Position);
        Assert.Equal(0.5f, agent.RemainingDistance, 1e-5f);
    }

    /// <summary>
    /// IsStopped pauses without dropping the path: velocity falls to zero within one step, and
    /// clearing the flag resumes the walk without a new SetDestination.
    /// </summary>
    [Fact]
    public void Stopped_agent_keeps_its_path_and_stands()
    {
        var agent = new NavAgentState(RoomWithBlock(), new(-5f, 0f));
        agent.SetDestination(new(5f, 0f));
        agent.Step(Dt);
        var p = agent.Position;
        float remaining = agent.RemainingDistance;

        agent.IsStopped = true;
        agent.Step(Dt);

        Assert.Equal(p, agent.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(Vector2.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        RunUntilStill(agent);
        Assert.Equal(new Vector2(5f, 0f), agent.Position);
    }

    [Fact]
    public void Unreachable_destination_stops_at_the_nearest_point()
    {
        var area = new NavArea();
        area.AddBoundary(NavShapes.Box(Vector2.Zero, new Vector2(20f, 20f)));
        area.AddObstacle(NavShapes.Box(new(3f, 0f), new(1f, 20f))); // splits the room at x 2.5..3.5
        area.Rebuild();
        var agent = new NavAgentState(area, new(-5f, 0f));

        // SetDestination returns true although the goal can't be reached; IsPathPartial carries
        // that news. Destination keeps the requested point, while RemainingDistance counts to the
        // end of the partial path and so comes down to 0.
        Assert.True(agent.SetDestination(new(8f, 1f)));
        RunUntilStill(agent);

        Assert.True(agent.IsPathPartial);
        Assert.Equal(new Vector2(8f, 1f), agent.Destination);
        Assert.True(Vector2.Distance(new(2.5f, 1f), agent.Position) < 1e-3f, $"stopped at {agent.Position}");
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Rebuilt_area_makes_the_agent_walk_around_the_new_obstacle()
    {
        var area = new NavArea();
        area.AddBoundary(NavShapes.Box(Vector2.Zero, new Vector2(20f, 20f)));
        area.Rebuild();
        var agent = new NavAgentState(area, new(-5f, 0f)) { Speed = 2f };
        agent.SetDestination(new(5f, 0f));
        agent.Step(Dt);
        Assert.Equal(0f, agent.Position.Y);

        area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(1f, 10f)));
        // SetDestination is not called again after this, so the agent itself must notice the new
        // build and replace its straight path with one around the wall.
        area.Rebuild();
        for (int i = 0; i < 2000 && agent.RemainingDistance > 0f; i++)
        {
            agent.Step(Dt);
            var p = agent.Position;
            Assert.False(MathF.Abs(p.X) < 0.5f - 1e-3f && MathF.Abs(p.Y) < 5f - 1e-3f, $"walked through the wall at {p}");
        }

        Assert.Equal(new Vector2(5f, 0f), agent.Position);
    }

    [Fact]
    public void Reset_path_and_warp()
    {
        var agent = new NavAgentState(RoomWithBlock(), new(-5f, 0f));
        agent.SetDestination(new(5f, 0f));
        agent.ResetPath();
        agent.Step(Dt);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector2(-5f, 0f), agent.Position);

        agent.SetDestination(new(5f, 0f));
        // Warp keeps the destination and measures again from the new place: straight down from (5,
        // 5) to (5, 0), clear of the block, is 5.
        agent.Warp(new(5f, 5f));
        Assert.Equal(5f, agent.RemainingDistance, 1e-4f);
    }

    [Fact]
    public void Step_and_repath_do_not_allocate()
    {
        var area = RoomWithBlock();
        var agent = new NavAgentState(area, new(-5f, 0f));
        Vector2[] targets = [new(5f, 0f), new(-5f, 0.5f), new(0f, 6f), new(0f, -6f)];
        // A first round over the same targets, unmeasured, so that buffers which grow on first use
        // have their size before the count starts.
        foreach (var t in targets)
        {
            agent.SetDestination(t);
            agent.Step(Dt);
        }

        var used = AllocationProbe.Smallest(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                if (i % 40 == 0)
                {
                    // i / 40 runs from 0 to 9 and wraps over the four targets, so new paths are
                    // requested while the agent is still on its way.
                    agent.SetDestination(targets[i / 40 % targets.Length]);
                }

                agent.Step(Dt);
            }
        });

        Assert.Equal(0L, used);
    }
}
