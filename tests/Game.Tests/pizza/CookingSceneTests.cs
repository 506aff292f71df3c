/*
 * Plays the real PizzaCooking scene, built from the repository's content, through simulated drags
 * and taps. The first test goes through the whole cooking in order, each stage waiting for the one
 * before to finish and hand over, until the eating scene loads. The others look closer at the
 * rolling pin: that letting it go leaves the dough in place, and that its sound follows its
 * movement. Loops over gestures have an upper bound, so a stage that never completes fails at the
 * assertion after it instead of hanging.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Pizza.Steps;
using FamilyDay.Game.Pizza.Tools;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The cooking scene as the child plays it: the dough rolled out with drags, cut by tapping its dots, sauced with the boat, the toppings put on, baked, sliced and boxed to the eating.</summary>
public sealed class CookingSceneTests : GameTestBase
{
    [Fact]
    public void The_dough_is_rolled_out_with_drags_and_the_steps_lead_to_the_eating()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.StepSeconds(1.5f);
        // The sprite names show that the scene was built with its real pictures before any gesture
        // is tried.
        Assert.Equal("pizza_dough", Host.Get("Dough").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("pizza_rolling_pin", Host.Get("RollingPin").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var step = Host.Get("Steps/StepRollOut").GetComponent<Step1RollOutDough>()!;
        // Going left, right, up and down in turn makes the pin cross the dough on each drag, since
        // a repeated mark would give a stroke of no length.
        var marks = new[] { "Left", "Right", "Up", "Down" };
        for (var i = 0; i < 60 && !step.isComplete; i++)
        {
            Host.Drag("RollingPin", "RollMarks/" + marks[i % 4]);
            Host.StepSeconds(0.3f);
        }

        Assert.True(step.isComplete);
        var dough = Host.Get("Dough").Transform.LocalScale;
        // The rolling ends when the two scales add up to 4.8; the small allowance covers float
        // rounding.
        Assert.True(dough.X + dough.Y >= 4.8f - 0.001f);
        // The dough is cut by tapping the blinking dots, then sauced by dragging the boat over it row by row.
        var cutting = Host.Get("CutStation").GetComponent<CookingCuttingController>()!;
        Host.StepSeconds(2.5f);
        for (var i = 0; i < 20 && !cutting.IsEnded; i++)
        {
            // The position is asked for anew on each pass, because a successful tap moves the
            // activity on to another dot.
            Host.TapWorld(cutting.GetActiveDotPosition());
            Host.StepSeconds(0.3f);
        }

        Assert.True(cutting.IsEnded);
        var sauce = Host.Get("Steps/StepSauce").GetComponent<Step22GreaseDough>()!;
        // The boat takes drags when it is active, so the loop below must not start before the
        // handover from the cutting is over.
        Assert.True(Host.StepUntil(() => Host.Get("CutStation/GravyBoat").GetComponent<GravyBoatController>()!.isActive, 900));
        // 32 drags are two rounds over the 16 marks, for example i = 17 goes to M1, so patches
        // missed in the first round get a second coat.
        for (var i = 0; i < 32 && !sauce.isComplete; i++)
        {
            Host.Drag("CutStation/GravyBoat", "CutStation/SauceMarks/M" + (i % 16), 20);
            Host.StepSeconds(0.7f);
        }

        var painter = Host.Get("CutStation/Sauce").GetComponent<FamilyDay.Game.Pizza.Painting.GravyBoatDrawController>()!;
        // On failure the message shows how much of the sauce was drawn and the warnings logged so
        // far, which tells too little coverage from a step that did not react.
        Assert.True(sauce.isComplete, $"{painter.DrawSpriteData?.TotalDrawPercent()} " + string.Join("\n", Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        Assert.Equal("pizza_sauce_round", Host.Get("CutStation/Sauce").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The toppings: the cheese shaken over the pizza, then each piece from the plate onto its spot.
        Host.StepSeconds(4f);
        var toppings = Host.Get("Steps/StepToppings").GetComponent<Step5GrindIngredients>()!;
        var species = Host.Get("ToppingsStation/Species").GetComponent<FamilyDay.Game.Pizza.Toppings.SpeciesArrangementController>()!;
        for (var i = 0; i < 60 && !toppings.isComplete; i++)
        {
            // Between two toppings there may be nothing to drag. Waiting then uses up one of the
            // 60 passes, so the loop still ends.
            if (species.GetAnyItem() is not { } item)
            {
                Host.StepSeconds(0.5f);
                continue;
            }

            // An item with a piece is dragged to that piece's own spot. An item without one is
            // shaken over the pizza, moving through eight marks, so i = 9 goes to M1.
            var target = item.GetComponent<FamilyDay.Game.Pizza.Toppings.PlateItemController>() is { Piece: { } piece }
                ? piece.Transform.GetPath()
                : "ToppingsStation/PourMarks/M" + (i % 8);
            Host.Drag(item.Transform.GetPath(), target);
            Host.StepSeconds(0.7f);
        }

        Assert.True(toppings.isComplete);
        Host.StepSeconds(0.5f);

        // The oven, the slicing and the box, with the drags the child makes.
        var pizza = SceneObject.FindFirst<FamilyDay.Game.Pizza.Table.PizzaManager>()!.Transform.GetPath();
        Host.StepSeconds(2.5f);
        Host.Drag(pizza, "BakeStation/ConveyorLeft", 20);
        Host.StepSeconds(6f);
        Host.Drag(pizza, "BakeStation/BoardSpot", 20);
        Host.StepSeconds(2.5f);
        // Each cut is a drag between a pair of marks that share a suffix, from A to B.
        foreach (var a in new[] { "0", "45", "90", "m45" })
        {
            Host.Drag("SliceStation/CutMarks/A" + a, "SliceStation/CutMarks/B" + a);
            Host.StepSeconds(0.8f);
        }

        Host.StepSeconds(2.5f);
        Host.Drag(pizza, "SliceStation/BoxCenter", 20);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaEating", 600));
        // Reaching the eating scene is not enough: no step may have reported a finish that the
        // controller turned down on the way.
        Assert.False(Host.Log.Contains("StepComplete but not current!"));
    }

    // The pin is dragged from where it rests onto the dough and let go there, then dragged back off it and let go.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dough_stays_on_the_table_when_the_pin_is_let_go(bool onTheDough)
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.StepSeconds(1.5f);
        Assert.True(Host.StepUntil(() => Host.Get("RollingPin").GetComponent<RollerController>()!.isActive, 600));
        var dough = Host.Get("Dough");
        // The resting point is taken before the first drag, because it is also where the second
        // drag has to bring the pin back to.
        var pin = Host.ScreenPointOf(Host.Get("RollingPin"));
        var centre = Host.ScreenPointOf(dough);
        Host.DragScreen(pin, onTheDough ? centre : centre + new System.Numerics.Vector2(0f, 60f));
        Host.StepSeconds(1f);
        Assert.True(dough.ActiveInHierarchy);
        Host.DragScreen(Host.ScreenPointOf(Host.Get("RollingPin")), pin);
        Host.StepSeconds(1f);

        Assert.True(dough.ActiveInHierarchy);
        // The dough could still be active while fading out, so its alpha is checked along with its
        // activity.
        Assert.True(dough.GetComponent<SpriteRenderer>()!.Color.A >= 1f);
    }

    [Fact]
    public void The_pin_rolls_over_the_dough_with_its_rolling_sound_and_is_quiet_off_it()
    {
        NewHost(contentRoot: RepoContent());
        // Done between creating the host and starting the scene, so the scene already runs with
        // these sounds and in English when it first asks for one.
        FamilyDay.Game.Framework.Localization.LocalizationManager.Initialize(new FamilyDay.Game.Tests.Framework.Audio.FixedLengthSounds(), FamilyDay.Game.Framework.Localization.Languages.Language.English);
        Assert.True(Host.Start("PizzaCooking"));
        Host.StepSeconds(1.5f);
        Assert.False(AudioController.IsSoundPlaying("dough", StreamGroup.FX));
        var step = Host.Get("Steps/StepRollOut").GetComponent<Step1RollOutDough>()!;
        Assert.True(Host.StepUntil(() => Host.Get("RollingPin").GetComponent<RollerController>()!.isActive, 600));
        Host.Drag("RollingPin", "RollMarks/Left");
        // Checked straight after the drag, while the sound still runs; a second later, with no
        // further movement, it must have stopped. One stroke does not complete the step, so the
        // silence is not caused by the rolling having ended.
        Assert.True(AudioController.IsSoundPlaying("dough", StreamGroup.FX));
        Host.StepSeconds(1f);
        Assert.False(AudioController.IsSoundPlaying("dough", StreamGroup.FX));
        Assert.False(step.isComplete);
    }
}
