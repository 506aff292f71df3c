/*
 * CreateRope clones the links and joins each to the body before it, the first to the hook's.
 * AddEndItem then joins an item to the last link and sets ropeCreated, which lets LateUpdate copy
 * the positions into the line each frame. CreateRope must therefore come first, and calling it
 * again stops the drawing until AddEndItem is called once more.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>
/// A chain of physics links hanging from a hook, joined by hinge joints and drawn as a line through the links once
/// something hangs at its end (<see cref="AddEndItem"/>). Scene events build it (<see cref="CreateRope"/>).
/// </summary>
public class Rope : Component
{
    public int ropeLenght;
    public float linkDistnace;
    public HingeJoint2D? hook;
    public ObjectTemplate? linkTemplate;
    public LineRenderer? line;
    public HingeJoint2D[] links = [];
    public Vector2 _linkDistance;
    public bool ropeCreated;
    public Transform? connectedObject;

    public void CreateRope()
    {
        line = GetComponent<LineRenderer>();
        ropeCreated = false;
        Create();
    }

    /// <summary>Hangs the joint's object at the end of the chain and starts drawing.</summary>
    public void AddEndItem(HingeJoint2D joint)
    {
        // A rope of length 0 is built without an error but has no last link, so it cannot take an
        // item.
        if (!joint.IsAlive() || links.Length == 0 || !links[^1].IsAlive())
        {
            Log.Error($"Rope on '{Transform.GetPath()}' has no chain to hang an item on.");
            return;
        }

        connectedObject = joint.Transform;
        joint.ConnectedBody = links[^1].AttachedRigidbody;
        joint.ConnectedAnchor = new Vector2(0f, -linkDistnace);
        ropeCreated = true;
    }

    private void Create()
    {
        // The negative y puts each joint's anchor linkDistnace below the body it hangs from.
        _linkDistance = new Vector2(0f, -linkDistnace);
        if (!hook.IsAlive() || linkTemplate is null || ropeLenght < 0)
        {
            Log.Error($"Rope on '{Transform.GetPath()}' needs a hook, a link template and a length of 0 or more.");
            links = [];
            return;
        }

        var previous = hook.AttachedRigidbody;
        var made = new List<HingeJoint2D>(ropeLenght);
        for (var i = 0; i < ropeLenght; i++)
        {
            var link = linkTemplate.Instantiate(Transform);
            var joint = link?.GetComponent<HingeJoint2D>();
            if (joint is null)
            {
                Log.Error($"Rope on '{Transform.GetPath()}': its link template has no hinge joint; the chain stops at {i} links.");
                // Links made so far are kept, so a chain that stops early can still carry an item.
                break;
            }

            joint.ConnectedAnchor = _linkDistance;
            joint.ConnectedBody = previous;
            // The next link hangs from this one, which is what turns the separate joints into a
            // chain.
            previous = joint.AttachedRigidbody;
            made.Add(joint);
        }

        links = made.ToArray();
        if (line.IsAlive())
        {
            // The hook takes the first position and the hung item the last: 5 links need 7
            // positions, 0 to 6.
            line.PositionCount = links.Length + 2;
        }
    }

    protected override void LateUpdate()
    {
        if (!ropeCreated || !line.IsAlive() || !hook.IsAlive() || !connectedObject.IsAlive())
        {
            return;
        }

        // Local positions are relative to each object's parent, so the points fit together only if
        // hook, links and item share one parent space.
        line.SetPosition(0, hook.Transform.LocalPosition);
        for (var i = 0; i < links.Length; i++)
        {
            // A destroyed link is passed over, and its position in the line keeps the last value
            // written.
            if (links[i].IsAlive())
            {
                line.SetPosition(i + 1, links[i].Transform.LocalPosition);
            }
        }

        line.SetPosition(links.Length + 1, connectedObject.LocalPosition);
    }
}
