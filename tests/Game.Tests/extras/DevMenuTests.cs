/*
 * Drives the hidden developer menu from the first tap to its closing: quick taps on a target in a
 * small scene open a code gate, and the right code builds the menu window. StartScene prepares the
 * content folder and the scene, Taps and OpenMenu lead up to the state a test needs, and
 * FindButton presses controls by their label. The menu extensions come from a replaceable type
 * list, which is empty unless a test puts MenuExtensions in. The list and the current window are
 * static, so StartScene must run before a test sets its own list.
 */
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Extras.DevMenu;
using FamilyDay.Game.Extras.Overlays;
using FamilyDay.Game.Framework.Canvases;

namespace FamilyDay.Game.Tests.Extras;

public sealed class DevMenuTests : GameTestBase
{
    /// <summary>
    /// Builds a content folder with the access code, then a host with the wanted screen size and a
    /// scene that holds only the tap target. Passing null for codeFile leaves the file out
    /// altogether. The file has to exist before the host is made on that folder.
    /// </summary>
    private HiddenInformation StartScene(bool dev = true, int width = 1280, int height = 720, string? codeFile = "{\"passValue\":\"9738\"}")
    {
        var content = WithSettings("{}");
        if (codeFile is not null)
        {
            File.WriteAllText(Path.Combine(content, "resources", "DevMenu.json"), codeFile);
        }

        NewHost(contentRoot: content, debugBuild: dev);
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        Host.Engine.Scenes.RegisterScene("Back", _ =>
        {
            new SceneObject("Tap").AddComponent<HiddenInformation>();
        });
        // With an empty list the menu shows just its built-in parts, which keeps the expected rows
        // and heights fixed. A test that wants extensions replaces the list after this call.
        HiddenMenuExtensions.SearchedTypes = () => Array.Empty<Type>();
        Host.Start("Back");
        Host.Step();
        return Host.Get("Tap").GetComponent<HiddenInformation>()!;
    }

    /// <summary>
    /// Game time also passes after the last tap, so a run takes count times gap seconds: 5 taps at
    /// 1.5 end 7.5 seconds after the first one.
    /// </summary>
    private void Taps(HiddenInformation target, int count, float gap = 0.5f)
    {
        for (var i = 0; i < count; i++)
        {
            target.OnPointerClick(null!);
            Host.StepSeconds(gap);
        }
    }

    /// <summary>
    /// Goes the whole way through the gate: six quick taps, the code from the default file, Enter,
    /// then eight frames for the scene change and the building of the window.
    /// </summary>
    private HiddenWindow OpenMenu(bool dev = true, int width = 1280, int height = 720)
    {
        var target = StartScene(dev, width, height);
        Taps(target, 6, 0.1f);
        Host.Step(2);
        var gate = Host.Get("SimpleCanvas/AccessGate");
        gate.GetComponentInChildren<InputField>()!.Text = "9738";
        HiddenWindow? window = null;
        var enter = FindButton("Enter");
        enter.OnClick.Invoke();
        Host.Step(8);
        window = Captured;
        return window!;
    }

    private static HiddenWindow? Captured => HiddenInformation.CurrentWindow;

    /// <summary>
    /// Searches inactive objects as well and compares the first text under each button with the
    /// whole label. First throws if no button matches, so a missing button fails the test at this
    /// point.
    /// </summary>
    private Button FindButton(string label) =>
        Host.ActiveScene.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<Button>(true))
            .First(b => b.GetComponentInChildren<Text>()?.Value == label);

    /// <summary>
    /// At the default gap of 0.5 six taps take 3 seconds, well inside the time limit for one run of
    /// taps. Opening the gate also has to unload the scene that was tapped.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Five_quick_taps_do_nothing_and_the_sixth_opens_the_gate(int taps, bool opens)
    {
        var target = StartScene();
        Taps(target, taps);
        Host.Step(2);
        Assert.Equal(opens ? HiddenInformation.MenuSceneName : "Back", Host.ActiveScene.Name);
        Assert.Equal(opens, Host.Find("SimpleCanvas/AccessGate") is not null);
        // The pattern is true both when the scene is not found and when it is found but not
        // loaded.
        Assert.Equal(opens, Host.Engine.Scenes.GetSceneByName("Back") is not { IsLoaded: true });
    }

    /// <summary>
    /// A missing file, cut-off JSON, an absent key and an empty or blank value all count as having
    /// no code. The gate then stays shut and a warning says why, so no input can match an absent
    /// code.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"passValue\": ")]
    [InlineData("{}")]
    [InlineData("{\"passValue\":\"\"}")]
    [InlineData("{\"passValue\":\"  \"}")]
    public void Without_an_access_code_six_taps_open_nothing(string? codeFile)
    {
        var target = StartScene(codeFile: codeFile);
        Taps(target, 6, 0.1f);
        Host.Step(2);

        Assert.Equal("Back", Host.ActiveScene.Name);
        Assert.Null(Host.Find("SimpleCanvas/AccessGate"));
        Assert.False(HiddenInformation.isOpened);
        Assert.Contains(Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("no access code", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five taps at 1.5 seconds and one more second make 8.5 seconds since the first tap, so the
    /// count falls back to 0 without a further tap. The next tap counts as 1, and five more make
    /// the six that open the gate.
    /// </summary>
    [Fact]
    public void Taps_spread_over_more_than_eight_seconds_start_counting_again()
    {
        var target = StartScene();
        Taps(target, 5, 1.5f);
        Host.StepSeconds(1f);
        Assert.Equal(0, target.clicksInRow);
        Taps(target, 1);
        Assert.Equal(1, target.clicksInRow);
        Taps(target, 5, 0.2f);
        Host.Step(2);
        Assert.Equal(HiddenInformation.MenuSceneName, Host.ActiveScene.Name);
    }

    /// <summary>
    /// Each case switches off one condition only: a debug build with an inactive target, then a
    /// release build with an active one. Twelve taps are twice the number that would otherwise open
    /// the gate.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_release_run_or_an_inactive_target_ignores_every_tap(bool dev, bool active)
    {
        var target = StartScene(dev);
        target.active = active;
        Taps(target, 12, 0.1f);
        Host.Step(2);
        Assert.Equal("Back", Host.ActiveScene.Name);
        Assert.False(HiddenInformation.isOpened);
    }

    [Fact]
    public void The_gate_takes_exactly_the_configured_code_and_cancel_goes_back()
    {
        var target = StartScene();
        Taps(target, 6, 0.1f);
        Host.Step(2);
        var field = Host.Get("SimpleCanvas/AccessGate").GetComponentInChildren<InputField>()!;
        // The wrong codes are a shortened one, one with a digit added, one with its last digit
        // changed and an unrelated one, so comparing only a part or a prefix would be caught.
        foreach (var wrong in new[] { "973", "97380", "9739", "1234" })
        {
            field.Text = wrong;
            FindButton("Enter").OnClick.Invoke();
            Host.Step(3);
            Assert.False(HiddenInformation.isOpened);
        }

        Assert.Equal(new Color(140 / 255f, 57 / 255f, 57 / 255f, 1f), Host.Get("Camera").GetComponent<Camera>()!.BackgroundColor);
        Assert.NotNull(Host.Get("Camera").GetComponent<FamilyDay.Engine.Audio.AudioListener>());
        FindButton("Cancel").OnClick.Invoke();
        Host.Step(3);
        Assert.Equal("Back", Host.ActiveScene.Name);
        // Going back loads the scene anew, and its registered builder makes the tap target again.
        Assert.NotNull(Host.Find("Tap"));
    }

    /// <summary>
    /// Both screen shapes must give the same three lines, the same row of four controls and the
    /// same height, because without extensions a single row is enough in either.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_menu_shows_the_information_lines_and_the_fixed_row(int width, int height)
    {
        var window = OpenMenu(width: width, height: height);
        Assert.True(HiddenInformation.isOpened);
        Assert.True(window.IsBuilt);
        var info = Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<Text>(true).First(t => t.SceneObject.Name == "Info").Value;
        var lines = info.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(Application.Identifier + ": <b>" + Application.Version + "</b>", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("</b> Prototype: <b>7.9.8</b>", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("Core: " + Environment.ProcessorCount + "x0hz ", lines[2], StringComparison.Ordinal);
        Assert.Contains(" RAM: ", lines[2], StringComparison.Ordinal);
        Assert.EndsWith(" GPU: 0", lines[2], StringComparison.Ordinal);
        var row = Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == "Row");
        Assert.Equal(new[] { "RateApp", "TestHelper", "ClearData", "Close" }, Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).SceneObject.Name));
        // Three information lines at 30 make 90 and the one fixed row adds 70, on top of a
        // constant 5.
        Assert.Equal(5f + 90f + 70f, window.ContentHeight);
        Assert.Null(Host.Find("SimpleCanvas/HiddenMenu/RectView/Loading"));
    }

    /// <summary>
    /// Eight of the nine utility extensions work. With 7 in a row they need 2 rows and with 4 in a
    /// row also 2, so with the fixed row both cases expect 3.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 7)]
    [InlineData(720, 1280, 4)]
    public void Utility_controls_fill_rows_by_priority_and_a_throwing_one_is_logged_and_skipped(int width, int height, int perRow)
    {
        var target = StartScene(width: width, height: height);
        HiddenMenuExtensions.SearchedTypes = () => new[] { typeof(MenuExtensions) };
        // The list is static and keeps the names from an earlier case, which would spoil the check
        // of its first entry.
        MenuExtensions.Calls.Clear();
        Taps(target, 6, 0.1f);
        Host.Step(2);
        Host.Get("SimpleCanvas/AccessGate").GetComponentInChildren<InputField>()!.Text = "9738";
        FindButton("Enter").OnClick.Invoke();
        Host.Step(8);
        var window = HiddenInformation.CurrentWindow!;
        Assert.Equal(perRow, HiddenWindow.RowWidth);
        Assert.Equal("First", MenuExtensions.Calls[0]);
        Assert.Equal(1, CountLog("Hidden menu attach Utility extension failed. Target: " + typeof(MenuExtensions).FullName + ".Broken", LogLevel.Exception));
        var rows = Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<RectTransform>(true).Where(r => r.SceneObject.Name == "Row").ToList();
        var expectedRows = 1 + (int)Math.Ceiling(8 / (double)perRow);
        Assert.Equal(expectedRows, rows.Count);
        // The fixed row comes first and is skipped. Eight children in the rest show that the
        // throwing control left no gap or empty button behind.
        Assert.Equal(8, rows.Skip(1).Sum(r => r.ChildCount));
        Assert.Contains("Extra line", Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<Text>(true).First(t => t.SceneObject.Name == "Info").Value, StringComparison.Ordinal);
        // The extension ends its text with a line break, but the break must not reach the label,
        // where it would add an empty line.
        Assert.DoesNotContain("Extra line\n", Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<Text>(true).First(t => t.SceneObject.Name == "Info").Value, StringComparison.Ordinal);
        Assert.Equal(5f + 4 * 30f + 70f * expectedRows + 70f + 100f, window.ContentHeight);
    }

    [Fact]
    public void Close_goes_back_to_the_scene_with_an_event_system()
    {
        var window = OpenMenu();
        window.CloseWindow();
        Host.Step(5);
        Assert.Equal("Back", Host.ActiveScene.Name);
        Assert.NotNull(EventSystem.Current);
        Assert.Null(Host.Find("SimpleCanvas/HiddenMenu"));
    }

    /// <summary>
    /// Asks twice, because Keep must close the first question without effect before Delete is
    /// tried. No frame runs between the Delete click and the checks, so the click itself has to
    /// remove the data and request the quit.
    /// </summary>
    [Fact]
    public void Clear_data_asks_first_and_only_the_confirmation_deletes_and_closes()
    {
        var window = OpenMenu();
        Prefs.SetInt("progress", 5);
        FindButton("Clear data").OnClick.Invoke();
        Host.Step();
        Assert.Equal(5, Prefs.GetInt("progress"));
        FindButton("Keep").OnClick.Invoke();
        Host.Step();
        Assert.Equal(5, Prefs.GetInt("progress"));
        Assert.False(Host.Engine.QuitRequested);
        FindButton("Clear data").OnClick.Invoke();
        Host.Step();
        FindButton("Delete").OnClick.Invoke();
        Assert.False(Prefs.HasKey("progress"));
        Assert.True(Host.Engine.QuitRequested);
        _ = window;
    }

    /// <summary>
    /// The overlay is checked a frame after each change of the toggle, and must be gone again once
    /// it is switched off.
    /// </summary>
    [Fact]
    public void The_test_helper_toggle_adds_and_removes_the_overlay()
    {
        _ = OpenMenu();
        var toggle = Host.Get("SimpleCanvas/HiddenMenu").GetComponentsInChildren<Toggle>(true).First(t => t.SceneObject.Name == "TestHelper");
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        Host.Step();
        Assert.NotNull(TestHelper.Current);
        toggle.IsOn = false;
        Host.Step();
        Assert.Null(TestHelper.Current);
    }

    /// <summary>Extensions of a test build; "Broken" throws.</summary>
    public static class MenuExtensions
    {
        /// <summary>
        /// Filled only by Add, in the order the menu calls the utility extensions.
        /// </summary>
        public static readonly List<string> Calls = new();

        /// <summary>
        /// The higher priority must bring this one to the front. The others give none, and the
        /// tests expect no particular order among them.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.Utility, priority = 100)]
        private static void First(Transform row) => Add(row, "First");

        /// <summary>
        /// Throws before anything is added, so it appears neither in Calls nor in a row, only in
        /// the log.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void Broken(Transform row) => throw new InvalidOperationException("broken control");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void A(Transform row) => Add(row, "A");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void B(Transform row) => Add(row, "B");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void C(Transform row) => Add(row, "C");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void D(Transform row) => Add(row, "D");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void E(Transform row) => Add(row, "E");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void F(Transform row) => Add(row, "F");

        [HiddenMenuExtension(HiddenMenuExtension.Utility)]
        private static void G(Transform row) => Add(row, "G");

        /// <summary>
        /// Build information extensions write into the shared text of the information label instead
        /// of creating controls.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
        private static void Info(StringBuilder text) => text.Append("Extra line\n");

        [HiddenMenuExtension(HiddenMenuExtension.GUILine)]
        private static void Line(RectTransform container) => CanvasConstructor.AddButton(container, "Line", null);

        [HiddenMenuExtension(HiddenMenuExtension.GUILine)]
        private static void BrokenLine(RectTransform container) => throw new InvalidOperationException("broken line");

        /// <summary>
        /// A block receives the content height so far and returns the new one. This one creates
        /// nothing and just claims 100 more.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.GUIBlock)]
        private static float Block(RectTransform content, float height) => height + 100f;

        /// <summary>
        /// No height comes back from a throwing block, so the menu has to go on with the height it
        /// had before the call.
        /// </summary>
        [HiddenMenuExtension(HiddenMenuExtension.GUIBlock)]
        private static float BrokenBlock(RectTransform content, float height) => throw new InvalidOperationException("broken block");

        private static void Add(Transform row, string name)
        {
            Calls.Add(name);
            CanvasConstructor.AddButton(row, name, null);
        }
    }
}
