using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>The chase demo's chaser: follows <see cref="target"/>, gets a little faster with every click, and wins once on catching it.</summary>
public sealed class Chase : Component
{
    /// <summary>How much faster every left click makes the chaser.</summary>
    public const float SpeedPerClick = 0.1f;

    /// <summary>Closer than this, the target is caught.</summary>
    public const float CatchDistance = 1f;

    public SceneObject? target;
    public NavMeshAgent2D? agent;
    public bool stop;

    /// <summary>Drawing aids of the authoring tool; the game draws nothing for them.</summary>
    public bool showPath;
    public bool showAhead;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent2D>();
        if (agent is null)
        {
            Log.Error($"Chase on '{Name}' has no navigation agent; it stays where it is");
        }
    }

    protected override void Update()
    {
        if (agent is null || !target)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            agent.Speed += SpeedPerClick;
        }

        var goal = target!.Transform.Position;
        if (Vector3.Distance(Transform.Position, goal) < CatchDistance && !stop)
        {
            stop = true;
            if (target.GetComponent<Navigate>() is { } runner)
            {
                runner.Enabled = false;
            }

            if (SceneObject.FindFirst<Continue>() is { } game)
            {
                game.WinCondition();
            }
        }

        agent.SetDestination(new Vector2(goal.X, goal.Y));
    }
}
