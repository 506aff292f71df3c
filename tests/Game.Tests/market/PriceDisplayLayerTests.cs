/*
 * Builds a throwaway copy of the game content in which the checkout template lacks the price's
 * sorting layer and order, then starts the real game on it and reads what the price renderer ends
 * up with. Folders are linked rather than copied, and only the folders on the way down to the
 * changed template are real. The content must be ready before the host is made, since its path
 * goes into the engine options.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The register's price is put on its layer by the trip itself, whatever the checkout's picture says.</summary>
public sealed class PriceDisplayLayerTests : GameTestBase
{
    /// <summary>The repository's content with a checkout whose price display has no layer or order of its own.</summary>
    private string ContentWithBarePrice()
    {
        var repo = RepoContent();
        var root = TempFolder();
        foreach (var entry in Directory.EnumerateFileSystemEntries(repo).Where(e => Path.GetFileName(e) != "resources"))
        {
            Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
        }

        var resources = Directory.CreateDirectory(Path.Combine(root, "resources")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(repo, "resources")).Where(e => Path.GetFileName(e) != "Market"))
        {
            Directory.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(entry)), entry);
        }

        var market = Directory.CreateDirectory(Path.Combine(resources, "Market")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(repo, "resources", "Market")))
        {
            Directory.CreateSymbolicLink(Path.Combine(market, Path.GetFileName(entry)), entry);
        }

        var checkout = Path.Combine(market, "Checkout.template.json");
        var text = File.ReadAllText(checkout);
        // Removes only the link. Writing without this step would go through the link and change
        // the repository's own template.
        File.Delete(checkout);
        var bare = text.Replace(",\n       \"SortingLayerName\": \"Back\",\n       \"SortingOrder\": 3", string.Empty, StringComparison.Ordinal);
        // Proves that the cut matched the template's text. If its layout changed and nothing were
        // cut, the test below would read the template's own values and prove nothing.
        Assert.NotEqual(text, bare);
        File.WriteAllText(checkout, bare);
        return root;
    }

    [Fact]
    public void The_price_is_drawn_on_the_back_layer_at_order_three_from_the_start_of_the_walk()
    {
        var content = ContentWithBarePrice();
        GameReset.ResetAll();
        using var host = new EngineHost(GameInstaller.Options(new EngineOptions { ContentRoot = content, StartScene = "Playground", PersistentDataPath = DataFolder, TemporaryCachePath = CacheFolder }));
        GameInstaller.InstallInto(host.Engine, GamePlatform.None);
        RandomSeed.Apply(1);
        Prefs.SetInt(FamilyDay.Game.Market.Aisle.MarketAisle.TutorialKey, 1);
        Assert.True(host.Start("InitScene"));
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "Playground" && SceneObject.FindFirst<PlaygroundController>() is not null, 600));
        var skip = host.Get("TaskBar/TaskCanvas/SkipButton");
        Assert.True(host.StepUntil(() => skip.GetComponent<Button>()!.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 8));
        var price = SceneObject.FindFirst<PlaygroundController>()!.Checkout.ScreenPriceRenderer!;
        // These are the two values cut from the template, so here they can only have been set
        // while the game ran.
        Assert.Equal(("Back", 3), (price.SortingLayerName, price.SortingOrder));
    }
}
