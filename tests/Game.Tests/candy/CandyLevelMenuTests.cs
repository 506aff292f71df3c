/*
 * Checks how the candy level menu lays out its panels, snaps to one of them and opens a level.
 * Begin builds a canvas with a scroll rect and nine panels that lead to the same empty scene, so a
 * test can tell only whether a panel opened, not which level it stands for. The tests then place
 * the content by hand and call Snap with their own time step. Snap updates selectedPanID, and that
 * choice decides which panel's MoveLvl goes through.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Select;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The snapping menu of nine level panels on a small fixture canvas, stepped by hand.</summary>
public sealed class CandyLevelMenuTests : GameTestBase
{
    private SnapScrolling _menu = null!;
    private RectTransform _content = null!;

    private void Begin()
    {
        NewHost();
        Host.Engine.Scenes.RegisterScene("Torg_mat_5", _ => { });
        Host.Engine.Scenes.RegisterScene("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var view = new SceneObject("View");
            view.AddComponent<RectTransform>();
            view.Transform.SetParent(canvas.Transform, false);
            var scroll = view.AddComponent<ScrollRect>();
            // Unrestricted movement leaves the content where a test or the snapping puts it, with
            // no pull back to the edges of the view.
            scroll.MovementType = MovementType.Unrestricted;
            var content = new SceneObject("Content");
            content.Transform.SetParent(view.Transform, false);
            _content = content.AddComponent<RectTransform>();
            scroll.Content = _content;
            // The content stays inactive until the menu's fields and all nine panels are set, so
            // code that runs on activation finds a complete list.
            content.SetActive(false);
            _menu = content.AddComponent<SnapScrolling>();
            _menu.panOffset = 50f;
            _menu.scaleOffset = 1.5f;
            _menu.snapSpeed = 10f;
            _menu.scaleSpeed = 10f;
            _menu.panelWidth = 250f;
            _menu.indexPosPlane = 1;
            _menu.scrollRect = scroll;
            for (var i = 0; i < 9; i++)
            {
                var pan = new SceneObject("Panel" + i);
                pan.AddComponent<RectTransform>();
                pan.Transform.SetParent(content.Transform, false);
                var move = pan.AddComponent<CandyLevelMove>();
                move.nextLocation = Scenes.Torg_mat_5;
                move.attr = Attraction.CandyBar;
                _menu.candyElement.Add(pan);
            }

            content.SetActive(true);
        });
        Assert.True(Host.Start("Menu"));
        Host.Step();
    }

    private CandyLevelMove Panel(int i) => _menu.candyElement[i]!.GetComponent<CandyLevelMove>()!;

    [Fact]
    public void The_panels_stand_in_a_row_and_the_menu_opens_on_its_first_shown_panel()
    {
        Begin();
        // Panels stand 0.8 * 250 + 50 = 250 apart, and PansPos holds the content position that
        // centres each one, hence the opposite sign: panel 3 at 750 has -750. With indexPosPlane
        // at 1 the content starts at -250.
        for (var i = 0; i < 9; i++)
        {
            Assert.Equal(i * ((0.8f * 250f) + 50f), _menu.candyElement[i]!.Transform.LocalPosition.X, 3);
            Assert.Equal(i == 0 ? 0f : -_menu.candyElement[i]!.Transform.LocalPosition.X, _menu.PansPos[i].X, 3);
        }

        Assert.Equal(-250f, _content.AnchoredPosition.X, 3);
        Assert.True(Panel(0).triger);
        Assert.True(_menu.triger);
    }

    [Fact]
    public void A_slow_menu_settles_on_the_panel_nearest_the_middle_which_grows_while_the_others_shrink()
    {
        Begin();
        // Half a unit past panel 4, whose centre is at -1000. A hundred snaps of 0.02 s give the
        // menu 2 s to settle and the scales time to reach their ends.
        _content.AnchoredPosition = new Vector2(-1000.5f, 0f);
        for (var i = 0; i < 100; i++)
        {
            _menu.Snap(0.02f);
        }

        Assert.Equal(4, _menu.selectedPanID);
        Assert.Equal(-1000f, _content.AnchoredPosition.X, 1);
        Assert.Equal(1f, _menu.candyElement[4]!.Transform.LocalScale.X, 2);
        Assert.True(_menu.candyElement[0]!.Transform.LocalScale.X < 0.5f);
    }

    /// <summary>
    /// The curve is 3t² - 2t³ with t held to 0..1: at 0.1 it gives 0.03 - 0.002 = 0.028, while 2
    /// counts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.028f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Smooth_step_eases_in_and_out_and_clamps(float t, float expected) =>
        Assert.Equal(expected, SnapScrolling.SmoothStep(0f, 1f, t), 3);

    [Fact]
    public void Only_the_panel_in_the_middle_at_the_last_drag_opens_and_marks_the_candy_game_played()
    {
        Begin();
        _content.AnchoredPosition = new Vector2(-750f, 0f);
        _menu.Snap(0.02f);
        _menu.Scrolling(true);
        _menu.Scrolling(false);
        Assert.Equal(3, _menu.selectedPanID);

        // Panel 3 is in the middle, so this call must be refused. The pref tells it apart from a
        // slow scene switch, because an accepted call writes it at once, as the check on panel 3
        // below shows.
        Panel(0).MoveLvl();
        Host.StepSeconds(1f);
        Assert.Equal("Menu", Host.ActiveScene.Name);
        Assert.Equal(0, Prefs.GetInt("Candy"));

        Panel(3).MoveLvl();
        Assert.Equal(1, Prefs.GetInt("Candy"));
        Assert.True(BufferManager.GetVar(Attraction.CandyBar, false));
        Host.StepSeconds(1.5f);
        Assert.Equal("Torg_mat_5", Host.ActiveScene.Name);
    }
}
