using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Steps;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The cooking scene as the child plays it: the dough rolled out with drags, then each step tapped to the eating.</summary>
public sealed class CookingSceneTests : GameTestBase
{
    [Fact]
    public void The_dough_is_rolled_out_with_drags_and_the_steps_lead_to_the_eating()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.StepSeconds(1.5f);
        Assert.Equal("pizza_dough", Host.Get("Dough").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("pizza_rolling_pin", Host.Get("RollingPin").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var step = Host.Get("Steps/StepRollOut").GetComponent<Step1RollOutDough>()!;
        var marks = new[] { "Left", "Right", "Up", "Down" };
        for (var i = 0; i < 60 && !step.isComplete; i++)
        {
            Host.Drag("RollingPin", "RollMarks/" + marks[i % 4]);
            Host.StepSeconds(0.3f);
        }

        Assert.True(step.isComplete);
        var dough = Host.Get("Dough").Transform.LocalScale;
        Assert.True(dough.X + dough.Y >= 4.8f - 0.001f);
        foreach (var name in new[] { "Cut", "Sauce", "Toppings", "Bake", "Slice", "Box" })
        {
            Host.StepSeconds(2.5f);
            Host.Tap("Steps/Step" + name);
        }

        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "PizzaEating", 600));
        Assert.False(Host.Log.Contains("StepComplete but not current!"));
    }
}
