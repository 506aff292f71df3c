/*
 * Checks how a dialogue panel opens, closes and takes its place among the ordered views. Open
 * builds a panel and steps one frame, after which the panel has closed itself; the tests then call
 * ShowPannel and count frames to look at the scale part way and at the end. The isVisible flag
 * changes at once, while the window object stays active until its shrink is over. Panels with
 * external links also join the static OrderedViewsManager stack.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class DialoguePanelTests : GameTestBase
{
    private DialoguePanel Open(bool links = false)
    {
        StartIn("S");
        var panel = PanelFixture.Build<DialoguePanel>();
        // Set before the first frame, so the panel already has its link setting when it starts.
        panel.contains_external_links = links;
        Host.Step();
        return panel;
    }

    [Fact]
    public void A_panel_is_closed_after_its_first_frame_and_opens_by_growing_in_unscaled_time()
    {
        var panel = Open();
        Assert.False(panel.isVisible);
        Assert.False(panel.pannel!.SceneObject.ActiveSelf);
        Assert.False(panel.blocker!.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.pannel.LocalScale);

        // With game time stopped, the panel can grow only if it reads unscaled time.
        Time.TimeScale = 0f;
        var shown = new List<bool>();
        panel.OnVisibleChanged += shown.Add;
        panel.ShowPannel(true, true);
        Assert.True(panel.pannel.SceneObject.ActiveSelf);
        Host.Step(6);
        // Six frames are part of the way and sixteen are enough to reach full size; the wide range
        // leaves room for the easing curve.
        Assert.InRange(panel.pannel.LocalScale.X, 0.3f, 0.8f);
        Host.Step(10);
        Assert.Equal(Vector3.One, panel.pannel.LocalScale);

        panel.ShowPannel(false, true);
        // The window must stay active while it shrinks, or the closing would not be seen.
        Assert.True(panel.pannel.SceneObject.ActiveSelf);
        Host.Step(20);
        Assert.False(panel.pannel.SceneObject.ActiveSelf);
        Assert.False(panel.blocker!.ActiveSelf);
        Assert.Equal(new[] { true, false }, shown);
    }

    [Fact]
    public void Blocker_taps_during_the_opening_are_ignored_and_a_later_tap_closes()
    {
        var panel = Open();
        panel.ShowPannel(true, true);
        Host.TapScreen(PanelFixture.OutsideWindow);
        // The tap came in the same frame as the opening and is dropped; after twelve more frames
        // the same tap closes the panel.
        Assert.True(panel.isVisible);
        Host.Step(12);
        Host.TapScreen(PanelFixture.OutsideWindow);
        Assert.False(panel.isVisible);
        Host.Step(15);
        Assert.False(panel.pannel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_during_the_shrink_grows_from_the_current_scale()
    {
        var panel = Open();
        // Opened without animation, so the shrink on the next line starts from full scale.
        panel.ShowPannel(true, false);
        panel.ShowPannel(false, true);
        Host.Step(5);
        var mid = panel.pannel!.LocalScale.X;
        Assert.InRange(mid, 0.2f, 0.9f);
        panel.ShowPannel(true, true);
        Host.Step();
        // Growing again from zero would give a scale below mid after one frame, so this catches a
        // restart.
        Assert.True(panel.pannel.LocalScale.X > mid);
        Host.Step(12);
        Assert.Equal(Vector3.One, panel.pannel.LocalScale);
        Assert.True(panel.pannel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_linked_panel_opened_under_a_higher_view_closes_again_at_once()
    {
        var panel = Open(links: true);
        var top = new SceneObject("Top").AddComponent<OrderedViewProbe>();
        OrderedViewsManager.AddView(top, 5);
        panel.order_of_view = 2;
        panel.ShowPannel(true, true);
        // Order 2 is below the top view's 5, so the panel turns invisible within the ShowPannel
        // call itself.
        Assert.False(panel.isVisible);
        Assert.Equal(1, CountLog("Your order: 2 < top order: 5"));
        Host.Step(20);
        Assert.False(panel.pannel!.SceneObject.ActiveSelf);
        Assert.True(OrderedViewsManager.topNode!.Equals(top));
        // The refused panel must not be left under the top view, where it would still count as
        // open.
        Assert.Null(OrderedViewsManager.topNode.low);
    }

    [Fact]
    public void A_linked_panel_is_on_the_stack_from_opening_to_the_end_of_closing()
    {
        var panel = Open(links: true);
        panel.ShowPannel(true, true);
        Assert.True(OrderedViewsManager.topNode!.Equals(panel));
        panel.ShowPannel(false, true);
        Host.Step(3);
        // Three frames into the shrink the panel still holds its place; it leaves the stack only
        // when the closing has ended.
        Assert.NotNull(OrderedViewsManager.topNode);
        Host.Step(20);
        Assert.Null(OrderedViewsManager.topNode);
    }

    [Fact]
    public void A_panel_opened_before_its_first_frame_stays_open()
    {
        StartIn("S");
        var panel = PanelFixture.Build<DialoguePanel>();
        // Shown before the first frame, which otherwise closes a new panel; an early request to
        // open must win over that.
        panel.ShowPannel(true, false);
        Host.Step(2);
        Assert.True(panel.isVisible);
        Assert.True(panel.pannel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_linker_name_behaves_as_a_plain_dialog_panel()
    {
        StartIn("S");
        var panel = PanelFixture.Build<FamilyDay.Game.Framework.Linker.SettingsPanel>();
        // With exactMatch false the check also rejects types derived from SettingsPanel, so the
        // linker type has to be a separate class.
        Assert.IsNotType<SettingsPanel>(panel, exactMatch: false);
        Host.Step();
        Assert.False(panel.isVisible);
        panel.TogglePannel();
        Host.Step(15);
        Assert.Equal(Vector3.One, panel.pannel!.LocalScale);
        Host.TapScreen(PanelFixture.OutsideWindow);
        Assert.False(panel.isVisible);
    }
}
