/*
 * Exercises `OrderedViewsManager`, whose nodes are linked from `topNode` downwards through `low`,
 * each with an order and a visible flag. Views that share the top order are visible and lower ones
 * are hidden. Recording views append their name with "+" or "-" to the shared `_log`, so a test
 * can check the resulting list through `Stack` as well as the exact sequence of calls. Other tests
 * use scene components to cover destruction and deactivation.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class ViewStackTests : GameTestBase
{
    /// <summary>A view that records what the stack told it.</summary>
    private sealed class View : IOrderedView
    {
        private readonly List<string> _log;

        public View(string name, List<string> log)
        {
            Name = name;
            _log = log;
        }

        public string Name { get; }

        public bool Throws { get; set; }

        /// <summary>
        /// The entry is written before the throw, so a failing call still shows up in the log.
        /// </summary>
        public void OnVisibilityChanged(bool visible)
        {
            _log.Add(Name + (visible ? "+" : "-"));
            if (Throws)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    private readonly List<string> _log = new();

    private View V(string name) => new(name, _log);

    /// <summary>
    /// Walks down from the top, so the highest order comes first: after adding A and then B with
    /// order 0 it gives (2, true), (1, false).
    /// </summary>
    private static List<(int Order, bool Visible)> Stack()
    {
        var r = new List<(int, bool)>();
        for (var n = OrderedViewsManager.topNode; n is not null; n = n.low)
        {
            r.Add((n.order, n.visible));
        }

        return r;
    }

    [Fact]
    public void Order_zero_goes_on_top_hides_the_old_top_and_removal_shows_it_again()
    {
        var a = V("A");
        var b = V("B");
        // Order 0 asks for the place above the current top: A gets 1 on the empty stack and B then
        // gets 2.
        OrderedViewsManager.AddView(a, 0);
        Assert.Equal(new[] { (1, true) }, Stack());
        OrderedViewsManager.AddView(b, 0);
        Assert.Equal(new[] { (2, true), (1, false) }, Stack());
        OrderedViewsManager.RemoveView(b);
        // The new view is shown before the old one is hidden, so "B+" stands ahead of "A-".
        Assert.Equal(new[] { "A+", "B+", "A-", "A+" }, _log);
        Assert.Equal(2, OrderedViewsManager.GetNextOrder());
    }

    [Fact]
    public void Equal_orders_are_visible_together_with_the_newest_above()
    {
        var c = V("C");
        var d = V("D");
        OrderedViewsManager.AddView(c, 5);
        OrderedViewsManager.AddView(d, 5);
        Assert.Equal(new[] { (5, true), (5, true) }, Stack());
        // Equality is asked of the node, which compares the view it holds with the argument.
        // `first` is the bottom end of the list, so the older C is found there.
        Assert.True(OrderedViewsManager.topNode!.Equals(d));
        Assert.True(OrderedViewsManager.first!.Equals(c));
        Assert.Equal(new[] { "C+", "D+" }, _log);
    }

    [Fact]
    public void A_view_added_below_the_top_is_told_to_hide_with_the_low_order_entry()
    {
        StartIn("S");
        OrderedViewsManager.AddView(V("T"), 3);
        var e = V("E");
        OrderedViewsManager.AddView(e, 1);
        Assert.Equal(new[] { (3, true), (1, false) }, Stack());
        // E is told to hide at once and never gets a "+", since order 1 lies below the visible 3.
        Assert.Equal(new[] { "T+", "E-" }, _log);
        Assert.Equal(1, CountLog("Ordered Views: You added new View with low order and call hide.\nYour order: 1 < top order: 3 of "
            + typeof(View).FullName, LogLevel.Info));
    }

    /// <summary>
    /// B already sits on top with order 2, so 0 and 2 leave it in place without a call. Order 7
    /// takes it out and adds it again: A becomes the top for a moment and is shown, then B returns
    /// and hides it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 1 }, new[] { "A+", "B+", "A-" })]
    [InlineData(2, new[] { 2, 1 }, new[] { "A+", "B+", "A-" })]
    [InlineData(7, new[] { 7, 1 }, new[] { "A+", "B+", "A-", "A+", "B+", "A-" })]
    public void Re_adding_the_top_keeps_it_or_moves_it_to_the_new_order(int order, int[] orders, string[] calls)
    {
        var a = V("A");
        var b = V("B");
        OrderedViewsManager.AddView(a, 0);
        OrderedViewsManager.AddView(b, 0);
        OrderedViewsManager.AddView(b, order);
        Assert.Equal(orders, Stack().Select(s => s.Order));
        Assert.True(OrderedViewsManager.topNode!.Equals(b));
        Assert.Equal(calls, _log);
    }

    [Fact]
    public void Moving_a_view_to_an_equal_order_puts_it_above_and_shows_both()
    {
        var a = V("A");
        var b = V("B");
        OrderedViewsManager.AddView(a, 0);
        OrderedViewsManager.AddView(b, 0);
        // B leaves order 2, which brings A back, and then joins A at order 1. Equal orders do not
        // cover each other, so no second "A-" follows.
        OrderedViewsManager.AddView(b, 1);
        Assert.True(OrderedViewsManager.topNode!.Equals(b));
        Assert.Equal(new[] { (1, true), (1, true) }, Stack());
        Assert.Equal(new[] { "A+", "B+", "A-", "A+", "B+" }, _log);
    }

    [Fact]
    public void A_destroyed_view_is_dropped_with_one_warning_at_the_next_operation()
    {
        StartIn("S");
        var obj = new SceneObject("Ordered");
        var view = obj.AddComponent<OrderedViewProbe>();
        var a = V("A");
        OrderedViewsManager.AddView(a, 0);
        OrderedViewsManager.AddView(view, 0);
        // The probe writes to the engine log and not to `_log`, so only A's calls appear here.
        Assert.Equal(new[] { "A+", "A-" }, _log);
        EngineObject.DestroyImmediate(obj);
        // The object was destroyed without `RemoveView`, so its node is still linked. The first
        // refresh drops it, warns and shows A; the second proves that the warning is not repeated.
        OrderedViewsManager.Refresh(false);
        OrderedViewsManager.Refresh(false);
        Assert.Equal(1, CountLog("Ordered Views: The view with order 2 was removed from memory before `this.RemoveView()` was called.", LogLevel.Warning));
        Assert.Equal(new[] { (1, true) }, Stack());
        Assert.Equal(new[] { "A+", "A-", "A+" }, _log);
    }

    [Fact]
    public void A_full_screen_ad_hides_every_view_and_its_end_shows_the_top_group()
    {
        var a = V("A");
        var b = V("B");
        var c = V("C");
        OrderedViewsManager.AddView(a, 1);
        OrderedViewsManager.AddView(b, 2);
        OrderedViewsManager.AddView(c, 2);
        _log.Clear();
        // Setting the flag is enough to call the views, from the top down. A was already hidden
        // under order 2, so it hears nothing now or when the ad ends.
        AdsInterop.isFullscreenAdVisible = true;
        Assert.Equal(new[] { "C-", "B-" }, _log);
        Assert.False(OrderedViewsManager.IsVisibilityAny);
        _log.Clear();
        AdsInterop.isFullscreenAdVisible = false;
        Assert.Equal(new[] { "C+", "B+" }, _log);
        Assert.True(OrderedViewsManager.IsVisibilityAny);
    }

    [Fact]
    public void Missing_views_are_refused_and_a_failing_view_is_dropped()
    {
        StartIn("S");
        OrderedViewsManager.AddView(null, 0);
        OrderedViewsManager.RemoveView(null);
        Assert.Equal(1, CountLog("Ordered Views: You trying add is NULL", LogLevel.Error));
        Assert.Equal(1, CountLog("Ordered Views: You trying remove is NULL view", LogLevel.Error));

        var a = V("A");
        var bad = V("Bad");
        bad.Throws = true;
        OrderedViewsManager.AddView(a, 0);
        // The exception is thrown inside `AddView` but is logged instead of reaching the test. The
        // failing node is dropped before A is hidden, hence no "A-" in the log.
        OrderedViewsManager.AddView(bad, 0);
        Assert.Equal(new[] { (1, true) }, Stack());
        Assert.Equal(new[] { "A+", "Bad+" }, _log);
        Assert.True(CountLog("Ordered View InvalidOperationException - boom") >= 1);
    }

    [Fact]
    public void An_ordered_scene_object_hides_by_deactivating_and_leaves_the_stack_when_deactivated_from_outside()
    {
        StartIn("S");
        var obj = new SceneObject("Ordered");
        var ordered = obj.AddComponent<OrderedSceneObject>();
        Assert.True(OrderedViewsManager.topNode!.Equals(ordered));
        var cover = V("Cover");
        // Here the stack itself deactivates the object, and the node must survive that, or
        // removing the cover could not bring the object back.
        OrderedViewsManager.AddView(cover, 0);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(2, Stack().Count);
        OrderedViewsManager.RemoveView(cover);
        Assert.True(obj.ActiveSelf);
        Assert.True(OrderedViewsManager.topNode!.Equals(ordered));

        // The same deactivation from outside counts as leaving, so the node goes too.
        obj.SetActive(false);
        Assert.Null(OrderedViewsManager.topNode);
    }
}
