using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Tools;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// Tidies the long table as the cooking goes on: before the toppings the dough tools and the recipe card leave and
/// the dough pictures are hidden; before the boxing the slicing knife leaves. Nothing else moves.
/// </summary>
public class EnvironmentController : Component
{
    /// <summary>The dough cutting tool (an <see cref="ITableTool"/>).</summary>
    public Component? cuttingController;

    public RollerController? rollerController;

    /// <summary>The sauce boat (an <see cref="ITableTool"/>).</summary>
    public Component? gravyBoatController;

    public CookingStepsController? stepsController;

    /// <summary>The slicing knife (an <see cref="ITableTool"/>).</summary>
    public Component? cuttingKnifeController;

    protected override void OnEnable() => CookingStepsGroup.BeforeStepChange += OnStepChange;

    protected override void OnDisable() => CookingStepsGroup.BeforeStepChange -= OnStepChange;

    private void OnStepChange(ACookingStepController step)
    {
        switch (step.CookStep)
        {
            case ECookingSteps.Step5GrindIngredients:
                rollerController?.MoveRollerOut();
                Tool(cuttingController)?.MoveOut();
                Tool(gravyBoatController)?.MoveOut();
                stepsController?.MoveRecipeOut();
                Tool(cuttingController)?.HideWork();
                Tool(gravyBoatController)?.HideWork();
                break;
            case ECookingSteps.Step9PutPizzaIntoBox:
                Tool(cuttingKnifeController)?.MoveOut();
                break;
        }
    }

    private ITableTool? Tool(Component? component)
    {
        if (component is null || !component.IsAlive())
        {
            return null;
        }

        if (component is ITableTool tool)
        {
            return tool;
        }

        Log.Error($"EnvironmentController on '{Transform.GetPath()}': '{component.GetType().Name}' is not a tool that leaves the table.");
        return null;
    }
}
