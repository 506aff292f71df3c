/*
 * Checks how a hierarchy of transforms turns local placement into world placement and back, and
 * how a collider follows it. The tests build small trees of scene objects, change a position,
 * turn, scale or parent, and compare with values worked out by hand or with a freshly inverted
 * matrix. Several of them read a result before the change on purpose, so that a value remembered
 * from before would show up as wrong. The host field comes first because it is created before a
 * test body makes its scene objects, and it is disposed after each test.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rotations leave small rounding errors in floats, so positions and scales count as equal when
    /// they lie less than 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale()
    {
        var p = new SceneObject("P").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 0, 90);
        p.LocalScale = new Vector3(2, 2, 1);
        var c = new SceneObject("C").Transform;
        c.SetParent(p, worldPositionStays: false);
        c.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about z to (0, 2,
        // 0), then moved by 10 along x. Another order of these steps would give a different point.
        Near(new Vector3(10, 2, 0), c.Position);
        Near(new Vector3(2, 2, 1), c.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_world_placement(bool keep)
    {
        var p = new SceneObject("P").Transform;
        p.Position = new Vector3(5, 5, 0);
        p.LocalScale = new Vector3(2, 2, 1);
        var c = new SceneObject("C").Transform;
        c.Position = new Vector3(1, 1, 0);
        // With keep, the local values are recomputed: position (1 - 5) / 2 = -2 on x and y, scale
        // 1 / 2. Without it they stay as they were, and the world position becomes 5 + 2 * 1 = 7.
        c.SetParent(p, keep);
        if (keep)
        {
            Near(new Vector3(1, 1, 0), c.Position);
            Near(new Vector3(1, 1, 1), c.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), c.LocalPosition);
            Near(new Vector3(7, 7, 0), c.Position);
        }
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 45)]
    [InlineData(20, 40, 60)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var q1 = MathUtil.FromEuler(new Vector3(x, y, z));
        var q2 = MathUtil.FromEuler(back);
        // Different angle triples can describe the same turn, so the rotations are compared
        // instead of the angles. The absolute value is needed because a quaternion and its
        // negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Facing_left_at_180_about_y_mirrors_x()
    {
        var p = new SceneObject("P").Transform;
        p.LocalEulerAngles = new Vector3(0, 180, 0);
        var c = new SceneObject("C").Transform;
        c.SetParent(p, false);
        c.LocalPosition = new Vector3(1, 0, 0);
        // Half a turn about y sends x to -x and z to -z, so a child one unit to the right ends up
        // one unit to the left.
        Near(new Vector3(-1, 0, 0), c.Position);
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.SetParent(root);
        b.SetParent(root);
        var leaf = new SceneObject("Leaf").Transform;
        leaf.SetParent(b);
        Assert.Same(leaf, root.Find("B/Leaf"));
        // Leaf hangs under B, so a path through A must give null; the search may not fall back to
        // the last name alone.
        Assert.Null(root.Find("A/Leaf"));
        Assert.Equal("Root/B/Leaf", leaf.GetPath());
        // B was added second and sits at index 1; afterwards it is child 0, and its own child
        // keeps its path.
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(leaf.SceneObject, SceneObject.Find("Root/B/Leaf"));
        // Leaf is a descendant of root, so this parenting would close a loop in which walking up
        // to the top never ends.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }

    // Each change of a placement, up the hierarchy or on the object itself, after its inverse was already asked for.
    public static TheoryData<string> PlacementChanges => new()
    {
        "grandparent moved", "parent moved", "parent turned", "parent scaled", "self moved", "self turned", "self scaled",
        "set down elsewhere", "moved by world position", "placed and turned at once", "reparented", "let go of its parent",
    };

    /// <summary>
    /// Carries out one named change from PlacementChanges. A name added there needs a case here, or
    /// the default branch throws and fails the test.
    /// </summary>
    private static void Change(string change, Transform grand, Transform parent, Transform self, Transform other)
    {
        switch (change)
        {
            case "grandparent moved": grand.LocalPosition += new Vector3(3, -2, 0); break;
            case "parent moved": parent.LocalPosition += new Vector3(-4, 1, 0); break;
            case "parent turned": parent.RotateZ(35f); break;
            case "parent scaled": parent.LocalScale = new Vector3(0.5f, 3f, 1f); break;
            case "self moved": self.LocalPosition = new Vector3(2, 7, 0); break;
            case "self turned": self.LocalEulerAngles = new Vector3(0, 180, 20); break;
            case "self scaled": self.LocalScale = new Vector3(-2f, 1.5f, 1f); break;
            case "set down elsewhere": self.Position = new Vector3(-6, 4, 0); break;
            case "moved by world position": parent.Position = new Vector3(9, 9, 0); break;
            // Sets both values in one call, a separate way in from the two single setters, so it
            // needs its own check that the child notices.
            case "placed and turned at once": parent.SetLocalPositionAndRotation(new Vector3(1, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f)); break;
            case "reparented": self.SetParent(other, worldPositionStays: false); break;
            case "let go of its parent": self.SetParent(null, worldPositionStays: false); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(PlacementChanges))]
    public void The_way_back_from_world_to_local_follows_every_change_of_placement(string change)
    {
        var grand = new SceneObject("Grand").Transform;
        grand.LocalPosition = new Vector3(1, 1, 0);
        var parent = new SceneObject("Parent").Transform;
        parent.SetParent(grand, false);
        parent.LocalPosition = new Vector3(2, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var self = new SceneObject("Self").Transform;
        self.SetParent(parent, false);
        self.LocalPosition = new Vector3(1, 1, 0);
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(-5, 3, 0);
        other.LocalEulerAngles = new Vector3(0, 0, 90);

        var world = new Vector3(4.5f, -1.25f, 0f);
        // Both ways of asking for the inverse are used before the change, so that a stored result,
        // if there is one, is filled and can go stale.
        _ = self.InverseTransformPoint(world);
        _ = self.WorldToLocalMatrix;
        Change(change, grand, parent, self, other);

        Matrix4x4.Invert(self.LocalToWorldMatrix, out var fresh);
        // Compared exactly and not with Near: the property must give what inverting the current
        // local-to-world matrix gives, down to the last bit.
        Assert.Equal(fresh, self.WorldToLocalMatrix);
        Assert.Equal(Vector3.Transform(world, fresh), self.InverseTransformPoint(world));
        // Going to local space and back must return the starting point. This catches a pair of
        // conversions that disagree with each other.
        Near(world, self.TransformPoint(self.InverseTransformPoint(world)));
    }

    [Fact]
    public void A_collider_is_found_where_its_parent_moved_it_and_not_where_it_was()
    {
        var parent = new SceneObject("Cart").Transform;
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(parent, false);
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = 0.5f;
        // Asking once before the parent moves gives the collider a chance to remember its place,
        // which the next checks would then find outdated.
        Assert.True(collider.OverlapPoint(Vector2.Zero));

        parent.LocalPosition = new Vector3(3, 0, 0);
        Assert.False(collider.OverlapPoint(Vector2.Zero));
        Assert.True(collider.OverlapPoint(new Vector2(3, 0)));

        // A zero scale squashes the space to a point, so the matrix cannot be inverted. HasInverse
        // reports that, and the overlap test answers false rather than working with unusable
        // numbers.
        parent.LocalScale = Vector3.Zero;
        Assert.False(ball.Transform.HasInverse);
        Assert.False(collider.OverlapPoint(new Vector2(3, 0)));
        // Restoring the scale must bring the inverse back: the failure may not stick once the
        // matrix is invertible again.
        parent.LocalScale = Vector3.One;
        Assert.True(ball.Transform.HasInverse);
        Assert.True(collider.OverlapPoint(new Vector2(3, 0)));
    }
}
