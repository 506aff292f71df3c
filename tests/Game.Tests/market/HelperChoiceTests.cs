using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The food market on a later trip: the helper choice panel before the task, on a manual clock.</summary>
[Collection("Game")]
public sealed class HelperChoiceTests : IDisposable
{
    private const string Panel = "Choice/ChoiceCanvas/Panel";
    private readonly EngineHost _host = ContentTestHost.RepositoryGame("Playground");
    private readonly List<bool> _chosen = new();
    private PlaygroundController _market = null!;
    private SwitchPersonge _panel = null!;
    private float _openedAt;

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    private float Since => Time.TimeSinceStart - _openedAt;

    /// <summary>The third trip into the food market, the tutorial done: the panel opens before the task.</summary>
    private void Start()
    {
        Prefs.SetInt(ProjectInformation.COUNTOFOPENGAME, 3);
        Prefs.SetInt(ProjectInformation.ppKey, 1);
        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Playground" && SceneObject.FindFirst<PlaygroundController>() is { } m && m.Presentation.switchPanelVazoro is not null, 600));
        _market = SceneObject.FindFirst<PlaygroundController>()!;
        _panel = _market.Presentation.switchPanelVazoro!;
        Assert.True(_host.StepUntil(() => _panel.autoPlay.IsRunning, 600));
        _openedAt = Time.TimeSinceStart;
        SwitchPersonge.OnChooseTimbo += _chosen.Add;
        Assert.Equal(GameStates.Idle, _market.gameState);
    }

    private void StepTo(float seconds) => _host.StepSeconds(seconds - Since);

    [Fact]
    public void Without_a_tap_the_naughty_helper_comes_after_fifteen_seconds_and_the_panel_folds_a_second_later()
    {
        Start();
        _market._timbo!.IsBadBoy = false;
        StepTo(0.3f);
        Assert.Equal(1f, _panel.holder!.LocalScale.X, 2);
        Assert.All(_panel.personageButtons, b => Assert.True(b.SceneObject.ActiveSelf));

        StepTo(14.9f);
        Assert.False(_market._timbo.IsBadBoy);
        StepTo(15.1f);
        Assert.True(_market._timbo.IsBadBoy);
        Assert.Equal(GameStates.Idle, _market.gameState);

        // The panel shrinks 1 s after the choice, in 0.2 s; only then does the mother show the task.
        StepTo(16.1f);
        Assert.Equal(GameStates.Idle, _market.gameState);
        StepTo(16.3f);
        Assert.Equal(GameStates.ShowingTask, _market.gameState);
        Assert.Empty(_chosen);
        Assert.All(_panel.personageButtons, b => Assert.False(b.SceneObject.ActiveSelf));

        // A tap that comes too late changes nothing.
        _panel.personageButtons[0].BtnClick();
        Assert.True(_market._timbo.IsBadBoy);
        Assert.Empty(_chosen);
    }

    [Theory]
    [InlineData("Good", false, 0.9f)]
    [InlineData("Naughty", true, 1.2f)]
    public void A_tap_at_fourteen_seconds_takes_that_helper_and_the_task_follows_the_reaction_and_the_fold(string button, bool naughty, float reaction)
    {
        Start();
        _market._timbo!.IsBadBoy = !naughty;
        StepTo(14f);
        _host.Tap($"{Panel}/Holder/{button}");
        var tappedAt = Since;
        Assert.Equal(naughty, _market._timbo.IsBadBoy);
        Assert.False(_panel.personageButtons.Single(b => b.IsBad != naughty).SceneObject.ActiveSelf);

        // A second tap on the same button acts no more.
        _host.Tap($"{Panel}/Holder/{button}");

        // The auto-choice at 15 s is gone: the tapped kind stays.
        StepTo(15.5f);
        Assert.Equal(naughty, _market._timbo.IsBadBoy);

        // The task starts only after the reaction, the second's wait and the 0.2 s fold.
        var folded = tappedAt + reaction + 1.2f;
        StepTo(folded - 0.1f);
        Assert.Equal(GameStates.Idle, _market.gameState);
        StepTo(folded + 0.1f);
        Assert.Equal(GameStates.ShowingTask, _market.gameState);
        Assert.Equal([naughty], _chosen);

        // The chosen boy moved to the middle of the panel and idles after his reaction.
        var chosen = _panel.personageButtons.Single(b => b.IsBad == naughty).vazoro!;
        Assert.Equal(VazoroButton.IdleAnimation, chosen.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.Equal(_panel.holder!.Position.X, chosen.Transform.Parent!.Position.X, 1);
        StepTo(folded + 30f);
        Assert.Equal([naughty], _chosen);
        Assert.True(_market.gameState is GameStates.ShowingTask or GameStates.Idle or GameStates.Playing);
    }

    [Fact]
    public void The_refusing_button_takes_the_naughty_helper_and_folds_at_once()
    {
        Start();
        _market._timbo!.IsBadBoy = false;
        StepTo(2f);
        new SceneObject("Dialog").AddComponent<ConfirmButtons>().ClickNo();
        Assert.True(_market._timbo.IsBadBoy);
        StepTo(2.3f);
        Assert.Equal(GameStates.ShowingTask, _market.gameState);
        Assert.Empty(_chosen);

        // The panel no longer listens once it has closed.
        _market._timbo.IsBadBoy = false;
        new SceneObject("Dialog2").AddComponent<ConfirmButtons>().ClickNo();
        Assert.False(_market._timbo.IsBadBoy);
    }
}
