/*
 * Drives navigation agents through whole engine frames and checks where they end up. The
 * constructor starts a scene with a 20 by 10 walkable area, a wall across its middle and a walker
 * on the left, and xUnit builds the class anew for each test. Tests that need a path at once step
 * the host first so that the surface has woken, then set a destination, step on and read position
 * or remaining distance.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavComponentTests : IDisposable
{
    private readonly EngineHost _host = new();

    public NavComponentTests()
    {
        _host.Engine.Scenes.RegisterScene("Walk", _ =>
        {
            var surface = new SceneObject("Surface").AddComponent<NavMeshSurface2D>();
            surface.AddBoundary([new(-10f, -5f), new(10f, -5f), new(10f, 5f), new(-10f, 5f)]);
            surface.AgentRadius = 0.25f;

            // The wall spans x -1 to 1 and y -3 to 3. It blocks the straight line from (-5, 0) to
            // (5, 0) but leaves 2 units to the boundary at either end, enough for an agent of
            // radius 0.25.
            var wall = new SceneObject("Wall");
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 6f);

            var walker = new SceneObject("Walker");
            walker.Transform.Position = new Vector3(-5f, 0f, 3f);
            var agent = walker.AddComponent<NavMeshAgent2D>();
            agent.Speed = 3f;
        });
        _host.Start("Walk");
    }

    public void Dispose() => _host.Dispose();

    private NavMeshAgent2D Agent => _host.Get("Walker").GetComponent<NavMeshAgent2D>()!;

    [Fact]
    public void An_agent_walks_around_an_obstacle_collider_and_arrives()
    {
        _host.Step();
        Assert.True(Agent.SetDestination(new Vector2(5f, 0f)));
        float startRemaining = Agent.RemainingDistance;
        // The straight line measures 10. Round the wall's corners it is at least 5 + 2 + 5 = 12,
        // so a length over 10.5 means a detour was planned.
        Assert.True(startRemaining > 10.5f, "the path bends around the wall");

        var wall = _host.Get("Wall").GetComponent<BoxCollider2D>()!;
        bool arrived = _host.StepUntil(() =>
        {
            var p = _host.Get("Walker").Transform.Position;
            // Checked during the walk, because the end position alone would not reveal a shortcut
            // through the wall.
            Assert.False(wall.OverlapPoint(p.XY()), $"walked through the wall at {p}");
            return Agent.RemainingDistance == 0f && Agent.Velocity == Vector2.Zero;
        }, 600);

        Assert.True(arrived);
        var end = _host.Get("Walker").Transform.Position;
        Assert.Equal(5f, end.X, 1e-3f);
        Assert.Equal(0f, end.Y, 1e-3f);
        Assert.Equal(3f, end.Z);
    }

    [Fact]
    public void An_agent_made_ready_early_walks_exactly_as_one_made_ready_on_its_first_walk()
    {
        // Two walkers side by side, switched off; one is made ready at once, then both are moved by hand and set up
        // again before their walk.
        var twin = new SceneObject("Twin");
        twin.Transform.Position = new Vector3(-5f, 0f, 3f);
        var late = twin.AddComponent<NavMeshAgent2D>();
        var early = Agent;
        early.Enabled = false;
        late.Enabled = false;
        _host.Step();
        // Prepare has to work on a disabled agent, but only once the step above has woken the
        // surface.
        Assert.True(early.Prepare());
        _host.Step(3);

        // Moving both after the early one was prepared checks that nothing tied to its old
        // position survives. From (-6, 2) to (6, -2) the ways above and below the wall are equally
        // long, so the twins must also settle that tie alike.
        foreach (var agent in new[] { early, late })
        {
            agent.Transform.Position = new Vector3(-6f, 2f, 3f);
            agent.Speed = 2f;
            agent.IsStopped = true;
        }

        _host.Step(3);
        foreach (var agent in new[] { early, late })
        {
            agent.Enabled = true;
            agent.SetDestination(new Vector2(6f, -2f));
            agent.IsStopped = false;
        }

        for (int i = 0; i < 600; i++)
        {
            _host.Step();
            Assert.Equal(late.Transform.Position, early.Transform.Position);
        }

        Assert.Equal(new Vector3(6f, -2f, 3f), early.Transform.Position);
    }

    [Fact]
    public void Without_a_surface_an_agent_is_not_ready_yet_and_becomes_ready_once_one_wakes()
    {
        using var bare = new EngineHost();
        bare.Engine.Scenes.RegisterScene("Bare", _ => new SceneObject("Walker").AddComponent<NavMeshAgent2D>());
        bare.Start("Bare");
        var agent = bare.Get("Walker").GetComponent<NavMeshAgent2D>()!;
        Assert.False(agent.Prepare());

        var surface = new SceneObject("Surface").AddComponent<NavMeshSurface2D>();
        surface.AddBoundary([new(-10f, -5f), new(10f, -5f), new(10f, 5f), new(-10f, 5f)]);
        bare.Step();
        Assert.True(agent.Prepare());
        agent.SetDestination(new Vector2(2f, 0f));
        // HasPath is asked as well, so that a zero distance without a path does not pass for an
        // arrival.
        Assert.True(bare.StepUntil(() => agent.RemainingDistance == 0f && agent.HasPath, 600));
        Assert.Equal(2f, bare.Get("Walker").Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_stopped_agent_or_paused_time_holds_it_in_place()
    {
        _host.Step();
        Agent.SetDestination(new Vector2(5f, 0f));
        Agent.IsStopped = true;
        _host.Step(30);
        Assert.Equal(-5f, _host.Get("Walker").Transform.Position.X);

        Agent.IsStopped = false;
        // The agent is released again, so only the zero time scale can hold it here. The scale is
        // static and is put back to 1 below.
        Time.TimeScale = 0f;
        _host.Step(30);
        Assert.Equal(-5f, _host.Get("Walker").Transform.Position.X);

        Time.TimeScale = 1f;
        _host.Step(30);
        Assert.True(_host.Get("Walker").Transform.Position.X > -5f);
        Assert.True(Agent.Velocity.Length() > 0f);
    }

    [Fact]
    public void Rebuilding_after_the_obstacle_moved_opens_the_straight_way()
    {
        _host.Step();
        Agent.SetDestination(new Vector2(5f, 0f));
        Assert.True(Agent.RemainingDistance > 10.5f);

        // Puts the wall far outside the boundary. The path stays long until BuildNavMesh has run
        // and a step lets the agent replan, with no new SetDestination call.
        _host.Get("Wall").Transform.Position = new Vector3(0f, 20f, 0f);
        Assert.True(Agent.RemainingDistance > 10.5f, "nothing changes before the rebuild");
        _host.Get("Surface").GetComponent<NavMeshSurface2D>()!.BuildNavMesh();
        _host.Step();

        Assert.True(Agent.RemainingDistance < 10.01f);
    }

    [Fact]
    public void A_destination_set_before_the_first_frame_is_kept()
    {
        // No step has run yet, so the request must outlast the scene's start. The 3 units take one
        // second at speed 3, leaving two to spare.
        Agent.SetDestination(new Vector2(-5f, 3f));
        _host.StepSeconds(3f);

        Assert.Equal(3f, _host.Get("Walker").Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void An_agent_waits_while_no_surface_is_left_and_walks_on_the_next_one()
    {
        _host.Step();
        DestroyObject("Surface");
        _host.Step();
        Assert.Null(NavMeshSurface2D.Main);

        var late = new SceneObject("Late Walker");
        late.Transform.Position = new Vector3(-5f, 0f, 0f);
        var agent = late.AddComponent<NavMeshAgent2D>();
        agent.Speed = 3f;
        // With no surface the call still returns true and the request stays pending; the agent
        // takes it up when a surface appears.
        Assert.True(agent.SetDestination(new Vector2(-5f, 3f)));
        _host.StepSeconds(1f);
        Assert.True(agent.PathPending);
        Assert.Equal(0f, late.Transform.Position.Y);

        var surface = new SceneObject("New Surface").AddComponent<NavMeshSurface2D>();
        surface.AddBoundary([new(-10f, -5f), new(10f, -5f), new(10f, 5f), new(-10f, 5f)]);
        _host.StepSeconds(3f);

        Assert.Same(surface, agent.Surface);
        Assert.Equal(3f, late.Transform.Position.Y, 1e-3f);
    }

    private void DestroyObject(string name) => EngineObject.Destroy(_host.Get(name));
}
