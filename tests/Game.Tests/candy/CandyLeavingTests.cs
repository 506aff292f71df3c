using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Tutorial;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>
/// The candy tutorial reached the way a run reaches it (the start-up road), left twice over as a child does: the back
/// key on top of the back button, the back key while the level is still fading in or while the reward is on its way.
/// The first way out goes through, the second is ignored quietly, and the child ends up where the first one leads.
/// </summary>
[Collection("Game")]
public sealed class CandyLeavingTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private EngineHost _host = null!;

    public CandyLeavingTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
        CultureInfo.CurrentCulture = _culture;
    }

    public static TheoryData<string, string, string> Ways => new()
    {
        // The level is shown but its fade-in has not ended: that back key is not a way out yet.
        { "back key while the level fades in", "Torg_mat_1", "Torg_mat_1" },
        { "back button, then the back key", "Torg_mat_1", "sliderScene" },
        { "back key, then the back button", "Torg_mat_1", "sliderScene" },
        { "reward, then the back key", "Torg_mat_1", "sliderSceneOne" },
        // A won level goes on to the park map two seconds later; a child who taps back just before is already leaving.
        { "level won, then the back button", "Torg_mat_2", "sliderSceneOne" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_twice_takes_the_first_way_only_and_logs_no_error(string way, string level, string lands)
    {
        _host = ContentTestHost.RepositoryGame(level);
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == level, 600), "the start-up road never reached " + level);
        switch (way)
        {
            case "back key while the level fades in":
                Assert.True(SceneLoaderBase.IsLoadingLevel, "the start-up switch has already ended");
                _host.PressBack();
                break;
            case "back button, then the back key":
                Settle();
                _host.Tap("Interface/Back");
                _host.PressBack();
                break;
            case "back key, then the back button":
                Settle();
                _host.PressBack();
                _host.Tap("Interface/Back");
                break;
            case "reward, then the back key":
                Settle();
                var tutorial = _host.Get("Board").GetComponent<C_torg_tut>()!;
                tutorial.wave = 7;
                tutorial.GetRewardButton();
                _host.StepSeconds(0.2f);
                _host.PressBack();
                break;
            case "level won, then the back button":
                Settle();
                _host.Get("Board").GetComponent<C_torg_man_1>()!.GetRewardButton();
                _host.StepSeconds(1.9f);
                _host.Tap("Interface/Back");
                break;
        }

        Assert.True(_host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel && _host.ActiveScene.Name == lands, 600),
            $"{way}: expected to rest on {lands}, at {_host.ActiveScene.Name} (switching: {SceneLoaderBase.IsLoadingLevel})");
        _host.StepSeconds(3f);
        Assert.Equal(lands, _host.ActiveScene.Name);
        var errors = _host.Log.Entries.Where(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e)).Select(e => e.ToString()).ToList();
        Assert.True(errors.Count == 0, $"{way}: " + string.Join("\n", errors));
    }

    /// <summary>Waits until the level's own fade-in has ended.</summary>
    private void Settle()
    {
        Assert.True(_host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel, 600), "the start-up switch never ended");
        _host.StepSeconds(1f);
    }
}
