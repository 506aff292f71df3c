using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// Looks at each cooking step as it comes. The steps bring their own hints, so a known step needs nothing here; a
/// step value outside the list is an authoring fault, logged so the cooking still goes on.
/// </summary>
public class CookingTutorialManager : Component
{
    protected override void OnEnable() => CookingStepsGroup.BeforeStepChange += BeforeStepChange;

    protected override void OnDisable() => CookingStepsGroup.BeforeStepChange -= BeforeStepChange;

    private void BeforeStepChange(ACookingStepController step)
    {
        if (step.CookStep is < ECookingSteps.None or > ECookingSteps.Step9PutPizzaIntoBox)
        {
            var fault = new ArgumentOutOfRangeException(nameof(step), step.CookStep, "CookingTutorialManager: no such cooking step");
            Log.Error($"{fault.Message} (step '{step.Transform.GetPath()}')");
        }
    }
}
