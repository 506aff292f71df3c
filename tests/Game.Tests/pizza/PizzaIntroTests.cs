/*
 * Drives the PizzaIntro kitchen from the mother's greeting through the pizza menu to the departure
 * for the market, by stepping the clock and tapping buttons by their scene path. Open builds a
 * host on the repository's content, sets clip lengths and the first-visit key, and starts the
 * scene. The usual path is then WaitForGrid, TapPizza, WaitForReveal and a tap on Close or Choose,
 * each relying on the one before it. Results are read from the scene objects, the stored
 * preferences and the log. The catalogue test skips Open, since it needs a content folder with the
 * pizza resources left out.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Intro;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Framework.Audio;
using FamilyDay.Game.Toolkit.Guidance.Hints;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The pizza choice in the kitchen as the repository has it, played headless on a manual clock.</summary>
public sealed class PizzaIntroTests : GameTestBase
{
    /// <summary>
    /// Looked up again at each access, like the properties below, so a test that calls Open twice
    /// reads the second scene and not objects of the first.
    /// </summary>
    private IngridientPanelController Menu => Host.Get("Menu").GetComponent<IngridientPanelController>()!;

    private PizzaIntroCutScene Intro => Host.Get("Intro").GetComponent<PizzaIntroCutScene>()!;

    private SceneObject Grid => Menu._grid!;

    private SceneObject Panel => Menu._panelIngridients!;

    private Button Close => Menu._closePanelButton!;

    private Transform Choose => Menu._buttonChoosePizza!;

    private HelpFingerController Finger => Host.Get("HelpFinger").GetComponent<HelpFingerController>()!;

    /// <summary>
    /// A snapshot of the icons active at the moment of the call. An active icon may still have
    /// scale zero, so being listed here does not mean that it can be seen yet.
    /// </summary>
    private List<Image> ShownIcons => Menu._listImageIngridients.Where(i => i!.SceneObject.ActiveSelf).Select(i => i!).ToList();

    /// <summary>The scene with the voice lines given as silent clips of those seconds; the others are refused as missing.</summary>
    private void Open(bool firstVisit = true, params (string Clip, double Seconds)[] voices)
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new FixedLengthSounds(), Languages.Language.English);
        foreach (var (clip, seconds) in voices)
        {
            FixedLengthSounds.Put(clip, seconds);
        }

        // The key goes in after the new host is made and before the scene starts, so the scene
        // already finds it when it decides about the finger.
        if (!firstVisit)
        {
            PlayerPrefsBoolKeys.SetKey(PPKey.FirstTimePlayPizza, true);
        }

        Host.Engine.Scenes.RegisterScene("Map", _ => { });
        Assert.True(Host.Start("PizzaIntro"));
        Host.Step();
    }

    /// <summary>
    /// Fails after 600 steps, so a menu that never opens ends the test with a message and does not
    /// hang it.
    /// </summary>
    private void WaitForGrid() => Assert.True(Host.StepUntil(() => Grid.ActiveSelf, 600), "the menu never opened");

    /// <summary>
    /// Taps by object name, which is separate from the id the button carries; the unknown-pizza
    /// test relies on that difference.
    /// </summary>
    private void TapPizza(int id) => Host.Tap("Canvas/Grid/Pizza" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void WaitForReveal() => Assert.True(Host.StepUntil(() => !Menu.IsRevealing, 600), "the reveal never ended");

    /// <summary>
    /// Name of the animation now playing on track 0. It throws when the track is empty, so it suits
    /// family members that are already animated.
    /// </summary>
    private string Clip(string who) => Host.Get("Family/" + who).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name;

    /// <summary>
    /// Warnings and errors, less those expected for voice lines without a recording. The query is
    /// lazy, so each use reads the log as it stands then.
    /// </summary>
    private IEnumerable<LogEntry> Faults => LogSink.Entries.Where(e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e));

    [Fact]
    public void The_kitchen_shows_the_family_in_their_own_clothes_and_twelve_pizza_buttons_that_agree_with_the_catalogue()
    {
        Open();

        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        // The skin names follow the order Mother, Vazoro, Bumbo: the object Vazoro wears the skin
        // "bumbo", and the object Bumbo wears "green_shirt".
        Assert.Equal(new[] { "mother", "bumbo", "green_shirt" }, new[] { "Mother", "Vazoro", "Bumbo" }.Select(m => Host.Get("Family/" + m).GetComponent<SkeletonAnimation>()!.Skeleton!.Skin!.Name));
        var buttons = SceneObject.FindAll<PizzaChoose>(true);
        // Sorting makes the check independent of the order in which the buttons are found; a
        // missing or doubled id from 0 to 11 still fails it.
        Assert.Equal(Enumerable.Range(0, 12), buttons.Select(b => b._idPizza).Order());
        Assert.Empty(PizzaCatalogue.Check(Menu._database!, buttons.Select(b => b._idPizza)));
        Assert.All(buttons, b => Assert.Equal("pizza", b._imgPizza!.Sprite!.Name));
        Assert.False(Grid.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
        // The choose button is hidden by a scale of zero, so its scale is what tells whether it
        // shows.
        Assert.Equal(Vector3.Zero, Choose.LocalScale);
    }

    [Fact]
    public void The_mother_greets_the_boys_run_in_and_the_menu_opens_with_the_finger_only_on_the_first_visit()
    {
        // The lengths fix the timetable: after 0.8 s the one-second greeting is still playing, and
        // after 0.8 + 0.7 = 1.5 s it is over and the boys are running.
        Open(true, ("bu-12", 1.0), ("brasko-3", 0.5), ("timbo-1", 0.5));
        var door = Host.Get("Kitchen/Door");
        Host.StepSeconds(0.8f);
        Assert.Equal("talk", Clip("Mother"));
        Assert.True(door.ActiveSelf, "the boys wait for the mother's greeting");
        Host.StepSeconds(0.7f);
        Assert.Equal("Idle_kitchen_S3", Clip("Mother"));
        Assert.False(door.ActiveSelf);
        Assert.Equal("run", Clip("Vazoro"));
        Assert.Equal("run2", Clip("Bumbo"));
        Assert.False(Grid.ActiveSelf, "the menu waits for the boys");

        // Bumbo arrives and cheers first. By the time Vazoro cheers, Bumbo is back in his idle
        // clip, and the menu opens once both are idle.
        Assert.True(Host.StepUntil(() => Clip("Bumbo") == "joy", 600));
        Assert.Equal(Host.Get("Points/BumboIn").Transform.Position, Host.Get("Family/Bumbo").Transform.Position);
        Assert.False(Grid.ActiveSelf, "the boys cheer first");
        Assert.True(Host.StepUntil(() => Clip("Vazoro") == "joy", 600));
        Assert.Equal("idel", Clip("Bumbo"));
        WaitForGrid();
        Assert.Equal("idel", Clip("Vazoro"));
        Assert.True(Finger.IsShow);
        // The first visit stores its own key, which is what keeps the finger away on later visits.
        Assert.True(PlayerPrefsBoolKeys.HasKey(PPKey.FirstTimePlayPizza));
        Host.StepSeconds(1f);
        Assert.True(Finger._fingerHelper!.ActiveSelf);
        Assert.True(!Faults.Any(), string.Join("\n", Faults));

        // A second host with the key set beforehand. The extra second after the menu opens gives
        // the finger the same time to appear as it had above.
        Open(firstVisit: false);
        WaitForGrid();
        Host.StepSeconds(1f);
        Assert.False(Finger.IsShow);
        Assert.False(Finger._fingerHelper!.ActiveSelf);
    }

    /// <summary>
    /// Icons and counts pair up by position: for pizza 0 the second icon is the tomato rings with
    /// "x 6".
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "pizza_mozzarella", "pizza_tomato_rings", "pizza_basil" }, new[] { "x 1", "x 6", "x 5" })]
    [InlineData(6, new[] { "pizza_mozzarella", "pizza_ham", "pizza_mushrooms", "pizza_boiled_egg", "pizza_lettuce" }, new[] { "x 1", "x 5", "x 5", "x 4", "x 3" })]
    [InlineData(11, new[] { "pizza_mozzarella", "pizza_chicken_fillet", "pizza_salami", "pizza_mushrooms" }, new[] { "x 1", "x 4", "x 4", "x 4" })]
    public void A_tapped_pizza_is_stored_and_shows_its_first_five_lines_without_the_sauce(int id, string[] icons, string[] counts)
    {
        Open();
        WaitForGrid();

        TapPizza(id);

        // The default of -1 keeps an unwritten key from passing as pizza 0.
        Assert.Equal(id, Prefs.GetInt("ID_FOR_COOK", -1));
        Assert.Equal(1, Prefs.GetInt($"Pizza_{id}_isBuy", 0));
        Assert.True(Panel.ActiveSelf);
        Assert.False(Grid.ActiveSelf);
        Assert.Equal(PizzaIntroNames.English[id], Menu._text!.Value);
        Assert.Equal(icons, ShownIcons.Select(i => i.Sprite!.Name));
        Assert.Equal(counts, ShownIcons.Select(i => i.SceneObject.GetComponentsInChildren<Text>()[0].Value));
        // The name's voice line is numbered 25 + id, so pizza 0 logs bu-25, pizza 6 logs bu-31 and
        // pizza 11 logs bu-36.
        Assert.Equal(1, CountLog("currentPizza.sound : bu-" + (25 + id).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_tap_during_the_mothers_line_stops_it_and_the_icons_wait_for_the_pizzas_name()
    {
        // bu-22 is the mother's line over the open menu, made long enough to be interrupted; bu-26
        // is the name of pizza 1 (25 + 1), lasting one second.
        Open(true, ("bu-22", 5.0), ("bu-26", 1.0));
        WaitForGrid();
        Host.Step();
        Assert.Equal("talk", Clip("Mother"));

        TapPizza(1);
        Host.Step(2);
        Assert.Equal("Idle_kitchen_S3", Clip("Mother"));
        Assert.False(AudioController.IsSoundPlaying("bu-22", StreamGroup.VOICE));
        Assert.True(AudioController.IsSoundPlaying("bu-26", StreamGroup.VOICE));
        // At about 0.8 s the one-second name is still being spoken and the icons have no size; at
        // about 1.3 s it is over and the first icon has begun to grow.
        Host.StepSeconds(0.8f);
        Assert.All(ShownIcons, i => Assert.Equal(Vector3.Zero, i.Transform.LocalScale));
        Host.StepSeconds(0.5f);
        Assert.NotEqual(Vector3.Zero, ShownIcons[0].Transform.LocalScale);
        WaitForReveal();
        Assert.True(Close.Interactable);
    }

    [Fact]
    public void The_close_and_choose_buttons_wait_for_the_reveal_and_the_second_tapped_pizza_wins()
    {
        Open();
        WaitForGrid();
        TapPizza(1);

        Assert.False(Close.Interactable);
        Assert.Equal(Vector3.Zero, Choose.LocalScale);
        // The first icon is left out because it may already be growing at this point.
        Assert.All(ShownIcons.Skip(1), i => Assert.Equal(Vector3.Zero, i.Transform.LocalScale)); // they pop in one by one
        Host.Tap("Canvas/Panel/Close");
        Assert.True(Panel.ActiveSelf, "the close button does nothing during the reveal");

        WaitForReveal();
        // Leaves time after the reveal flag drops for the choose button and the icons to reach
        // full size.
        Host.StepSeconds(0.4f);
        Assert.True(Close.Interactable);
        Assert.Equal(Vector3.One, Choose.LocalScale);
        Assert.All(ShownIcons, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));

        Host.Tap("Canvas/Panel/Close");
        Assert.True(Grid.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
        TapPizza(5);
        Assert.Equal(5, Prefs.GetInt("ID_FOR_COOK", -1));
        // Choosing again overwrites the id to cook, but the bought mark of the pizza tapped
        // earlier stays.
        Assert.Equal(1, Prefs.GetInt("Pizza_1_isBuy", 0));
        Assert.Equal(1, Prefs.GetInt("Pizza_5_isBuy", 0));
        Assert.True(!Faults.Any(), string.Join("\n", Faults));
    }

    [Fact]
    public void Confirming_flies_the_icons_to_the_mothers_hand_and_the_family_leaves_for_the_pizza_market()
    {
        Open();
        WaitForGrid();
        TapPizza(1);
        WaitForReveal();
        Host.StepSeconds(0.4f);

        Host.Tap("Canvas/Panel/Choose");

        // Checked without a step in between: the tap itself marks the departure, closes the panel
        // and the fader and creates the flying icons.
        Assert.True(Intro.IsLeaving);
        Assert.False(Panel.ActiveSelf);
        Assert.False(Menu._fader!.ActiveSelf);
        Assert.Equal(3, Menu._listFlyIngrs.Count);
        Host.StepSeconds(1.5f);
        Assert.All(Menu._listFlyIngrs, f => Assert.False(f.ActiveSelf));
        // Open does not register this scene, so arriving there also shows that the repository's
        // content provides it.
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Playground_Pizza", 900), "still in " + Host.ActiveScene.Name);
        Assert.Equal(1, Prefs.GetInt("ID_FOR_COOK", -1));
        Assert.True(!Faults.Any(), string.Join("\n", Faults));
    }

    [Fact]
    public void A_button_naming_an_unknown_pizza_stores_nothing_and_the_menu_stays_open()
    {
        Open();
        WaitForGrid();
        // A known earlier choice, so the test can tell "left alone" from "never written".
        Prefs.SetInt("ID_FOR_COOK", 4);
        var button = Host.Get("Canvas/Grid/Pizza3").GetComponent<PizzaChoose>()!;
        // The object is still called Pizza3, so the tap below finds it while the button reports id
        // 42, which the catalogue lacks.
        button._idPizza = 42;

        TapPizza(3);

        Assert.Equal(4, Prefs.GetInt("ID_FOR_COOK", -1));
        Assert.False(Prefs.HasKey("Pizza_42_isBuy"));
        Assert.True(Grid.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1, CountLog("Pizza not found. ID: 42", LogLevel.Error));
        // After the refused tap the menu must still accept another button.
        TapPizza(2);
        Assert.Equal(2, Prefs.GetInt("ID_FOR_COOK", -1));
    }

    [Fact]
    public void Without_a_catalogue_the_kitchen_says_so_and_leads_back_to_the_map()
    {
        // A copy of the content without the pizza resources, so the scene itself loads but its
        // catalogue does not.
        var content = TempFolder();
        CopyFolder(RepoContent(), content, skip: Path.Combine("resources", "Pizza"));
        NewHost(contentRoot: content);
        Host.Engine.Scenes.RegisterScene("Map", _ => { });
        Assert.True(Host.Start("PizzaIntro"));

        Assert.True(Host.StepUntil(() => WarningPanel.IsShown, 600), "no warning was shown");
        Assert.Equal(1, CountLog("is missing from the resources", LogLevel.Error));
        Assert.False(Grid.ActiveSelf);
        // The way back to the map is checked after the warning is dismissed.
        WarningPanel.Hide();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 900), "still in " + Host.ActiveScene.Name);
    }

    /// <summary>
    /// Copies the tree below one folder into another, keeping relative paths. The target must not
    /// hold the same files yet, as File.Copy refuses to overwrite.
    /// </summary>
    private static void CopyFolder(string from, string to, string skip)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Both tests compare the start of the relative path as text, so a match drops
            // everything beneath that folder. Sounds are left out whatever the caller skips.
            if (relative.StartsWith(skip, StringComparison.Ordinal) || relative.StartsWith("sounds", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static class PizzaIntroNames
    {
        /// <summary>
        /// Indexed by pizza id, so the order is part of the data: entry 6 is the title expected
        /// after a tap on Pizza6.
        /// </summary>
        public static readonly string[] English =
        [
            "Pizza \"Margherita\"", "Hawaiian pizza", "Neapolitan Pizza", "Pizza \"Chilli\"", "Sicilian pizza", "Seafood pizza",
            "Pizza \"Ladies Caprice\"", "Vegetable pizza", "Pizza \"Valentine's Day\"", "Football pizza", "Pizza \"Fairy Figures\"", "Bumbo's Special Pizza",
        ];
    }
}
