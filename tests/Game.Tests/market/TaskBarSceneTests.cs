/*
 * Starts the Playground scene from the repository's own content and checks that the task bar's
 * objects were built and wired. It looks at the state after two frames and plays nothing, so a
 * failure here points to content rather than to the flow of the game.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Tasks;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The food market from the repository's content with its task bar, paper and buttons.</summary>
[Collection("Game")]
public sealed class TaskBarSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own host, and Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_market_builds_with_five_bar_entries_paper_slots_lines_crosses_and_the_three_buttons()
    {
        Assert.True(_host.Start("Playground"));
        _host.Step(2);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var entries = SceneObject.FindAll<UITaskItem>(true);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, entries.Select(e => e._index).OrderBy(i => i));
        Assert.All(entries, e => Assert.NotNull(e._targetPos));
        Assert.Equal(5, _host.Get("TaskBar/TaskHolder/PaperPlace/TaskList/Writings").Transform.ChildCount);
        Assert.Equal(5, _host.Get("TaskBar/TaskHolder/PaperPlace/TaskList/Crosses").Transform.ChildCount);
        Assert.Equal(5, SceneObject.FindAll<TaskImageCustom>(true).Length);
        // Sorting follows the enum's numeric order, so the expected array must be in that order
        // too and the order of finding does not matter.
        Assert.Equal(
            new[] { ButtonController.ButtonType.SpeedUp, ButtonController.ButtonType.SpeedDown, ButtonController.ButtonType.GoToCheckOut },
            SceneObject.FindAll<ButtonController>(true).Select(b => b.type).OrderBy(t => t));
        var skip = _host.Get("TaskBar/TaskCanvas/SkipButton");
        Assert.False(skip.GetComponent<Button>()!.Interactable);
        Assert.Equal(0f, skip.Transform.LocalScale.X);
    }
}
