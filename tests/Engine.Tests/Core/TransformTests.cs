using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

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
        Assert.Null(root.Find("A/Leaf"));
        Assert.Equal("Root/B/Leaf", leaf.GetPath());
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(leaf.SceneObject, SceneObject.Find("Root/B/Leaf"));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }
}
