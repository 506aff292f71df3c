/*
 * Checks the rules a market's shelves and places must keep before it is built. The first test goes
 * through the controller's own set-up and reads the logged errors; the others call the validator
 * directly and read the issues it returns. Each issue carries a message and a flag telling whether
 * it rejects the market or is only reported.
 */
using FamilyDay.Game.Market.Aisle;

namespace FamilyDay.Game.Tests.Market;

public sealed class MarketDataValidatorTests : MarketSetupTestBase
{
    [Fact]
    public void A_market_of_four_shelf_kinds_is_refused_at_load_with_a_named_message_and_nothing_is_built()
    {
        StartMarket("Playground", "Fruits", "Vegetables", "Bottles", "Toys");

        Controller.InitShelves();
        Controller.InitTaskList();
        Host.Step();

        Assert.True(Controller.IsMarketDataRejected);
        Assert.Empty(Controller.shelves);
        Assert.Empty(Controller.taskGoodsList);
        var message = Assert.Single(Errors, e => e.Message.Contains("at least 5 shelf kinds", StringComparison.Ordinal)).Message;
        Assert.True(message.StartsWith("Market \"Playground\", shelves [\"Fruits\", \"Vegetables\", \"Bottles\", \"Toys\"]", StringComparison.Ordinal), message);
        Assert.Contains("this one has 4", message, StringComparison.Ordinal);
        // An index error in the log would mean that the set-up ran on into the short shelf list
        // instead of stopping at the refusal.
        Assert.DoesNotContain(Errors, e => e.Message.Contains("Index", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fixture_market_passes()
    {
        StartMarket();

        Assert.Empty(MarketDataValidator.Check(Controller));
    }

    [Theory]
    [InlineData("Fruit", "[]", "shelf \"Fruit\": its name is contained in the name of shelf \"Fruits\"", true)]
    [InlineData("Bags", "[]", "shelf \"Bags\": it offers no goods", true)]
    [InlineData("Bags", "[\"Fruits_0\"]", "shelf \"Bags\": it offers 1 goods and the task can take 1 of them", false)]
    public void Each_rule_names_the_market_the_shelf_and_the_rule(string kind, string goods, string expected, bool rejects)
    {
        // The goods text is not parsed: "[]" gives no goods, and any other value gives the single
        // good "Fruits_0".
        var list = goods == "[]" ? Array.Empty<string>() : new[] { "Fruits_0" };
        AddShelfTemplate(kind, list);
        // The extra kind is the sixth, so the minimum of five is met and cannot be what gets
        // reported.
        StartMarket("Playground_Toy", "Fruits", "Vegetables", "Bottles", "Toys", "Shoes", kind);

        // Other issues may stand beside it, but exactly one may contain the expected text.
        var issue = Assert.Single(MarketDataValidator.Check(Controller), i => i.Message.Contains(expected, StringComparison.Ordinal));

        Assert.StartsWith("Market \"Playground_Toy\", ", issue.Message, StringComparison.Ordinal);
        Assert.Equal(rejects, issue.RejectsMarket);
    }

    [Fact]
    public void A_template_without_a_shelf_and_missing_places_are_refused_by_name()
    {
        StartMarket("Playground_DIY", "Fruits", "Vegetables", "Bottles", "Toys", "Shoes", "NoShelf");
        Controller.gameBounds = null;
        // Index 4 is the fifth slot; taking it off its parent leaves the 4 that the message
        // counts.
        Controller.taskPlaceholderGroup!.GetChild(4).SceneObject.Transform.SetParent(null);

        var messages = MarketDataValidator.Check(Controller).Where(i => i.RejectsMarket).Select(i => i.Message).ToList();

        Assert.Contains("Market \"Playground_DIY\", shelf template \"Fix/NoShelf\": it has no ShelfController.", messages);
        Assert.Contains("Market \"Playground_DIY\": the controller has no gameBounds to mark the end of the aisle.", messages);
        Assert.Contains("Market \"Playground_DIY\": the task bar (taskPlaceholderGroup) needs 5 slots, it has 4.", messages);
    }
}
