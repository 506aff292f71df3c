using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// Scenes a child sees draw every sprite from the picture library: no labelled or flat stand-in box is left among
/// their scenery and furniture, and the scenery and furniture each scene is built of are there.
/// </summary>
[Collection("Game")]
public sealed class SceneDrawingsTests : IDisposable
{
    private EngineHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
    }

    /// <summary>Each scene, and sprites it must show.</summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        { "GoingToCenter", ["street_sky", "street_hills", "street_grass", "street_sidewalk", "street_road"] },
        { "BackToHome", ["street_sky", "street_hills", "street_grass", "street_sidewalk", "street_road"] },
        { "DrivingUpTo_FoodMarket", ["street_sky", "street_parking"] },
        { "DrivingUpTo_ToyMarket", ["street_parking"] },
        { "DrivingUpTo_DiyMarket", ["street_parking"] },
        { "DrivingUpTo_HomeCenter", ["street_parking"] },
        { "DrivingUpTo_DirudPark", ["park_fence", "street_road", "street_sidewalk"] },
        { "HomeLayout", ["layout_wall_home", "layout_fridge", "layout_fridge_door", "layout_drawer", "layout_table", "layout_cupboard", "layout_room_door", "layout_panel"] },
        { "RoomLayout", ["layout_wall_room", "layout_shelf", "layout_cupboard", "layout_toybox", "layout_panel"] },
        { "CellarLayout", ["layout_wall_cellar", "layout_cupboard", "layout_workbench", "layout_rack", "layout_panel"] },
        { "KitchenLayout", ["layout_wall_kitchen", "layout_cupboard", "layout_shelf", "layout_shoe_rack", "layout_panel"] },
        { "Playground", ["market_wall", "market_floor", "market_shelf", "market_list_fader"] },
        { "Playground_Toy", ["market_wall_toy", "market_floor_toy", "market_shelf_toy"] },
        { "Playground_DIY", ["market_wall_diy", "market_floor_diy", "market_shelf_diy"] },
        { "Playground_HomeCenter", ["market_wall_homecenter", "market_floor_homecenter", "market_shelf_homecenter"] },
        { "Playground_Pizza", ["market_wall_pizza", "market_floor_pizza", "market_shelf_pizza"] },
        { "MarketPayingCheck", ["checkout_white"] },
        { "PizzaIntro", [] },
        { "MapPark", ["parkmap_cover"] },
        { "MainMenu", ["menu_family_panel"] },
        { "Logo", ["logo_bg_first", "logo_first"] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_draws_library_pictures_and_no_stand_in_boxes(string scene, string[] sprites)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(_host.Start(scene));
        _host.StepSeconds(1f);
        var atlases = ContentTestHost.LibraryAtlases();

        var shown = SceneObject.FindAll<SpriteRenderer>().Where(r => r.IsActiveAndEnabled && r.Sprite is not null).ToList();
        foreach (var sprite in sprites)
        {
            var renderer = shown.FirstOrDefault(r => r.Sprite!.Name == sprite);
            Assert.True(renderer is not null, $"{scene} does not show {sprite}");
            Assert.True(atlases.Contains(renderer.Sprite!.Texture.Name), $"{scene}: {sprite} is drawn from '{renderer.Sprite.Texture.Name}', not a library picture");
        }

        var standIns = shown.Where(r => !atlases.Contains(r.Sprite!.Texture.Name))
            .Select(r => $"{r.Transform.GetPath()} ({r.Sprite!.Name})").ToList();
        Assert.True(standIns.Count == 0, $"{scene} still shows stand-ins: {string.Join(", ", standIns)}");
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    /// <summary>Each market and the wall, floor and shelf unit its room is drawn with.</summary>
    public static TheoryData<string, string, string, string> MarketRooms => new()
    {
        { "Playground", "market_wall", "market_floor", "market_shelf" },
        { "Playground_Toy", "market_wall_toy", "market_floor_toy", "market_shelf_toy" },
        { "Playground_DIY", "market_wall_diy", "market_floor_diy", "market_shelf_diy" },
        { "Playground_HomeCenter", "market_wall_homecenter", "market_floor_homecenter", "market_shelf_homecenter" },
        { "Playground_Pizza", "market_wall_pizza", "market_floor_pizza", "market_shelf_pizza" },
    };

    /// <summary>
    /// A child driving to the toy shop sees a toy shop: every wall piece, floor piece and shelf along the aisle is of
    /// that market's own room, none left over from another market, and the room's pictures share one atlas.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarketRooms))]
    public void Each_market_is_drawn_in_its_own_room(string scene, string wall, string floor, string shelf)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(_host.Start(scene));
        _host.StepSeconds(1f);

        var shown = SceneObject.FindAll<SpriteRenderer>().Where(r => r.IsActiveAndEnabled && r.Sprite is not null).ToList();
        var walls = shown.Where(r => r.Transform.GetPath().Contains("/Background/Wall/")).ToList();
        var floors = shown.Where(r => r.Transform.GetPath().Contains("/Background/Floor/")).ToList();
        var shelves = shown.Where(r => r.GetComponent<ShelfController>() is not null).ToList();
        Assert.Equal(5, walls.Count);
        Assert.Equal(5, floors.Count);
        Assert.True(shelves.Count >= 14, $"{scene} shows {shelves.Count} shelves");
        Assert.All(walls, r => Assert.Equal(wall, r.Sprite!.Name));
        Assert.All(floors, r => Assert.Equal(floor, r.Sprite!.Name));
        Assert.All(shelves, r => Assert.Equal(shelf, r.Sprite!.Name));

        var atlas = walls[0].Sprite!.Texture.Name;
        Assert.Contains(atlas, ContentTestHost.LibraryAtlases());
        Assert.Equal(atlas, floors[0].Sprite!.Texture.Name);
        if (scene != "Playground")
            Assert.Equal(atlas, shelves[0].Sprite!.Texture.Name);
    }

    /// <summary>Each scene and the large picture a child looks at most: the ride itself, the candy box.</summary>
    public static TheoryData<string, string> LargePictures => new()
    {
        { "Atrac_FallTower", "FallTower/Mast/Picture" },
        { "Atrac_FerrisWheel", "FerrisWheel/Wheel/Ring" },
        { "Atrac_Slide", "SlidePicture" },
        { "Atrac_RollerCoaster", "CoasterPicture" },
        { "Atrac_Carusel", "Carusel/Canopy" },
        { "Torg_mat_2", "Box" },
    };

    /// <summary>
    /// A scene's large pictures are stored about as large as a 1280 x 720 window draws them, so the tower and the
    /// candy box look sharp rather than smeared: no picture pixel is stretched over more than two and a half pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargePictures))]
    public void Large_pictures_are_drawn_sharp_not_stretched(string scene, string path)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(_host.Start(scene));
        _host.StepSeconds(1f);

        var camera = SceneObject.FindAll<Camera>().First(c => c.IsActiveAndEnabled);
        var screenPixelsPerUnit = 720f / (2f * camera.OrthographicSize);
        var picture = _host.Find(path)?.GetComponent<SpriteRenderer>();
        Assert.True(picture?.Sprite is not null, $"{scene} has no picture at {path}");
        var drawn = picture.Sprite.WorldSize.X * MathF.Abs(picture.Transform.LossyScale.X) * screenPixelsPerUnit;
        var stretch = drawn / picture.Sprite.Rect.Width;
        Assert.True(stretch <= 2.5f, $"{scene}: {picture.Sprite.Name} is {picture.Sprite.Rect.Width:0} pixels wide, drawn {drawn:0} wide ({stretch:0.0} times)");
    }

    /// <summary>Scenes whose interface has panels, bars and buttons that show only on the way, and pictures among them.</summary>
    public static TheoryData<string, string[]> HiddenInterfaceScenes => new()
    {
        { "Atrac_Carusel", ["button_disc_white", "ride_star_panel"] },
        { "Atrac_Train", ["button_disc_white", "ride_bar", "ride_bar_fill"] },
        { "PizzaCooking", ["pizza_bar", "pizza_bar_fill"] },
    };

    /// <summary>
    /// The merry-go-round's choices and star panel, the train's theme buttons and shooting bar, the rolling pin's bar:
    /// whatever the interface shows later is drawn from the library too, never a flat box of colour.
    /// </summary>
    [Theory]
    [MemberData(nameof(HiddenInterfaceScenes))]
    public void Interface_pieces_shown_later_are_library_pictures_too(string scene, string[] sprites)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(_host.Start(scene));
        _host.StepSeconds(1f);

        var atlases = ContentTestHost.LibraryAtlases();
        var images = SceneObject.FindAll<Image>(includeInactive: true).ToList();
        foreach (var sprite in sprites)
        {
            Assert.True(images.Any(i => i.Sprite?.Name == sprite && atlases.Contains(i.Sprite.Texture.Name)), $"{scene} has no {sprite} from the library");
        }

        var boxes = images.Where(i => i.Sprite is null && i.Color.A > 0.5f).Select(i => $"{i.Transform.GetPath()} (a flat box)")
            .Concat(images.Where(i => i.Sprite is not null && !atlases.Contains(i.Sprite.Texture.Name)).Select(i => $"{i.Transform.GetPath()} ({i.Sprite!.Name})"))
            .ToList();
        Assert.True(boxes.Count == 0, $"{scene} still has stand-ins: {string.Join(", ", boxes)}");
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    /// <summary>Interface pictures each scene must show, and a way to reach them (none: they show from the start).</summary>
    public static TheoryData<string, string, string[]> InterfaceScenes => new()
    {
        { "LanguageDemo", "", ["English", "Russian", "language_panel", "language_check", "language_arrow"] },
        { "Torg_mat_1", "", ["candy_bar", "candy_bar_fill", "button_hint", "button_shuffle"] },
        { "Torg_mat_2", "won", ["candy_reward_panel", "candy_star", "sweet_lollipop", "sweet_candy", "candy_bar", "candy_bar_fill"] },
    };

    [Theory]
    [MemberData(nameof(InterfaceScenes))]
    public void The_interface_draws_library_pictures(string scene, string reach, string[] sprites)
    {
        _host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(_host.Start(scene));
        _host.StepSeconds(1f);
        if (reach == "won")
        {
            // The level is won at once: the reward panel shows while the level waits to leave for the park.
            SceneObject.FindFirst<C_torg_man_1>()!.GetRewardButton();
            _host.StepSeconds(0.5f);
            Assert.True(_host.Find("Interface/Reward")?.ActiveInHierarchy == true, $"{scene} shows no reward panel once won");
        }

        var atlases = ContentTestHost.LibraryAtlases();
        var shown = SceneObject.FindAll<Image>().Where(i => i.IsActiveAndEnabled && i.Sprite is not null).ToList();
        foreach (var sprite in sprites)
        {
            var image = shown.FirstOrDefault(i => i.Sprite!.Name == sprite);
            Assert.True(image is not null, $"{scene} does not show {sprite}");
            Assert.True(atlases.Contains(image.Sprite!.Texture.Name), $"{scene}: {sprite} is drawn from '{image.Sprite.Texture.Name}', not a library picture");
        }

        // A flat image with no picture is left only as a see-through shade (a button's cool-down), never as a box.
        var standIns = shown.Where(i => !atlases.Contains(i.Sprite!.Texture.Name))
            .Select(i => $"{i.Transform.GetPath()} ({i.Sprite!.Name})")
            .Concat(SceneObject.FindAll<Image>().Where(i => i.IsActiveAndEnabled && i.Sprite is null && i.Color.A > 0.5f)
                .Select(i => $"{i.Transform.GetPath()} (a flat box)")).ToList();
        Assert.True(standIns.Count == 0, $"{scene} still shows stand-ins: {string.Join(", ", standIns)}");
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }
}
