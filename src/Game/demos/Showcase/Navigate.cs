using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>The chase demo's runner: walks to wherever the left mouse button is let go.</summary>
public sealed class Navigate : Component
{
    public NavMeshAgent2D? agent;

    /// <summary>Drawing aids of the authoring tool; the game draws nothing for them.</summary>
    public bool showPath;
    public bool showAhead;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent2D>();
        if (agent is null)
        {
            Log.Error($"Navigate on '{Name}' has no navigation agent; it stays where it is");
        }
    }

    protected override void Update()
    {
        if (agent is null || !Input.GetMouseButtonUp(0) || Camera.Main is not { } cam)
        {
            return;
        }

        var p = Input.MousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        agent.SetDestination(new Vector2(world.X, world.Y));
    }
}
