/*
 * Exercises the reward candy, the card collection and the delayed card without the candy board.
 * Each test passes Begin a delegate that creates its objects while the scene "Rewards" loads, and
 * keeps a reference to the component it will drive. It then calls the component or lets time run,
 * and reads the saved preferences and which objects are active.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Rewards;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The reward candy, the card collection and the delayed card, in small code scenes.</summary>
public sealed class CandyRewardTests : GameTestBase
{
    private void Begin(Action build)
    {
        NewHost();
        Host.Engine.Scenes.RegisterScene("Rewards", _ => build());
        Assert.True(Host.Start("Rewards"));
        // One frame runs the components' start-up before a test calls them. The variables filled
        // by the delegate are null until Begin returns.
        Host.Step();
    }

    [Fact]
    public void An_eaten_reward_candy_counts_its_level_as_rewarded_and_goes_at_once()
    {
        CandyRewardController candy = null!;
        Begin(() => candy = new SceneObject("candy12").AddComponent<CandyRewardController>());
        candy.DestroyCandy();
        // The key is the object's name plus "Easy", so "candy12" is saved as "candy12Easy", with 2
        // as its value.
        Assert.Equal(2, Prefs.GetInt("candy12Easy"));
        Assert.False(candy.SceneObject.ActiveSelf);
        Assert.Contains(LogSink.Entries, e => e.Message == "candy12Easy");
    }

    [Fact]
    public void Each_finished_card_reveals_the_next_and_a_full_collection_stays_as_it_is()
    {
        LvlRewardCardController cards = null!;
        Begin(() =>
        {
            cards = new SceneObject("Reward").AddComponent<LvlRewardCardController>();
            for (var i = 0; i < 2; i++)
            {
                var card = new SceneObject("Card" + i);
                // The cards start hidden, so an active one later must have been revealed by
                // FinishCard.
                card.SetActive(false);
                cards.cardOpenOnLevel.Add(card);
            }
        });

        cards.FinishCard();
        Assert.True(cards.cardOpenOnLevel[0]!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(LvlRewardCardController.OpenCardKey));
        cards.FinishCard();
        Assert.True(cards.cardOpenOnLevel[1]!.ActiveSelf);
        Assert.Equal(1, LvlRewardCardController.indexOpenCardLevel);
        // Both cards are open by now. A third call has nothing left to reveal, and the saved count
        // must stay at 2 without running past the list.
        cards.FinishCard();
        Assert.Equal(2, Prefs.GetInt(LvlRewardCardController.OpenCardKey));
    }

    [Fact]
    public void A_card_takes_taps_only_three_real_seconds_after_it_shows_also_while_the_game_is_paused()
    {
        BoxCollider2D box = null!;
        Begin(() =>
        {
            var card = new SceneObject("Card");
            box = card.AddComponent<BoxCollider2D>();
            box.Enabled = false;
            card.AddComponent<NextLevelCard>();
        });

        // Stopping scaled time shows that the delay runs on real time. The two waits land on
        // either side of 3 s, at 2.9 s and 3.1 s.
        Time.TimeScale = 0f;
        Host.StepSeconds(2.9f);
        Assert.False(box.Enabled);
        Host.StepSeconds(0.2f);
        Assert.True(box.Enabled);
    }
}
