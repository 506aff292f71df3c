/*
 * Starts scenes of the game, or makes templates inside one, and checks that their particle systems
 * draw sprites from the picture library. StartScene builds the host, fixes the random seed and
 * keeps the host in _host for Dispose. AssertDrawnAsPictures is the shared check on a set of
 * systems; the tests add the sprite and atlas names they expect and end by requiring an empty
 * content report.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Content;

/// <summary>The oven's steam, the car's exhaust and the other puffs a child sees are library pictures, not squares.</summary>
[Collection("Game")]
public sealed class ParticleDrawingsTests : IDisposable
{
    private EngineHost? _host;

    public void Dispose()
    {
        // The game's statics outlive the host, so they are reset after it is gone and do not carry
        // over into the next test.
        _host?.Dispose();
        GameReset.ResetAll();
    }

    private EngineHost StartScene(string scene)
    {
        var host = ContentTestHost.RepositoryGame(scene);
        // Stored before anything can fail, so Dispose still releases the host when the start does
        // not succeed.
        _host = host;
        // Seeded before Start, so the scene's own opening already draws the same random numbers in
        // every run.
        RandomSeed.Apply(3);
        Assert.True(host.Start(scene));
        host.StepSeconds(0.5f);
        return host;
    }

    private static void AssertDrawnAsPictures(IEnumerable<ParticleSystem> systems, string where)
    {
        var atlases = ContentTestHost.LibraryAtlases();
        // A system counts as squares when it has no sprite, when its sprite has a Label, or when
        // its texture is not one of the library's atlases. The variable s is set only if the
        // pattern matches, so the atlas test never meets a missing sprite.
        var squares = systems.Where(ps => ps.Sprite is not { Label: null } s || !atlases.Contains(s.Texture.Name))
            .Select(ps => ps.Transform.GetPath()).ToList();
        Assert.True(squares.Count == 0, $"{where} draws particles as squares: {string.Join(", ", squares)}");
    }

    /// <summary>
    /// Each row gives a scene, the end of a particle system's path and the sprite it must show.
    /// </summary>
    [Theory]
    [InlineData("GoingToCenter", "Car/Smoke", "wheel_smoke")]
    [InlineData("BackToHome", "Car/Smoke", "wheel_smoke")]
    [InlineData("DrivingUpTo_DirudPark", "Smoke", "wheel_smoke")]
    [InlineData("PizzaCooking", "RollingPin/Flour", "pizza_flour")]
    [InlineData("Atrac_Train", "Smoke", "train_smoke")]
    public void The_scenes_puffs_are_library_pictures(string scene, string path, string sprite)
    {
        var host = StartScene(scene);

        // Inactive systems are included, because a puff may be switched off when the scene opens
        // and still be seen later.
        var all = SceneObject.FindAll<ParticleSystem>(includeInactive: true);
        // Only the end of the path is compared, so "Car/Smoke" is found at any depth, and every
        // system that matches must show the sprite.
        var named = all.Where(ps => ps.Transform.GetPath().EndsWith(path, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(named);
        Assert.All(named, ps => Assert.Equal(sprite, ps.Sprite?.Name));
        AssertDrawnAsPictures(all, scene);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }

    /// <summary>Each system draws from an atlas its scene already shows, so a burst loads no texture of its own.</summary>
    [Theory]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "Sparkle", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "StarPS_0", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "StarPS_1", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "StarPS_2", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "Bubbles", "candy_bubble", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "Trail", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/CandyBox", "Burst", "candy_twinkle", "candy")]
    [InlineData("Torg_mat_2", "Candy/SelectionSparkle", "SelectionSparkle", "candy_twinkle", "candy")]
    [InlineData("Atrac_FerrisWheel", "Park/Balloon", "Burst", "balloon_twinkle", "park")]
    [InlineData("Atrac_FerrisWheel", "Park/BalloonShark", "Burst", "balloon_twinkle", "park")]
    public void The_candy_and_balloon_particles_come_from_the_atlas_their_scene_shows(
        string scene, string template, string system, string sprite, string atlas)
    {
        var host = StartScene(scene);
        // The scene's textures are collected before the template is made; otherwise the template's
        // own pictures could put the atlas on the list and the check would prove nothing.
        var shown = SceneObject.FindAll<SpriteRenderer>(includeInactive: true)
            .Select(r => r.Sprite?.Texture.Name).OfType<string>().ToHashSet();
        Assert.Contains(atlas, shown);

        var made = Resources.Load<ObjectTemplate>(template)!.Instantiate()!;
        var named = made.GetComponentsInChildren<ParticleSystem>(includeInactive: true)
            .Where(ps => ps.SceneObject.Name == system).ToList();
        // The name must be unique within the template, or the checks on the first match would
        // leave another system of that name unseen.
        Assert.Single(named);
        Assert.Equal(sprite, named[0].Sprite?.Name);
        Assert.Equal(atlas, named[0].Sprite!.Texture.Name);
        AssertDrawnAsPictures(named, template);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }

    [Fact]
    public void Every_baked_pizza_steams_with_the_oven_puff_of_the_cooking_atlas()
    {
        var host = StartScene("PizzaCooking");
        var names = Directory.EnumerateFiles(Path.Combine(ContentTestHost.RepositoryContent, "resources", "Pizza", "Cooking"), "*.template.json")
            .Select(f => Path.GetFileName(f).Replace(".template.json", "", StringComparison.Ordinal)).ToList();
        // The names come from the folder, so a new pizza is tested without a change to the loop,
        // but this count has to be changed with it.
        Assert.Equal(12, names.Count);

        foreach (var name in names)
        {
            var pizza = Resources.Load<ObjectTemplate>("Pizza/Cooking/" + name)!.Instantiate()!;
            var steam = pizza.Transform.Find("Steam")!.SceneObject.GetComponent<ParticleSystem>()!;
            // Comparing the name first turns a missing sprite into a plain failed comparison, and
            // the next line can then rely on the sprite.
            Assert.Equal("oven_steam", steam.Sprite?.Name);
            Assert.Equal("cooking", steam.Sprite!.Texture.Name);
        }

        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }

    /// <summary>Every template of the content that has particles: the car, the pizzas, the candy box and sparkles, the balloons.</summary>
    public static TheoryData<string> ParticleTemplates()
    {
        var root = Path.Combine(ContentTestHost.RepositoryContent, "resources");
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.template.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The files are searched as text for the quoted type name, so the list of cases can be
            // made without a running engine.
            if (File.ReadAllText(file).Contains("\"ParticleSystem\"", StringComparison.Ordinal))
            {
                // "Candy/CandyBox.template.json" becomes "Candy/CandyBox", the form Resources.Load
                // is given in these tests.
                data.Add(Path.GetRelativePath(root, file).Replace('\\', '/').Replace(".template.json", "", StringComparison.Ordinal));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ParticleTemplates))]
    public void A_templates_particles_are_library_pictures(string template)
    {
        // The cooking scene serves only as a running game to make the template in, whichever scene
        // the template belongs to.
        var host = StartScene("PizzaCooking");

        var made = Resources.Load<ObjectTemplate>(template)!.Instantiate()!;

        var systems = made.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // The file named a ParticleSystem, so an empty result means that none was created; the
        // check below would pass on an empty set.
        Assert.NotEmpty(systems);
        AssertDrawnAsPictures(systems, template);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }
}
