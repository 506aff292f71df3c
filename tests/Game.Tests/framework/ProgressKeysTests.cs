/*
 * Pins down how progress is stored: the exact `Prefs` keys and values behind `ProjectInformation`,
 * `PlayerPrefsHelper` and `PlayerPrefsBoolKeys`, and the in-memory list of
 * `PurchasedProductsSaver`. Tests write through a helper and read the raw key, or plant a raw
 * value and read it through the helper, so a renamed key or changed encoding that would lose
 * players' saves fails here. The launch counter is followed over several hosts that share one
 * prefs file. The last test group checks the menu choice that depends on that counter.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Market.Shelves;

namespace FamilyDay.Game.Tests.Framework;

public sealed class ProgressKeysTests : GameTestBase
{
    /// <summary>
    /// Values outside the range move to the nearer bound: 15 is stored as 10, while 1 and -3 are
    /// stored as 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(15, 10)]
    [InlineData(-3, 2)]
    public void Max_price_is_kept_within_two_and_ten(int given, int stored)
    {
        _ = Host;
        Assert.Equal(2, ProjectInformation.GetMaxPrice());
        ProjectInformation.SetMaxPrice(given);
        // The raw key is read too, because clamping only on reading would leave a wrong number in
        // the save. The default of -1 would reveal a missing key.
        Assert.Equal(stored, Prefs.GetInt("maxPrice", -1));
        Assert.Equal(stored, ProjectInformation.GetMaxPrice());
    }

    [Fact]
    public void Level_progress_is_keyed_by_the_scene_name()
    {
        _ = Host;
        Assert.Equal(0, ProjectInformation.GetLvlProgress(Scenes.Playground_DIY));
        ProjectInformation.SetLvlProgress(Scenes.Playground_DIY);
        // The key is "lvl_" followed by the scene name, so finishing one scene leaves the other at
        // 0.
        Assert.Equal(1, Prefs.GetInt("lvl_Playground_DIY", 0));
        Assert.Equal(1, ProjectInformation.GetLvlProgress(Scenes.Playground_DIY));
        Assert.Equal(0, ProjectInformation.GetLvlProgress(Scenes.Playground));
    }

    [Fact]
    public void Free_mode_and_difficulty_read_their_keys()
    {
        _ = Host;
        Assert.False(ProjectInformation.IsFreeModeComplate());
        // A difficulty that was never stored reads as -1, which keeps it apart from a real rate.
        Assert.Equal(-1f, ProjectInformation.GetGameDifficult);
        ProjectInformation.OnFirsGameComplete();
        Assert.True(ProjectInformation.IsFreeModeComplate());
        Assert.Equal(1, Prefs.GetInt("firstFreeMode", 0));

        // The difficulty is written only from an item rate in the scene buffer.
        ProjectInformation.SaveGameDifficultForTests();
        Assert.False(Prefs.HasKey("gameDifficult"));
        BufferManager.SetVar(Vars.ItemRate, 3);
        ProjectInformation.SaveGameDifficultForTests();
        Assert.Equal(3f, ProjectInformation.GetGameDifficult);
    }

    [Fact]
    public void The_launch_counter_is_created_once_and_counts_checkouts_not_launches()
    {
        // The three hosts share this file. The first launch creates the counter as 1, the second
        // finds 1 and a save raises it to 2, and the third launch reads that 2.
        var prefs = Path.Combine(TempFolder(), "prefs.json");
        StartIn(NewHost(hooks: true, prefsPath: prefs), "Blank");
        Assert.Equal(1, ProjectInformation.CountOfOpenGame);
        Assert.Equal(1, Prefs.GetInt("countOfOpenGame", 0));
        Host.Engine.SendApplicationQuit();

        // Second launch: the key is found and left alone.
        StartIn(NewHost(hooks: true, prefsPath: prefs), "Blank");
        Assert.Equal(1, ProjectInformation.CountOfOpenGame);
        ProjectInformation.SaveCountOfOpenGame();
        Assert.Equal(2, Prefs.GetInt("countOfOpenGame", 0));
        Host.Engine.SendApplicationQuit();

        StartIn(NewHost(hooks: true, prefsPath: prefs), "Blank");
        Assert.Equal(2, ProjectInformation.CountOfOpenGame);
    }

    [Fact]
    public void The_counter_hook_is_gated_by_the_settings()
    {
        // With the hook switched off, nothing loads or creates the counter: the property stays at
        // 0 and no key is written.
        var root = WithSettings("""{ "static_awake_initialization": false }""");
        StartIn(NewHost(hooks: true, contentRoot: root), "Blank");
        Assert.Equal(0, ProjectInformation.CountOfOpenGame);
        Assert.False(Prefs.HasKey("countOfOpenGame"));
    }

    [Theory]
    [InlineData(0, PizzaType.PizzaName.Margarita)]
    [InlineData(4, PizzaType.PizzaName.Siciliyska)]
    [InlineData(11, PizzaType.PizzaName.BumboPizza)]
    public void The_pizza_to_cook_is_the_stored_id(int id, PizzaType.PizzaName pizza)
    {
        _ = Host;
        PlayerPrefsHelper.SetPizzaIDToCook(id);
        Assert.Equal(pizza, PlayerPrefsHelper.GetPizzaNameToCook());
        Assert.Empty(LogSink.Entries);
    }

    /// <summary>
    /// The catalogue runs from 0 to 11, so 12 is the first id past its end. Each bad id gives one
    /// error and the first pizza instead of an undefined enum value.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_pizza_id_outside_the_catalogue_is_logged_and_read_as_the_first_pizza(int id)
    {
        _ = Host;
        PlayerPrefsHelper.SetPizzaIDToCook(id);
        Assert.Equal(PizzaType.PizzaName.Margarita, PlayerPrefsHelper.GetPizzaNameToCook());
        Assert.Equal(1, CountLog(string.Create(CultureInfo.InvariantCulture, $"The pizza ID: {id} is out of range! (enum: PizzaType.PizzaName)"), LogLevel.Error));

        // The stored value stays for whoever looks at the file; removing it gives the default.
        Assert.Equal(id, PlayerPrefsHelper.GetPizzaIDToCook());
        PlayerPrefsHelper.RemovePizzaID();
        Assert.False(Prefs.HasKey("ID_FOR_COOK"));
        Assert.Equal(0, PlayerPrefsHelper.GetPizzaIDToCook());
    }

    [Fact]
    public void Bought_pizzas_and_zones_read_one_as_true()
    {
        _ = Host;
        Assert.False(PlayerPrefsHelper.IsPizzaBought(PizzaType.PizzaName.Chili));
        // Written by number and read by name: 3 is `Chili`, and both overloads must use the same
        // key.
        PlayerPrefsHelper.SetPizzaBought(3, true);
        Assert.Equal(1, Prefs.GetInt("Pizza_3_isBuy", 0));
        Assert.True(PlayerPrefsHelper.IsPizzaBought(PizzaType.PizzaName.Chili));
        PlayerPrefsHelper.SetPizzaBought(3, false);
        Assert.False(PlayerPrefsHelper.IsPizzaBought(3));

        // Pairs each unlock call with its reader and key, so the same checks run for all of them.
        // A swapped key would show as a reader that stays false after its unlock.
        var zones = new (Action Unlock, Func<bool> Read, string Key)[]
        {
            (PlayerPrefsHelper.UnlockStorageZone, PlayerPrefsHelper.IsStorageZoneUnlocked, "StorageZone"),
            (PlayerPrefsHelper.UnlockHallZone, PlayerPrefsHelper.IsHallZoneUnlocked, "HallZone"),
            (PlayerPrefsHelper.UnlockKitchenZone, PlayerPrefsHelper.IsKitchenZoneUnlocked, "KitchenZone"),
            (PlayerPrefsHelper.UnlockMopedZone, PlayerPrefsHelper.IsMopedZoneUnlocked, "MopedZone"),
            (PlayerPrefsHelper.SetKitchenZoneIntro, PlayerPrefsHelper.WasKitchenZoneIntro, "KitchenZoneIntro"),
        };
        foreach (var (unlock, read, key) in zones)
        {
            Assert.False(read());
            // Only an exact 1 means unlocked. The planted 2 still reads as false, and unlocking
            // replaces it with 1.
            Prefs.SetInt(key, 2);
            Assert.False(read());
            unlock();
            Assert.True(read());
            Assert.Equal(1, Prefs.GetInt(key, 0));
        }
    }

    /// <summary>
    /// All flags share one text with a character for each: `FirstGameFinished` is at position 0 and
    /// `FirstTimePlayPizza` at position 1. A text that is too short is filled with "0", so setting
    /// the second flag on an empty text gives "01". Characters at other positions stay as they are,
    /// even odd ones, as "xyz" becoming "x1z" shows.
    /// </summary>
    [Theory]
    [InlineData("", PPKey.FirstTimePlayPizza, true, "01")]
    [InlineData("", PPKey.FirstGameFinished, true, "1")]
    [InlineData("1", PPKey.FirstTimePlayPizza, true, "11")]
    [InlineData("11", PPKey.FirstGameFinished, false, "01")]
    [InlineData("xyz", PPKey.FirstTimePlayPizza, true, "x1z")]
    [InlineData("x", PPKey.FirstTimePlayPizza, false, "x0")]
    public void Setting_a_flag_writes_only_its_own_position(string stored, PPKey key, bool value, string expected)
    {
        _ = Host;
        Prefs.SetString("keyOfAllKeys", stored);
        PlayerPrefsBoolKeys.SetKey(key, value);
        Assert.Equal(expected, Prefs.GetString("keyOfAllKeys", "?"));
        Assert.Equal(value, PlayerPrefsBoolKeys.HasKey(key));
    }

    /// <summary>
    /// Anything but "1" reads as false, and so does a position past the end: "1" has no second
    /// character, so the pizza flag is false. Null stands for a key that was never written.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("01", false, true)]
    [InlineData("1", true, false)]
    [InlineData("a1", false, true)]
    [InlineData("ab", false, false)]
    [InlineData("2222", false, false)]
    public void A_flag_reads_true_only_where_the_text_holds_a_one(string? stored, bool first, bool pizza)
    {
        _ = Host;
        if (stored is not null)
        {
            Prefs.SetString("keyOfAllKeys", stored);
        }

        Assert.Equal(first, PlayerPrefsBoolKeys.HasKey(PPKey.FirstGameFinished));
        Assert.Equal(pizza, PlayerPrefsBoolKeys.HasKey(PPKey.FirstTimePlayPizza));
    }

    [Fact]
    public void Bought_goods_are_one_shared_list_of_pictures_and_shelf_kinds()
    {
        StartIn("Blank");
        var list = PurchasedProductsSaver.GetItems();
        Assert.Same(list, PurchasedProductsSaver.purchasedProducts);
        PurchasedProductsSaver.SetItems(Array.Empty<Goods>());
        Assert.Empty(list);

        var apple = Good("Apple", ShelveTypes.Fruits);
        var ball = Good("Ball", ShelveTypes.Toys);
        var loose = new SceneObject("Loose").AddComponent<Goods>();
        // This single item must disappear when `SetItems` runs next, which replaces the content;
        // appending would list Ball twice.
        PurchasedProductsSaver.SetItem(ball);
        PurchasedProductsSaver.SetItems(new[] { apple, ball, loose });
        // The same list object is refilled, so code that took the reference earlier sees the new
        // goods.
        Assert.Same(list, PurchasedProductsSaver.GetItems());
        // `loose` has neither a renderer nor a shelf. It is still listed, with no picture and with
        // `Fruits` as its kind, instead of failing.
        Assert.Equal(new[] { "Apple", "Ball", null }, list.Select(i => i.itemSprite?.Name));
        Assert.Equal(new[] { ShelveTypes.Fruits, ShelveTypes.Toys, ShelveTypes.Fruits }, list.Select(i => i.itemType));

        PurchasedProductsSaver.ClearItems();
        Assert.Empty(PurchasedProductsSaver.GetItems());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void The_main_menu_shows_home_on_the_first_trip_and_rides_after(int count, bool home)
    {
        StartIn("Blank");
        // Set after the scene has started, so that nothing done at start-up can replace the count
        // under test.
        ProjectInformation.CountOfOpenGame = count;
        var menu = new SceneObject("Menu");
        // The menu is inactive while the component is added and its buttons are assigned, so the
        // check runs on activation with both fields filled.
        menu.SetActive(false);
        var check = menu.AddComponent<CheckFirstGame>();
        check.ButtonHome = new SceneObject("ButtonHome");
        check.ButtonRides = new SceneObject("ButtonRides");
        menu.SetActive(true);
        Assert.Equal(home, check.ButtonHome.ActiveSelf);
        Assert.Equal(!home, check.ButtonRides.ActiveSelf);
        Assert.Equal(1, CountLog("count progress on this lvl = " + count, LogLevel.Info));
    }

    /// <summary>
    /// Makes goods with the two parts the saver reads: the picture comes from the sprite renderer
    /// and the kind from the parent shelf. The tiny texture is there because a sprite needs one.
    /// </summary>
    private static Goods Good(string picture, ShelveTypes shelf)
    {
        var shelfObject = new SceneObject(picture + "Shelf").AddComponent<ShelfController>();
        shelfObject.type = shelf;
        var obj = new SceneObject(picture);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(picture, new Texture(picture, 4, 4), new RectF(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f));
        var good = obj.AddComponent<Goods>();
        good.spriteRenderer = renderer;
        good.parentShelf = shelfObject;
        return good;
    }

    /// <summary>
    /// Takes the host as an argument, for tests that build their own with a prefs file or settings.
    /// The empty scene must be registered before `Start`, which finds it by name.
    /// </summary>
    private void StartIn(EngineHost host, string scene)
    {
        host.Engine.Scenes.RegisterScene(scene, _ => { });
        host.Start(scene);
    }
}
