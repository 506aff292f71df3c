/*
 * Drives the cooking scene's step controller, camera, small banner and table tidying with fake
 * steps and tools instead of real gameplay. Open builds a PizzaCooking scene from a list of steps
 * and starts it; a test then advances time through Host and ends a step with FakeStep.Finish. The
 * fakes and the BeforeStepChange handler write into one shared list, so the tests can compare the
 * order of calls across objects. The pause of about a second before a step begins shapes the
 * waits: 0.9 seconds falls just short of it, 1.1 seconds just past it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Cameras;
using FamilyDay.Game.Pizza.Cooking;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The cooking steps one after another, the camera over the table and the table tidying.</summary>
public sealed class CookingMachineTests : GameTestBase
{
    /// <summary>
    /// One log for the fake steps, the fake tools and the BeforeStepChange handler. Tests clear it
    /// between phases, so a later comparison covers just what happened since.
    /// </summary>
    private readonly List<string> _events = new();
    private CookingStepsGroup _group = null!;
    private CookingCameraController _camera = null!;
    private readonly List<FakeStep> _steps = new();
    private readonly List<FakeTool> _tools = new();
    /// <summary>
    /// Copied into the banner manager while the scene is being built, so a test has to set it
    /// before calling Open; a later change has no effect on that scene.
    /// </summary>
    private bool _banner;

    /// <summary>A step that records what the machine asks of it and finishes when the test says so.</summary>
    private sealed class FakeStep : ACookingStepController
    {
        public List<string>? Log;
        public bool RaisesStart = true;

        public override event Action? CookStepStart;

        public override event Action<ACookingStepController, bool>? CookStepFinish;

        public override void Initiate() => Log!.Add("initiate " + Name);

        public override void StartStep()
        {
            Log!.Add("start " + Name);
            if (RaisesStart)
            {
                CookStepStart?.Invoke();
            }
        }

        public override void HideDetails() => Log!.Add("hide " + Name);

        /// <summary>
        /// Setting the events to null drops their subscribers, so a Finish after this call reaches
        /// nobody and passes quietly through the null-conditional invoke.
        /// </summary>
        public override void ClearData()
        {
            CookStepStart = null;
            CookStepFinish = null;
        }

        /// <summary>
        /// Stands in for the child's play. isComplete is set before the event is raised, so a
        /// listener that reads the step already sees the result; with false the step stays
        /// incomplete although its finish is announced.
        /// </summary>
        public void Finish(bool success)
        {
            isComplete = success;
            CookStepFinish?.Invoke(this, success);
        }

        protected override void StepComplete() => Finish(true);
    }

    private sealed class FakeTool : Component, ITableTool
    {
        public List<string>? Log;

        public void MoveOut() => Log!.Add("out " + Name);

        public void HideWork() => Log!.Add("hide work " + Name);
    }

    /// <summary>
    /// Builds the scene from the given tuples, whose order becomes the running order. The fields
    /// _group, _camera, _steps and _tools are filled by the scene builder, so they are usable once
    /// Start has returned. Calling it with no tuples gives a group without steps.
    /// </summary>
    private void Open(params (string Name, ECookingSteps Kind, bool Done)[] steps)
    {
        NewHost();
        // An empty scene is enough here: the end of the cooking loads PizzaEating by name, and
        // some tests load it themselves to leave the kitchen.
        Host.Engine.Scenes.RegisterScene("PizzaEating", _ => { });
        Host.Engine.Scenes.RegisterScene("PizzaCooking", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<FamilyDay.Engine.Camera>();
            // The size the zoom tests start from; a camera request without a positive z is
            // expected to leave it at 3.
            camera.OrthographicSize = 3f;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var root = new SceneObject("Cooking");
            _group = root.AddComponent<CookingStepsGroup>();
            var x = 0f;
            // Emptied on each build, because the tests pick steps by index and entries of an
            // earlier build would shift them.
            _steps.Clear();
            foreach (var (name, kind, done) in steps)
            {
                var obj = new SceneObject(name);
                var step = obj.AddComponent<FakeStep>();
                step.Log = _events;
                step.cookStep = kind;
                step.isComplete = done;
                var place = new SceneObject("Camera" + name);
                // x grows before it is used, so the first step's camera place is (10, 2, 0), the
                // second's (20, 2, 0). No place coincides with the camera's start at x 0, so there
                // is a distance to glide.
                place.Transform.Position = new Vector3(x += 10f, 2f, 0f);
                step.cameraPosition = place.Transform;
                _group.cookingSteps.Add(step);
                _steps.Add(step);
            }

            var controller = root.AddComponent<CookingStepsController>();
            controller.stepsGroup = _group;
            var manager = root.AddComponent<CookingGameManager>();
            manager.stepsController = controller;
            _camera = root.AddComponent<CookingCameraController>();
            _camera.targetCamera = camera;
            root.AddComponent<CookingTutorialManager>();
            root.AddComponent<CookingSmallBannerManager>()._isBanner = _banner;
            var tidy = root.AddComponent<EnvironmentController>();
            _tools.Clear();
            // The order matters: the tools are handed out by index below, 0 as the cutting tool, 1
            // as the gravy boat and 2 as the knife.
            foreach (var tool in new[] { "Cutter", "Boat", "Knife" })
            {
                var t = new SceneObject(tool).AddComponent<FakeTool>();
                t.Log = _events;
                _tools.Add(t);
            }

            tidy.cuttingController = _tools[0];
            tidy.gravyBoatController = _tools[1];
            tidy.cuttingKnifeController = _tools[2];
        });
        // The handler compares with _group when the event fires, not when it subscribes, so it can
        // be attached before the scene exists. The "current" suffix shows that the group had
        // already switched to the step when the event was raised.
        CookingStepsGroup.BeforeStepChange += s => _events.Add("before " + s.Name + (_group.CurrentStep == s ? " current" : " not current"));
        Assert.True(Host.Start("PizzaCooking"));
    }

    /// <summary>
    /// Reads the main camera afresh on each use, so a value compared after stepping is the position
    /// at that moment.
    /// </summary>
    private Vector3 CameraAt => FamilyDay.Engine.Camera.Main!.Transform.Position;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Steps_run_in_list_order_a_second_apart_skipping_those_done_also_with_time_stopped(float timeScale)
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false), ("B", ECookingSteps.Step2CutDough, true), ("C", ECookingSteps.Step22GreaseDough, false));
        // Set after Open, so with 0 the whole first pause runs with game time stopped. The same
        // expectations for both values mean that the pause must not depend on the time scale.
        Time.TimeScale = timeScale;
        Host.StepSeconds(0.9f);
        Assert.Empty(_events);
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "before A current", "initiate A", "start A" }, _events);
        _events.Clear();
        _steps[0].Finish(true);
        Host.StepSeconds(0.9f);
        Assert.Empty(_events);
        Host.StepSeconds(0.2f);
        // B was marked done beforehand and leaves no trace in the log. A's details are hidden
        // after C has started, not at the moment A finishes, so the table is not bare during the
        // pause.
        Assert.Equal(new[] { "before C current", "initiate C", "start C", "hide A" }, _events);
        // The time scale is static rather than part of the scene, so the test puts it back to
        // normal speed.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// With the banner on, it is hidden for None, steps 3, 4 and 6 and the undefined value 11, and
    /// stays for steps 1, 5 and 9. The last row shows that a step which would hide it does nothing
    /// when there is no banner.
    /// </summary>
    [Theory]
    [InlineData(ECookingSteps.None, true, true)]
    [InlineData(ECookingSteps.Step3MakeSauce, true, true)]
    [InlineData(ECookingSteps.Step4PrepareDough, true, true)]
    [InlineData(ECookingSteps.Step6PutIngredients, true, true)]
    [InlineData((ECookingSteps)11, true, true)]
    [InlineData(ECookingSteps.Step1RollOutDough, true, false)]
    [InlineData(ECookingSteps.Step5GrindIngredients, true, false)]
    [InlineData(ECookingSteps.Step9PutPizzaIntoBox, true, false)]
    [InlineData(ECookingSteps.Step3MakeSauce, false, false)]
    public void The_small_banner_is_hidden_at_the_steps_that_need_the_whole_screen(ECookingSteps kind, bool banner, bool hidden)
    {
        _banner = banner;
        Open(("A", kind, false));
        Host.StepSeconds(1.1f);
        Assert.Contains("start A", _events);
        // The hiding is observed through its warning in the log; comparing the count also catches
        // a banner hidden twice for one step.
        Assert.Equal(hidden ? 1 : 0, CountLog(CookingSmallBannerManager.HiddenWarning, LogLevel.Warning));
    }

    /// <summary>
    /// 11 and -1 have no enum member and must log one error each, while None is a defined value and
    /// passes without one. In each row the step still starts and hands over to B.
    /// </summary>
    [Theory]
    [InlineData((ECookingSteps)11, 1)]
    [InlineData((ECookingSteps)(-1), 1)]
    [InlineData(ECookingSteps.Step9PutPizzaIntoBox, 0)]
    [InlineData(ECookingSteps.None, 0)]
    public void A_step_value_outside_the_list_is_logged_and_the_cooking_goes_on(ECookingSteps kind, int errors)
    {
        Open(("A", kind, false), ("B", ECookingSteps.Step2CutDough, false));
        Host.StepSeconds(1.1f);
        Assert.Equal(errors, CountLog("no such cooking step", LogLevel.Error));
        // The tool entries are filtered out because the boxing step also moves the knife away,
        // which would add "out Knife" to that row alone.
        Assert.Equal(new[] { "before A current", "initiate A", "start A" }, _events.Where(e => !e.StartsWith("out ", StringComparison.Ordinal)));
        _steps[0].Finish(true);
        Host.StepSeconds(1.1f);
        Assert.Contains("start B", _events);
    }

    [Fact]
    public void A_failed_step_leaves_the_cooking_on_it()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false), ("B", ECookingSteps.Step2CutDough, false));
        Host.StepSeconds(1.1f);
        _events.Clear();
        // A failed finish raises the event with isComplete still false. Three seconds is well past
        // the usual pause, so an empty log shows that neither B was started nor A started again.
        _steps[0].Finish(false);
        Host.StepSeconds(3f);
        Assert.Empty(_events);
        Assert.True(LogSink.Contains("StepComplete but not current!", LogLevel.Error));
        Assert.Equal("PizzaCooking", Host.ActiveScene.Name);
    }

    [Fact]
    public void Leaving_during_the_pause_cancels_the_next_step()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false), ("B", ECookingSteps.Step2CutDough, false));
        Host.StepSeconds(1.1f);
        _steps[0].Finish(true);
        // Cleared after the finish and before leaving, so anything logged later could come just
        // from the pending change to B. The scene is left inside the one-second pause, and two
        // seconds of waiting go beyond its end.
        _events.Clear();
        Host.Engine.Scenes.LoadScene("PizzaEating");
        Host.StepSeconds(2f);
        Assert.Empty(_events);
    }

    /// <summary>A hint item that only has to be told apart.</summary>
    private sealed class FakeHint : FamilyDay.Game.Toolkit.Guidance.IHelperItem
    {
        /// <summary>
        /// The empty accessors satisfy the interface without keeping subscribers; nothing in this
        /// fake raises the events.
        /// </summary>
        public event Action? ActiveHelper { add { } remove { } }

        public event Action? RestoreHelper { add { } remove { } }

        public event Action? InactiveHelper { add { } remove { } }

        public void ShowTip()
        {
        }

        public void OnRestoreHelper()
        {
        }

        public void StopTip()
        {
        }

        public void DoInsteadPlayer()
        {
        }
    }

    [Fact]
    public void Leaving_the_kitchen_forgets_the_last_step_as_the_hint_item()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false));
        Host.StepSeconds(1.1f);
        // A foreign hint replaces whatever the running step had set, so the null at the end shows
        // that leaving clears the current hint even when it is not the step itself.
        PlayerHelperManager.SetCurrentHelperItem(new FakeHint());
        Host.Engine.Scenes.LoadScene("PizzaEating");
        Host.StepSeconds(0.5f);
        Assert.Null(PlayerHelperManager.CurrentHelperItem);
    }

    [Fact]
    public void After_the_last_step_the_storage_zone_opens_and_the_eating_scene_loads()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false));
        Host.StepSeconds(1.1f);
        // Checked while the last step is still running, so the unlocking seen later is caused by
        // its finish and not by the start of the cooking.
        Assert.False(PlayerPrefsHelper.IsStorageZoneUnlocked());
        _steps[0].Finish(true);
        Host.StepSeconds(1.1f);
        Assert.True(PlayerPrefsHelper.IsStorageZoneUnlocked());
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaEating", 600));
    }

    [Fact]
    public void The_camera_glides_to_each_step_in_a_second()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false), ("B", ECookingSteps.Step2CutDough, false));
        ACookingStepController? arrived = null;
        CookingCameraController.CameraMove += s => arrived = s;
        Host.StepSeconds(1.1f);
        // The first step begins after about one second and the glide starts with it, so at 1.6
        // seconds the camera must be somewhere between x 0 and x 10.
        Host.StepSeconds(0.5f);
        Assert.InRange(CameraAt.X, 0.5f, 9.5f);
        Host.StepSeconds(0.55f);
        // x and y come from the step's camera place, while z stays at the camera's own -10 and
        // does not take the place's 0.
        Assert.Equal(new Vector3(10f, 2f, -10f), CameraAt);
        Assert.Same(_steps[0], arrived);
    }

    /// <summary>
    /// A shift of 0.05 is made at once, a shift of 4 is glided. The z of the request is a camera
    /// size, not a depth: 5 zooms to 5, while 0 and -1 leave the size at 3.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, true, 3f)]
    [InlineData(4f, 0f, false, 3f)]
    [InlineData(4f, -1f, false, 3f)]
    [InlineData(4f, 5f, false, 5f)]
    public void A_request_moves_and_zooms_the_camera_and_tells_of_the_arrival_a_second_later(float dx, float z, bool atOnce, float size)
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false));
        // Long enough for the pause and the glide to the first step, so the camera rests at x 10
        // and the counter attached next does not see that first arrival.
        Host.StepSeconds(2.2f);
        var arrivals = 0;
        CookingCameraController.CameraMove += _ => arrivals++;
        CameraController.MoveCamera(new Vector3(10f + dx, 2f, z));
        Host.Step();
        Assert.Equal(atOnce, CameraAt.X == 10f + dx);
        Host.StepSeconds(0.9f);
        // Holds for the 0.05 shift too: the camera is already in place, but the arrival is still
        // told a second after the request.
        Assert.Equal(0, arrivals);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, arrivals);
        Assert.Equal(10f + dx, CameraAt.X, 3);
        Assert.Equal(size, FamilyDay.Engine.Camera.Main!.OrthographicSize, 3);
    }

    [Fact]
    public void Two_requests_within_a_second_tell_of_one_arrival_after_the_second()
    {
        Open(("A", ECookingSteps.Step1RollOutDough, false));
        Host.StepSeconds(2.2f);
        var arrivals = 0;
        CookingCameraController.CameraMove += _ => arrivals++;
        CameraController.MoveCamera(new Vector3(13f, 2f, 0f));
        Host.StepSeconds(0.5f);
        CameraController.MoveCamera(new Vector3(16f, 2f, 0f));
        // Now 1.4 seconds after the first request and 0.9 after the second. No arrival yet means
        // that the second request cancelled the first one's wait and began its own.
        Host.StepSeconds(0.9f);
        Assert.Equal(0, arrivals);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, arrivals);
        Host.StepSeconds(2f);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void The_recipe_card_slides_off_in_half_a_second_when_the_toppings_come_and_is_put_away()
    {
        Open(("T", ECookingSteps.Step5GrindIngredients, false));
        // The card and its way out are wired after Open but within the first pause, before the
        // toppings step begins and looks for them. The scene builder leaves them unset for the
        // other tests.
        var controller = Host.Get("Cooking").GetComponent<CookingStepsController>()!;
        Host.Get("Cooking").GetComponent<EnvironmentController>()!.stepsController = controller;
        var card = new SceneObject("RecipeCard");
        controller.recipeSpriteRenderer = card.AddComponent<SpriteRenderer>();
        var outside = new SceneObject("RecipeOut");
        outside.Transform.Position = new Vector3(0f, -10f, 0f);
        controller.recipeOutPosition = outside.Transform;
        // The step begins at about 1 second and the slide lasts half a second, so at 1.25 seconds
        // the card is about midway between y 0 and y -10; at 1.65 seconds it has arrived and is
        // inactive.
        Host.StepSeconds(1.25f);
        Assert.True(card.ActiveSelf);
        Assert.InRange(card.Transform.Position.Y, -9.9f, -0.1f);
        Host.StepSeconds(0.4f);
        Assert.Equal(-10f, card.Transform.Position.Y, 3);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void With_no_step_to_run_the_cooking_ends_after_the_first_pause()
    {
        // An empty group still waits out the first pause before the cooking ends, which is why the
        // storage zone is locked at 0.9 seconds and open at 1.1.
        Open();
        Host.StepSeconds(0.9f);
        Assert.False(PlayerPrefsHelper.IsStorageZoneUnlocked());
        Host.StepSeconds(0.2f);
        Assert.True(PlayerPrefsHelper.IsStorageZoneUnlocked());
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaEating", 600));
    }

    /// <summary>
    /// Before the toppings both tools are moved out first and then both have their work hidden, so
    /// the expected text fixes the order as well as the set of calls.
    /// </summary>
    [Theory]
    [InlineData(ECookingSteps.Step5GrindIngredients, "out Cutter,out Boat,hide work Cutter,hide work Boat")]
    [InlineData(ECookingSteps.Step9PutPizzaIntoBox, "out Knife")]
    [InlineData(ECookingSteps.Step1RollOutDough, "")]
    [InlineData(ECookingSteps.Step2CutDough, "")]
    [InlineData(ECookingSteps.Step22GreaseDough, "")]
    [InlineData(ECookingSteps.Step7Bake, "")]
    [InlineData(ECookingSteps.Step8CuttingPizza, "")]
    public void The_table_is_tidied_before_the_toppings_and_before_the_boxing_only(ECookingSteps kind, string expected)
    {
        Open(("S", kind, false));
        Host.StepSeconds(1.1f);
        // Matches "hide work" in full, because a step's own HideDetails is logged as "hide" plus
        // its name and must not be counted as tidying.
        var moved = _events.Where(e => e.StartsWith("out ", StringComparison.Ordinal) || e.StartsWith("hide work", StringComparison.Ordinal));
        Assert.Equal(expected, string.Join(",", moved));
    }
}
