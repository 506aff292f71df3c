/*
 * Checks draw-order sorting of figures and the pausing of skeletons that no camera sees. Figure
 * builds a root whose mesh renderers carry chosen orders, Sorter hands such figures to a
 * SpineSorter and steps the host once, and Orders reads back what SortingObjects wrote. The
 * sorting tests open a scene with StartIn before making any object. The skeleton test instead runs
 * on its own repository content host, because it plays a named skeleton and animation.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Sorting;

public sealed class SpineSorterTests : GameTestBase
{
    /// <summary>A figure at a height whose parts are mesh renderers with the given orders (the first on the root).</summary>
    private static Transform Figure(string name, float y, params int[] orders)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(0f, y, 0f);
        for (var i = 0; i < orders.Length; i++)
        {
            var holder = root;
            if (i > 0)
            {
                holder = new SceneObject(name + "Part" + i);
                holder.Transform.SetParent(root.Transform);
            }

            holder.AddComponent<MeshRenderer>().SortingOrder = orders[i];
        }

        return root.Transform;
    }

    /// <summary>
    /// Reads the live orders, root first and then the parts as they were added; the expected arrays
    /// below depend on that sequence.
    /// </summary>
    private static int[] Orders(Transform figure) =>
        figure.GetComponentsInChildren<MeshRenderer>().Select(r => r.SortingOrder).ToArray();

    private SpineSorter Sorter(int start, int step, params Transform[] figures)
    {
        // Start order, step and figures are filled in before the step, so that anything the
        // component does on its first frame already sees them.
        var sorter = new SceneObject("Sorter").AddComponent<SpineSorter>();
        sorter._startOrder = start;
        sorter._sortStep = step;
        sorter._sortingObjects.AddRange(figures);
        Host.Step();
        return sorter;
    }

    [Fact]
    public void The_higher_figure_gets_the_lower_orders_and_every_figure_keeps_its_parts_in_order()
    {
        StartIn("Figures");
        var low = Figure("Low", -2f, 0, 0, 2);
        var high = Figure("High", 1f, 0, 1);
        var sorter = Sorter(10, 1, low, high);
        sorter.SortingObjects();
        // High starts at 10 and its orders 0 and 1 become 10 and 11. Low starts at 14, and its 0,
        // 0, 2 become 14, 14, 15: equal orders stay equal, and the gap between 0 and 2 closes to
        // one step.
        Assert.Equal(new[] { 10, 11 }, Orders(high));
        Assert.Equal(new[] { 14, 14, 15 }, Orders(low));
        // Low was listed first yet sits at index 1, because the container now runs from the
        // highest figure down. SetOrders returns where the next figure would start, and
        // GetObjectRange gives the same number.
        Assert.Equal(18, sorter._objectsContainer[1].SetOrders(14));
        Assert.Equal(18, sorter._objectsContainer[1].GetObjectRange(14));
        // Minimum and maximum still come from the recorded 0, 0, 2 and not from the 14 and 15 now
        // on the renderers.
        Assert.Equal(0, sorter._objectsContainer[1].GetMinOrder());
        Assert.Equal(2, sorter._objectsContainer[1].GetMaxOrder());
    }

    [Fact]
    public void A_figure_with_one_order_takes_one_value_and_the_next_starts_a_step_and_one_above()
    {
        StartIn("Figures");
        var a = Figure("A", 3f, 4, 4, 4);
        var b = Figure("B", 0f, 7);
        Sorter(0, 5, a, b).SortingObjects();
        Assert.Equal(new[] { 0, 0, 0 }, Orders(a));
        // A's three equal orders all become 0, so B starts at 0 + 5 + 1 = 6. The original values 4
        // and 7 have no effect on the result.
        Assert.Equal(new[] { 6 }, Orders(b));
    }

    [Fact]
    public void Of_two_figures_at_the_same_height_the_one_listed_later_is_drawn_behind()
    {
        StartIn("Figures");
        var first = Figure("First", 0f, 0);
        var second = Figure("Second", 0f, 0);
        Sorter(0, 1, first, second).SortingObjects();
        // Lower orders lie behind, so on equal heights the later entry is numbered first. A change
        // to the comparison or to the sort's handling of ties would show here.
        Assert.True(Orders(second)[0] < Orders(first)[0]);
    }

    [Fact]
    public void Orders_are_rewritten_from_the_record_and_a_moved_figure_changes_places()
    {
        StartIn("Figures");
        var a = Figure("A", 1f, 0, 3);
        var b = Figure("B", 0f, 0);
        var sorter = Sorter(0, 1, a, b);
        sorter.SortingObjects();
        Assert.Equal(new[] { 0, 1 }, Orders(a));

        // A drops below B, so B takes 0 and A starts at 0 + 1 + 1 = 2. Its parts become 2 and 3
        // because they are ranked from the record, so repeated sorting does not make the values
        // drift.
        a.Position = new Vector3(0f, -5f, 0f);
        sorter.SortingObjects();
        Assert.Equal(new[] { 0 }, Orders(b));
        Assert.Equal(new[] { 2, 3 }, Orders(a));

        // Adding a figure records everyone again with the orders they have now.
        var c = Figure("C", 9f, 0);
        sorter.AddObject(c);
        sorter.SortingObjects();
        // C at height 9 comes first with 0, B follows at 2 and A at 4. A's parts were 2 and 3 when
        // recorded again, and they still come out as two neighbouring values.
        Assert.Equal(new[] { 0 }, Orders(c));
        Assert.Equal(new[] { 2 }, Orders(b));
        Assert.Equal(new[] { 4, 5 }, Orders(a));
        sorter.RemoveObject(c);
        Assert.Equal(2, sorter._objectsContainer.Count);
    }

    [Fact]
    public void A_figure_without_a_mesh_is_reported_and_left_out_while_the_others_are_sorted()
    {
        StartIn("Figures");
        var empty = new SceneObject("Empty").Transform;
        var real = Figure("Real", 0f, 0);
        var sorter = Sorter(3, 1, empty, real);
        sorter.SortingObjects();
        // The empty figure uses up no orders: Real gets the start value 3 itself. The error is
        // expected exactly once, although the host has stepped and a sort has run.
        Assert.Single(sorter._objectsContainer);
        Assert.Equal(new[] { 3 }, Orders(real));
        Assert.Equal(1, CountLog("figure 'Empty' has no mesh renderer", LogLevel.Error));
    }

    [Fact]
    public void A_skeleton_animates_only_while_a_camera_sees_it()
    {
        using var host = ContentTestHost.Repository();
        host.Engine.Scenes.RegisterScene("Figures", _ => { });
        host.Start("Figures");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var walker = new SceneObject("Walker");
        var skeleton = walker.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataName = "person";
        skeleton.AnimationName = "walk";
        skeleton.Loop = true;
        var deactivator = walker.AddComponent<SpineVisibleDeactivator>();
        Assert.False(deactivator.IsAnimating); // without a parts renderer it starts held

        // Visibility is worked out as frames run, so each change of position is followed by two
        // steps before the state is read.
        host.Step(2);
        Assert.True(skeleton.IsVisible);
        Assert.True(deactivator.IsAnimating);
        var time = skeleton.AnimationState!.GetCurrent(0)!.TrackTime;
        host.Step(5);
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.TrackTime > time);

        // At x = 100 the walker is outside the camera's view. The track time must then stand still
        // over five frames, held by a time scale of 0.
        walker.Transform.Position = new Vector3(100f, 0f, 0f);
        host.Step(2);
        Assert.False(deactivator.IsAnimating);
        time = skeleton.AnimationState.GetCurrent(0)!.TrackTime;
        host.Step(5);
        Assert.Equal(time, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0f, skeleton.TimeScale);

        // Back in view, the time scale must return to 1; otherwise the skeleton would count as
        // visible but stay frozen.
        walker.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.True(deactivator.IsAnimating);
        Assert.Equal(1f, skeleton.TimeScale);
    }
}
