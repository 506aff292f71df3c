/*
 * Checks a list that hands out points in turn and a component that places children on a circle.
 * The constructor starts a scene before each test, since xUnit makes a new instance for each one.
 * List tests share Three, whose points are told apart by index and position.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Relays;

namespace FamilyDay.Game.Tests.Toolkit.Relays;

public sealed class PointListAndCircleTests : GameTestBase
{
    public PointListAndCircleTests() => StartIn("S");

    private static ListPoints Three(out List<Transform> points)
    {
        var list = new SceneObject("List").AddComponent<ListPoints>();
        points = Enumerable.Range(0, 3).Select(i =>
        {
            var p = new SceneObject("P" + i);
            // Each point gets its own position, so a returned position also tells which index it
            // came from.
            p.Transform.Position = new Vector3(i, 10 * i, 0f);
            return p.Transform;
        }).ToList();
        list.listPoints = points;
        return list;
    }

    [Fact]
    public void The_list_hands_out_its_points_in_turn_and_starts_again_after_the_last()
    {
        var list = Three(out var points);
        var got = Enumerable.Range(0, 7).Select(_ => list.GetNext()).ToList();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, got.Select(p => points.IndexOf(p)));
        // Seven calls end on index 0, so this eighth request gets index 1: GetNextPosition moves
        // the same cursor as GetNext.
        Assert.Equal(new Vector3(1f, 10f, 0f), list.GetNextPosition());
        Assert.Equal(3, list.GetCountPoints());
    }

    /// <summary>
    /// The index 3 equals the count and is the first one past the end. After the restart the list
    /// goes on to point 1 as usual.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-2)]
    public void An_index_set_outside_the_list_starts_again_at_the_first_point(int index)
    {
        var list = Three(out var points);
        list.currentIndex = index;
        Assert.Same(points[0], list.GetNext());
        Assert.Same(points[1], list.GetNext());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_point_outside_the_list_fails_with_its_index(int index)
    {
        var list = Three(out _);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => list.GetPoint(index));
        // Only the start is compared, because the exception type may add further text to its
        // message.
        Assert.StartsWith("Index out of range | index = " + index, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Four children stand 90 degrees apart, clockwise from the top. With centre (2, 1) and radius
    /// 3 the first lands at (2, 4). Their z becomes 0, not the centre's 5.
    /// </summary>
    [Fact]
    public void Four_children_go_above_right_of_below_and_left_of_the_centre()
    {
        var centre = new SceneObject("Ring");
        centre.Transform.Position = new Vector3(2f, 1f, 5f);
        var kids = Enumerable.Range(0, 4).Select(i =>
        {
            var k = new SceneObject("K" + i);
            k.Transform.SetParent(centre.Transform);
            return k.Transform;
        }).ToList();
        var ring = centre.AddComponent<SetChildObjectInCircle>();
        ring._radius = 3f;
        ring.SetPlaces();
        var expected = new[] { new Vector3(2f, 4f, 0f), new Vector3(5f, 1f, 0f), new Vector3(2f, -2f, 0f), new Vector3(-1f, 1f, 0f) };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i], kids[i].Position) < 1e-4f, $"child {i} at {kids[i].Position}");
        }
    }
}
