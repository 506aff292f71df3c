namespace FamilyDay.Desktop.Tests;

/// <summary>The names offered when a scene name given on the command line is not in the game.</summary>
public sealed class SceneNamesTests
{
    private static readonly string[] Known = { "InitScene", "Logo", "MainMenu", "SampleScene", "SampleScene2", "SampleUI", "SoundCheck", "PauseDemo" };

    [Theory]
    [InlineData("mainmenu", "MainMenu")] // names are case-sensitive: the right one in another case
    [InlineData("MainMenue", "MainMenu")]
    [InlineData("SampleScne", "SampleScene,SampleScene2")]
    [InlineData("Sample", "SampleUI,SampleScene,SampleScene2")] // part of a name, closest first, at most three
    [InlineData("Logoo", "Logo")]
    [InlineData("Completely different", "")]
    public void Closest_names_come_first_and_far_ones_are_left_out(string asked, string expected)
    {
        Assert.Equal(expected, string.Join(",", SceneNames.Closest(asked, Known)));
    }

    [Fact]
    public void A_name_listed_twice_is_offered_once()
    {
        Assert.Equal(new[] { "Logo" }, SceneNames.Closest("Lgo", new[] { "Logo", "Logo" }));
    }
}
