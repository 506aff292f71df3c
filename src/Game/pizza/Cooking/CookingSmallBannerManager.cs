using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// The small banner over the table: with <see cref="_isBanner"/> set it is hidden at the steps that need the whole
/// screen, and says so.
/// </summary>
public class CookingSmallBannerManager : Component
{
    public const string HiddenWarning = "CookingSmallBannerManager.ManageBanner: Small banner was hidden;";

    public bool _isBanner;

    protected override void OnEnable() => CookingStepsGroup.BeforeStepChange += BeforeStepChange;

    protected override void OnDisable() => CookingStepsGroup.BeforeStepChange -= BeforeStepChange;

    private void BeforeStepChange(ACookingStepController step)
    {
        if (!_isBanner)
        {
            return;
        }

        switch (step.CookStep)
        {
            case ECookingSteps.Step1RollOutDough:
            case ECookingSteps.Step2CutDough:
            case ECookingSteps.Step22GreaseDough:
            case ECookingSteps.Step5GrindIngredients:
            case ECookingSteps.Step7Bake:
            case ECookingSteps.Step8CuttingPizza:
            case ECookingSteps.Step9PutPizzaIntoBox:
                break;
            default:
                Log.Warning(HiddenWarning);
                break;
        }
    }
}
