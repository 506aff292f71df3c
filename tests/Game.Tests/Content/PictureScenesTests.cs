using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Content;

/// <summary>The start-up road as the child sees it: the logos and the main menu show pictures, not labelled boxes.</summary>
[Collection("Game")]
public sealed class PictureScenesTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.RepositoryGame();

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    private static bool Settled() => !SceneLoaderBase.IsLoadingLevel && ServiceFade.fadeJob is null;

    /// <summary>Names of the objects drawn with a picture of the given atlas this frame.</summary>
    private HashSet<string> DrawnFrom(string atlas) =>
        _host.DrawList.World.Where(c => c.Texture?.Name == atlas).Select(c => c.ObjectName!).ToHashSet();

    [Fact]
    public void The_logos_show_the_family_then_the_places_and_the_menu_has_picture_buttons()
    {
        string[] family = ["face_grandfather", "face_grandmother", "face_father", "face_mother", "face_vazoro", "face_bumbo", "face_baby"];
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Logo" && Settled(), 600));
        Assert.Superset(family.ToHashSet(), DrawnFrom("ui"));

        Assert.True(_host.StepUntil(() => _host.Find("Logo2")?.ActiveSelf == true, 600));
        _host.Step();
        Assert.Superset(new HashSet<string> { "map_toy_market", "map_market", "map_park", "map_pizza", "map_candy_bar", "map_home" }, DrawnFrom("ui"));
        Assert.DoesNotContain(_host.DrawList.World, c => c.ObjectName is "face_mother"); // the first logo's row is gone

        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "MainMenu" && Settled(), 600));
        _host.Step();
        var menu = DrawnFrom("ui");
        Assert.Superset(family.ToHashSet(), menu);
        Assert.Contains("PlayButton", menu);
        Assert.Contains("Picture", menu); // on the home or the rides button, whichever this launch shows

        // No label is written anywhere on the road: every picture was found.
        Assert.DoesNotContain(_host.DrawList.World, c => c.Text is not null);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
