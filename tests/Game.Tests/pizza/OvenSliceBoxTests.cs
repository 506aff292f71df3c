/*
 * Checks the slicing knife on its own and then the baking, slicing and boxing in the repository's
 * cooking scene. Knife builds a bare scene with evenly spread guide lines, where tests call Cut
 * with an angle and read the counts. AtTheOven loads the real scene, marks the first four steps
 * complete and waits until the pizza stands at the oven, so that drags can carry it on from there.
 * In the real scene each drag depends on the one before: the ride must end before the pizza goes
 * to the board, and the slicing before the box.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Steps;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Tools;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The slicing angle table and count, the oven ride and the box, in the cooking scene as the child plays it.</summary>
public sealed class OvenSliceBoxTests : GameTestBase
{
    /// <summary>
    /// A line has no direction, so the difference counts from 0 or from a half turn, whichever is
    /// nearer. 170 against 0 is 10 off a half turn and matches; -44 against 135 is 179 apart, 1
    /// off; 200 against 45 is 155 apart, 25 off, and fails. The limit itself is excluded: 15.9
    /// matches and 16 does not.
    /// </summary>
    [Theory]
    [InlineData(15.9f, 0f, true)]
    [InlineData(16f, 0f, false)]
    [InlineData(170f, 0f, true)]
    [InlineData(355f, 0f, true)]
    [InlineData(90f, 45f, false)]
    [InlineData(-44f, 135f, true)]
    [InlineData(200f, 45f, false)]
    public void A_cut_matches_a_guide_line_within_sixteen_degrees_either_way_round(float cut, float guide, bool matches) =>
        Assert.Equal(matches, CuttingKnifeController.Matches(cut, guide));

    /// <summary>
    /// Spreads the guides evenly over a half turn: four stand at 0, 45, 90 and 135 degrees, three
    /// at 0, 60 and 120. The tests' cut angles are chosen against these values.
    /// </summary>
    private CuttingKnifeController Knife(int guides)
    {
        var content = TempFolder();
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        // The template has to be on disk under the content root before the scene loads it by name.
        // Its sorting order of 31 serves as a mark, by which a test sees that the cuts are made
        // from this template.
        File.WriteAllText(Path.Combine(content, "resources", "Cut.template.json"), """{ "name": "Cut", "components": [ { "type": "SpriteRenderer", "SortingOrder": 31 } ] }""");
        NewHost(contentRoot: content);
        CuttingKnifeController knife = null!;
        Host.Engine.Scenes.RegisterScene("Slice", _ =>
        {
            var o = new SceneObject("Knife");
            knife = o.AddComponent<CuttingKnifeController>();
            knife.slicedLinePrefab = Resources.Load<ObjectTemplate>("Cut");
            for (var i = 0; i < guides; i++)
            {
                var g = new SceneObject("G" + i);
                g.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / guides);
                knife.cuttingLineExamples.Add(g.AddComponent<SpriteRenderer>());
            }
        });
        Assert.True(Host.Start("Slice"));
        Host.Step();
        return knife;
    }

    /// <summary>
    /// 22 degrees lies 22 from the line at 0 and 23 from the one at 45, outside the tolerance of
    /// both, so no cut matches. Completion then comes from the number of cuts: six leave it open,
    /// the seventh ends it and switches the knife off.
    /// </summary>
    [Fact]
    public void With_four_guide_lines_and_no_match_the_seventh_cut_completes_and_every_cut_stays_on_the_pizza()
    {
        var knife = Knife(4);
        var done = 0;
        knife.CuttingComplete += () => done++;
        for (var i = 0; i < 6; i++)
        {
            knife.Cut(22f);
        }

        Assert.Equal(0, done);
        knife.Cut(22f);
        Assert.Equal(1, done);
        Assert.Equal(0, knife.CorrectSlicedLines);
        Assert.Equal(7, knife.SlicedLines.Count);
        Assert.All(knife.SlicedLines, c => Assert.Equal(31, c.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.False(knife.isActive);
    }

    /// <summary>
    /// Completion compares the number of matching cuts with the number of guides, not which guides
    /// were cut. The second cut at 0 counts although the first has already used that line.
    /// </summary>
    [Fact]
    public void Cutting_along_one_guide_line_twice_counts_twice()
    {
        var knife = Knife(3);
        var done = 0;
        knife.CuttingComplete += () => done++;
        knife.Cut(0f);
        knife.Cut(0f);
        Assert.Equal(2, knife.CorrectSlicedLines);
        Assert.Equal(0, done);

        // The third match completes the slicing, though the line at 120 degrees was never cut.
        knife.Cut(60f);
        Assert.Equal(3, knife.CorrectSlicedLines);
        Assert.Equal(1, done);
        Assert.True(knife.cuttingLineExamples[2].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 91 is one degree from the guide at 90, so index 2 goes; -3 is three degrees from the guide
    /// at 0, so index 0 goes. Shown reads the scene anew on each call.
    /// </summary>
    [Fact]
    public void A_cut_along_a_guide_line_takes_that_line_away_and_a_cut_along_none_leaves_them_all()
    {
        var knife = Knife(4);
        bool[] Shown() => knife.cuttingLineExamples.Select(g => g.SceneObject.ActiveSelf).ToArray();

        knife.Cut(22f);
        Assert.Equal(new[] { true, true, true, true }, Shown());
        knife.Cut(91f);
        Assert.Equal(new[] { true, true, false, true }, Shown());
        knife.Cut(-3f);
        Assert.Equal(new[] { false, true, false, true }, Shown());
    }

    /// <summary>The cooking scene at the oven, the steps before it done, the topped pizza beside the conveyor.</summary>
    private (Step7Bake Bake, PizzaManager Pizza) AtTheOven()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        var group = Host.Get("Cooking").GetComponent<CookingStepsGroup>()!;
        // The first four steps are set complete by hand, and the wait below lets the group move
        // past them to the baking step.
        foreach (var step in group.cookingSteps.Take(4))
        {
            step.isComplete = true;
        }

        Host.StepSeconds(2.5f);
        return (Host.Get("Steps/StepBake").GetComponent<Step7Bake>()!, SceneObject.FindFirst<PizzaManager>()!);
    }

    [Fact]
    public void The_oven_glows_from_the_moment_the_pizza_rides_in_and_its_steam_dies_away_once_it_is_on_the_board()
    {
        var (bake, pizza) = AtTheOven();
        var glow = bake.bakePizza!;
        var steam = pizza.hotParticleSystem!;
        Assert.False(glow.ActiveInHierarchy);
        Assert.False(steam.IsPlaying);

        Host.Drag(pizza.Transform.GetPath(), "BakeStation/ConveyorLeft", 20);
        Host.Step();
        Assert.True(bake.IsRiding);
        Assert.True(glow.ActiveInHierarchy);
        // The 600 is a cap on steps: a ride that never ends fails here instead of hanging the
        // test.
        Assert.True(Host.StepUntil(() => !bake.IsRiding, 600));
        Assert.True(steam.IsPlaying);
        Host.StepSeconds(1.2f);
        Assert.True(steam.ParticleCount > 0, "the baked pizza steams on its way to the board");

        Host.Drag(pizza.Transform.GetPath(), "BakeStation/BoardSpot", 20);
        Host.StepSeconds(0.2f);
        Assert.True(bake.isComplete);
        Assert.False(steam.IsPlaying);
        // Stopping the steam only ends the supply; particles already in the air live on for a
        // while, so the count is checked after a further wait.
        Host.StepSeconds(5f);
        Assert.Equal(0, steam.ParticleCount);
    }

    [Fact]
    public void The_pizza_rides_through_the_oven_baked_with_the_camera_following_then_is_sliced_and_boxed_to_the_eating()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        var group = Host.Get("Cooking").GetComponent<CookingStepsGroup>()!;

        // The earlier steps are done already: the cooking starts at the oven.
        foreach (var step in group.cookingSteps.Take(4))
        {
            step.isComplete = true;
        }

        Host.StepSeconds(2.5f);
        var bake = Host.Get("Steps/StepBake").GetComponent<Step7Bake>()!;
        var pizza = SceneObject.FindFirst<PizzaManager>()!;
        Assert.Equal(PizzaState.SpeciesArrangement, pizza.State);
        Host.Drag(pizza.Transform.GetPath(), "BakeStation/ConveyorLeft", 20);
        Host.Step();
        Assert.True(bake.IsRiding);
        Assert.True(bake.ConveyorOn);
        var camera = FamilyDay.Engine.Camera.Main!;
        Host.StepSeconds(2f);
        // Rounded to whole units, which leaves room for the camera to trail the pizza slightly.
        Assert.Equal(pizza.Transform.Position.X, camera.Transform.Position.X, 0);
        Assert.True(Host.StepUntil(() => !bake.IsRiding, 600));
        Assert.Equal(PizzaState.Baked, pizza.State);
        Assert.False(bake.ConveyorOn);
        Host.StepSeconds(1.2f);
        var board = Host.Get("BakeStation/BoardSpot").Transform.Position;
        // After the ride the camera no longer centres on the pizza but halfway between it and the
        // board, so the start and the target of the next drag are both in view.
        Assert.Equal((pizza.Transform.Position.X + board.X) / 2f, camera.Transform.Position.X, 0);
        Host.Drag(pizza.Transform.GetPath(), "BakeStation/BoardSpot", 20);
        Host.StepSeconds(0.2f);
        Assert.True(bake.isComplete);

        Host.StepSeconds(2.5f);
        var knife = Host.Get("SliceStation/Knife").GetComponent<CuttingKnifeController>()!;
        // Each drag runs from an A mark to the B mark of the same name and makes one cut. Four
        // matches complete the step, so all four pairs have to line up with the scene's guides.
        foreach (var a in new[] { "0", "45", "90", "m45" })
        {
            Host.Drag("SliceStation/CutMarks/A" + a, "SliceStation/CutMarks/B" + a);
            Host.StepSeconds(0.8f);
        }

        Assert.Equal(4, knife.CorrectSlicedLines);
        Assert.True(Host.Get("Steps/StepSlice").GetComponent<Step8CuttingPizza>()!.isComplete);

        Host.StepSeconds(2.5f);
        var box = Host.Get("SliceStation/Box").GetComponent<PizzaBox>()!;
        Host.Drag(pizza.Transform.GetPath(), "SliceStation/BoxCenter", 20);
        // The two waits bracket the closing: the box is still open 2.3 s after the drop and shut
        // by 3.8 s, with the pizza hidden.
        Host.StepSeconds(2.3f);
        Assert.False(box.IsClosed);
        Host.StepSeconds(1.5f);
        Assert.True(box.IsClosed);
        Assert.False(pizza.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaEating", 600));
        Assert.False(Host.Log.Contains("StepComplete but not current!"));
    }
}
