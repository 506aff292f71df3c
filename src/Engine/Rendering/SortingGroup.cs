/*
 * Gathers the renderers below an object and replays their commands under a single sorting key.
 * Each Collect refreshes the membership, draws the active members into a private list, sorts that
 * by their own keys, then copies the result to the frame's list with the group's key. Setting
 * SortingGroup on a member is what makes the render pass leave it to the group.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Draws the renderers on its object and below it as one unit at the group's sorting layer, order and z:
/// nothing else can come between them, and among themselves they keep their own layer, order and z.
/// A renderer belongs to its nearest group. Membership is refreshed every frame.
/// </summary>
public sealed class SortingGroup : Renderer
{
    private readonly List<Renderer> _found = new(16);
    private readonly List<Renderer> _members = new(16);
    private readonly DrawList _scratch = new();

    public IReadOnlyList<Renderer> Members => _members;

    public override RectF Bounds
    {
        get
        {
            // Uses the membership of the last refresh; the render pass reads the bounds again
            // after Collect.
            if (_members.Count == 0)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var r in _members)
            {
                var b = r.Bounds;
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }

            return RectF.FromMinMax(min, max);
        }
    }

    public override void Collect(DrawList drawList)
    {
        RefreshMembers();
        _scratch.Clear();
        foreach (var r in _members)
        {
            if (r.IsActiveAndEnabled)
            {
                r.CollectMasked(_scratch);
            }
        }

        // Must come before the keys are overwritten below, since members' own layer, order and z
        // are lost there.
        _scratch.Sort();
        float z = Transform.Position.Z;
        foreach (ref readonly var cmd in _scratch.World)
        {
            var c = cmd;
            c.Layer = SortingLayerIndex;
            c.Order = SortingOrder;
            c.Z = z;
            drawList.Add(c);
        }

        foreach (ref readonly var cmd in _scratch.Screen)
        {
            drawList.Add(cmd);
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in _members)
        {
            // A member may have been claimed by another group since the last refresh; that claim
            // must stay.
            if (r.SortingGroup == this)
            {
                r.SortingGroup = null;
            }
        }

        _members.Clear();
    }

    protected override void OnEnable() => RefreshMembers();

    private void RefreshMembers()
    {
        foreach (var r in _members)
        {
            if (r.SortingGroup == this)
            {
                r.SortingGroup = null;
            }
        }

        _members.Clear();
        _found.Clear();
        SceneObject.GetComponentsInChildren(_found);
        foreach (var r in _found)
        {
            // The child search also finds renderers under nested groups; those are left to the
            // nested group, which is itself a member here.
            if (r != this && NearestGroup(r) == this)
            {
                r.SortingGroup = this;
                _members.Add(r);
            }
        }
    }

    private static SortingGroup? NearestGroup(Renderer r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<SortingGroup>();
            // Skipping r itself lets a nested group find the group above it, and skipping inactive
            // groups hands their renderers to the next one up.
            if (g is not null && g != r && g.IsActiveAndEnabled)
            {
                return g;
            }
        }

        return null;
    }
}
