/*
 * Builds a small cooking scene in code and plays the dough cutting and the sauce pouring in it
 * with simulated taps and drags. Open stores the pizza id, wires the scene and runs one frame;
 * StartCut or StartSauce then takes its step through Initiate and StartStep, in that order. The
 * scene builder fills the fields that the tests work with, so they are null until Open has run.
 * Outcomes are read from the controllers' state, the steps' finish event and the log, once enough
 * frames have passed for the movements to end.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Steps;
using FamilyDay.Game.Pizza.Tools;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>Cutting the dough by its dots, the gravy boat and the sauce step, on a small fixture table at x 10.</summary>
public sealed class DoughCuttingAndSauceTests : GameTestBase
{
    private CookingCuttingController _cutting = null!;
    private Step2CutDough _cutStep = null!;
    private GravyBoatController _boat = null!;
    private Step22GreaseDough _sauceStep = null!;

    /// <summary>
    /// Each call builds a new database. The cutting controller and the sauce step therefore hold
    /// separate copies, and a test that removes a pizza from one leaves the other whole.
    /// </summary>
    private static PizzasDatabase Catalogue()
    {
        var db = new PizzasDatabase
        {
            pizzas = { new PizzasDatabase.Pizza("round", 0, Array.Empty<PizzasDatabase.Pizza.Ingridient>()) { id = 0 }, new PizzasDatabase.Pizza("two dots", 1, Array.Empty<PizzasDatabase.Pizza.Ingridient>()) { id = 1 } },
            doughForms = new[] { new PizzasDatabase.PizzaDoughForm(), new PizzasDatabase.PizzaDoughForm() },
        };
        db.Enable();
        return db;
    }

    /// <summary>
    /// The position is relative to the dots' centre and not yet enlarged: (0, 1) around the centre
    /// at (10, 0) ends up at (10, 1.25) on the table.
    /// </summary>
    private static CookingCuttingController.Pizza.Dot D(bool active, float x, float y) => new(active, new Vector3(x, y, 0f));

    /// <summary>
    /// The id has to be stored before a step's Initiate, which looks the pizza up. The catalogue
    /// knows ids 0 and 1 only, so any other value exercises the fallback.
    /// </summary>
    private void Open(int pizzaId = 0)
    {
        NewHost();
        Prefs.SetInt("ID_FOR_COOK", pizzaId);
        Host.Engine.Scenes.RegisterScene("PizzaCooking", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<FamilyDay.Engine.Camera>().OrthographicSize = 3f;
            cam.Transform.Position = new Vector3(10f, 0f, -10f);
            var station = new SceneObject("Station");
            // The station stays inactive while its components are added and wired, and is switched
            // on as the last act of the builder, so they do not run half filled.
            station.SetActive(false);
            station.Transform.Position = new Vector3(10f, 0f, 0f);
            var centre = new SceneObject("Centre");
            centre.Transform.SetParent(station.Transform, false);
            var uncut = new SceneObject("Uncut").AddComponent<SpriteRenderer>();
            var shaped = new SceneObject("Shaped").AddComponent<SpriteRenderer>();
            var knife = new SceneObject("Knife");
            knife.Transform.Position = new Vector3(12f, -2f, 0f);
            _cutting = station.AddComponent<CookingCuttingController>();
            _cutting.pizzaDatabase = Catalogue();
            _cutting.dotsCenter = centre.Transform;
            _cutting.dotSprite = new Sprite("dot", new Texture("dot", 4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            _cutting.doughSpriteRenderer = uncut;
            _cutting.selectedDoughSpriteRenderer = shaped;
            _cutting.knife = knife.Transform;
            var home = new SceneObject("KnifeHome");
            home.Transform.Position = knife.Transform.Position;
            // The home spot is an object of its own because the knife travels along the outline
            // and needs a fixed place to return to, here (12, -2).
            _cutting.knifeDefaultPosition = home.Transform;
            _cutting.lineRenderer = station.AddComponent<LineRenderer>();
            _cutting.doughDatabase = new[]
            {
                new CookingCuttingController.Pizza { doughID = 0, dots = { } },
                new CookingCuttingController.Pizza
                {
                    doughID = 1,
                    dots = new() { D(true, 0f, 1f), D(false, 1f, 0f), D(false, 0f, -1f), D(true, -1f, 0f) },
                },
            };
            // The empty initialiser above adds no dots, so form 0 gets its four here. All of them
            // are active, while form 1 has two active dots and two that only shape the outline.
            _cutting.doughDatabase[0].dots = new() { D(true, 0f, 1f), D(true, 1f, 0f), D(true, 0f, -1f), D(true, -1f, 0f) };
            _cutStep = new SceneObject("StepCut").AddComponent<Step2CutDough>();
            _cutStep.cuttingController = _cutting;

            var sauce = new SceneObject("Sauce");
            sauce.Transform.SetParent(station.Transform, false);
            var sr = sauce.AddComponent<SpriteRenderer>();
            var t = new Texture("sauce", 100, 100);
            t.Fill(Color.Red);
            sr.Sprite = new Sprite("sauce", t, new RectF(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
            var painter = sauce.AddComponent<GravyBoatDrawController>();
            painter.spriteRenderer = sr;
            painter.drawRadius = 20f;
            painter.percentToSuccess = 60;
            painter.inactiveAfterDraw = true;
            var boatObject = new SceneObject("Boat");
            boatObject.Transform.Position = new Vector3(12f, 1f, 0f);
            boatObject.AddComponent<SpriteRenderer>();
            boatObject.AddComponent<BoxCollider2D>();
            _boat = boatObject.AddComponent<GravyBoatController>();
            _boat.drawController = painter;
            _boat.moveMomentarily = true;
            _boat._targetObject = sauce;
            _boat.neverTargetActive = true;
            _boat._distanceToSuccessDrop = 0f;
            _boat._useRotation = false;
            _boat.isActive = false;
            _sauceStep = new SceneObject("StepSauce").AddComponent<Step22GreaseDough>();
            _sauceStep.gravyBoatController = _boat;
            _sauceStep.pizzasDatabase = Catalogue();
            _sauceStep.pizzaCenter = centre.Transform;
            station.SetActive(true);
        });
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
    }

    /// <summary>
    /// Initiate alone lays out no dots; the active dot's position still reads zero after it.
    /// StartStep and one frame are needed before a test can ask where to tap.
    /// </summary>
    private void StartCut()
    {
        _cutStep.Initiate();
        _cutStep.StartStep();
        Host.Step();
    }

    /// <summary>
    /// The offset is added on both axes, so 0.98 is a tap about 1.386 units away in a straight line
    /// and 0.99 one about 1.400 away. The limit lies between the two, and the negative case shows
    /// it holds on the opposite side as well.
    /// </summary>
    [Theory]
    [InlineData(0.98f, true)]
    [InlineData(0.99f, false)]
    [InlineData(-0.98f, true)]
    public void A_tap_counts_only_within_the_tolerance_of_the_blinking_dot(float offset, bool counts)
    {
        Open();
        StartCut();
        var first = _cutting.GetActiveDotPosition();

        // The shape is enlarged by 1.25 about its own middle, wherever the dough lies.
        Assert.Equal(new Vector2(10f, 1.25f), first);
        var signals = 0;
        // Player activity is reported for a tap that hits the dot and not for a miss, so the
        // signal count has to move together with the dot index.
        FamilyDay.Game.Toolkit.Controls.PlayerActivity.PlayerActive += () => signals++;
        Host.TapWorld(first + new Vector2(offset, offset));
        Host.Step();
        Assert.Equal(counts ? 1 : 0, _cutting.currentDotId);
        Assert.Equal(counts ? 1 : 0, signals);
    }

    /// <summary>
    /// Only the active dots ask for a tap, but the outline keeps all four and repeats the first to
    /// close the shape, which makes five points. The knife records three turns for the four edges,
    /// as the closing edge from left to top adds none.
    /// </summary>
    [Fact]
    public void A_shape_with_two_active_dots_is_cut_with_two_taps_and_the_knife_runs_every_dot_turning_by_direction()
    {
        Open(pizzaId: 1);
        StartCut();
        var done = 0;
        _cutting.OnCuttingComplete += () => done++;
        Assert.Equal(2, _cutting.Dots.Count);
        Assert.Equal(5, _cutting.Outline.Count);
        Assert.Equal(_cutting.Outline[0], _cutting.Outline[^1]);
        Host.TapWorld(_cutting.GetActiveDotPosition());
        Host.Step();
        Host.TapWorld(_cutting.GetActiveDotPosition());
        Host.Step();
        Assert.True(_cutting.IsEnded);
        // The knife starts its run after the last tap, so completion, the faded dough and the
        // knife's return can be checked only after this wait.
        Host.StepSeconds(7f);

        // Top → right (right), right → bottom (left), bottom → left (left).
        Assert.Equal(new[] { true, false, false }, _cutting.KnifeFlips);
        Assert.Equal(1, done);
        Assert.True(_cutStep.isComplete);
        Assert.False(_cutting.IsActive);
        Assert.Equal(0f, _cutting.DoughSpriteRenderer!.Color.A, 2);
        Assert.Equal(new Vector3(12f, -2f, 0f), _cutting.knife!.Position);
    }

    [Fact]
    public void The_first_tip_shows_no_finger_before_the_shape_is_laid_out()
    {
        Open();
        _cutStep.Initiate();
        Assert.Equal(Vector2.Zero, _cutting.GetActiveDotPosition());
        _cutStep.ShowTip();
        Assert.Null(PlayerHelperManager.FingerTutorial);
    }

    /// <summary>
    /// Ids 7 and -1 are both missing and fall back to the pizza with id 0. Dropping that one too
    /// leaves nothing to cut, so the step finishes with false. The missing id is logged once in
    /// either case, the failure to start only in the second.
    /// </summary>
    [Theory]
    [InlineData(7, true, false)]
    [InlineData(7, false, true)]
    [InlineData(-1, false, true)]
    public void An_unknown_pizza_cuts_the_first_pizzas_shape_and_only_a_catalogue_without_it_fails_the_step(int pizzaId, bool dropFirst, bool cuts)
    {
        Open(pizzaId);
        if (dropFirst)
        {
            _cutting.pizzaDatabase!.pizzas.RemoveAt(0);
        }

        var results = new List<bool>();
        // The handler is attached before Initiate because the failure is raised inside that call,
        // with no frame in between.
        _cutStep.CookStepFinish += (_, ok) => results.Add(ok);
        _cutStep.Initiate();
        Assert.Equal(cuts ? Array.Empty<bool>() : new[] { false }, results);
        Assert.Equal(cuts ? 0 : 1, CountLog(Step2CutDough.CannotStartMessage, LogLevel.Error));
        Assert.Equal(1, Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Pizza not found. ID: " + pizzaId, StringComparison.Ordinal)));
        if (cuts)
        {
            _cutStep.StartStep();
            Host.Step();
            Assert.True(_cutting.IsActive);
        }
    }

    private void StartSauce()
    {
        _sauceStep.Initiate();
        _sauceStep.StartStep();
        Host.Step();
    }

    [Fact]
    public void The_boat_tips_while_poured_and_back_after_and_the_tip_follows_it()
    {
        Open();
        StartSauce();
        Assert.Equal(nameof(Step22GreaseDough.ShowTipTakeGravyBoat), _sauceStep.CurrentTip);
        Assert.True(_boat.collider2D is null || _boat.collider2D.Enabled);
        var boat = _boat.Transform;
        Host.MovePointer(Host.WorldToScreen(new Vector2(12f, 1f)));
        Host.Press(Host.WorldToScreen(new Vector2(12f, 1f)));
        Host.Step();
        Host.StepSeconds(1.3f);
        Assert.Equal(("1", "idle"), _boat.SauceClips);
        // Angles are compared after rounding to whole degrees, so small leftovers of the tween do
        // not matter; after the release 0.1 counts as 0.
        Assert.Equal(-22f, NormalisedZ(boat), 0);
        Assert.Equal(nameof(Step22GreaseDough.ShowTipMoveGravyBoat), _sauceStep.CurrentTip);
        Host.Release(Host.WorldToScreen(new Vector2(12f, 1f)));
        Host.Step();
        Host.StepSeconds(1.3f);
        Assert.Equal(("2", "0"), _boat.SauceClips);
        Assert.Equal(0.1f, NormalisedZ(boat), 0);
        Assert.Equal(nameof(Step22GreaseDough.ShowTipTakeGravyBoat), _sauceStep.CurrentTip);
    }

    /// <summary>
    /// Euler angles may come back as 0 to 360, so anything above 180 is brought below zero: 338
    /// becomes -22. Exactly 180 stays as it is.
    /// </summary>
    private static float NormalisedZ(Transform t)
    {
        var z = t.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Pouring_over_the_dough_reveals_the_sauce_and_when_done_the_boat_goes_home_and_the_step_ends()
    {
        Open();
        StartSauce();
        var finished = new List<bool>();
        _sauceStep.CookStepFinish += (_, ok) => finished.Add(ok);
        // Pours in rows from bottom to top, two strokes a row to the left and right of the middle,
        // each starting from the boat's home at (12, 1). The loop stops as soon as the step
        // completes, which takes 60 percent of the sauce revealed.
        for (var y = -0.4f; y <= 0.4f && !_sauceStep.isComplete; y += 0.2f)
        {
            Host.DragScreen(Host.WorldToScreen(new Vector2(12f, 1f)), Host.WorldToScreen(new Vector2(9.5f, y)), 20);
            Host.DragScreen(Host.WorldToScreen(new Vector2(12f, 1f)), Host.WorldToScreen(new Vector2(10.5f, y)), 20);
            Host.StepSeconds(0.7f);
        }

        Assert.True(_sauceStep.isComplete);
        // A list and not a flag, so that a second finish event would fail the test.
        Assert.Equal(new[] { true }, finished);
        Assert.False(_boat.isActive);
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(12f, 1f, 0f), _boat.Transform.Position);
        Assert.InRange(_boat.DrawController!.DrawSpriteData!.TotalDrawPercent(), 60f, 100f);
    }
}
