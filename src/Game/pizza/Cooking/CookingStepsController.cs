using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// Runs the cooking steps one at a time: a pause, the next step gets ready and starts, and when it reports success
/// another pause and the next one. The pauses run in real time, so they pass during the game's pause too.
/// </summary>
public class CookingStepsController : Component
{
    public float delayBetweenSteps = 1f;

    public PizzasManager? pizzasManager;

    /// <summary>The recipe card on the table.</summary>
    /// <remarks>
    /// The kitchen scene has no card yet: its table is a row of boards the camera travels along, so a card on the
    /// first board would be seen during the rolling only. Without one the cooking simply shows no card.
    /// </remarks>
    public SpriteRenderer? recipeSpriteRenderer;

    /// <summary>Where the recipe card goes when the toppings come.</summary>
    public Transform? recipeOutPosition;

    public CookingStepsGroup? stepsGroup;

    /// <summary>Told once when no step is left.</summary>
    public static event Action? StepsComplete;

    [StaticReset]
    internal static void ResetStatics() => StepsComplete = null;

    /// <summary>Shows the chosen pizza's recipe and starts the first step after the pause.</summary>
    public void StartCooking()
    {
        if (pizzasManager.IsAlive() && pizzasManager.GetPizzaToCook() is { } pizza && recipeSpriteRenderer.IsAlive())
        {
            recipeSpriteRenderer.Sprite = pizza.PizzaRecipeSprite?.Sprite;
        }

        QVirtual.DelayedCall(delayBetweenSteps, NextStep, ignoreTimeScale: true);
    }

    public void NextStep()
    {
        if (!stepsGroup.IsAlive())
        {
            Log.Error($"CookingStepsController on '{Transform.GetPath()}' has no steps group; the cooking ends.");
            StepsComplete?.Invoke();
            return;
        }

        if (stepsGroup.PrepareNextStep() && stepsGroup.CurrentStep is { } step)
        {
            step.CookStepStart += CookStepStart;
            step.CookStepFinish += StepComplete;
            step.Initiate();
            step.StartStep();
            return;
        }

        stepsGroup.ClearSteps();
        StepsComplete?.Invoke();
    }

    /// <summary>The step has really begun: the step before it clears away what it left.</summary>
    public void CookStepStart()
    {
        if (stepsGroup?.CurrentStep is { } current)
        {
            current.CookStepStart -= CookStepStart;
        }

        if (stepsGroup?.PreviousStep is { } previous && previous.IsAlive())
        {
            previous.HideDetails();
        }
    }

    public void StepComplete(ACookingStepController step, bool success)
    {
        step.CookStepFinish -= StepComplete;
        // A step that fails keeps the kitchen on it. Only the cutting can fail, when the catalogue is missing, and
        // then the market before the kitchen cannot open either, so the child never gets here without a way on.
        if (!success || !ReferenceEquals(step, stepsGroup?.CurrentStep))
        {
            Log.Error("StepComplete but not current!");
            return;
        }

        QVirtual.DelayedCall(delayBetweenSteps, NextStep, ignoreTimeScale: true);
    }

    /// <summary>Slides the recipe card off the table and puts it away.</summary>
    public void MoveRecipeOut()
    {
        if (!recipeSpriteRenderer.IsAlive() || !recipeOutPosition.IsAlive())
        {
            return;
        }

        var card = recipeSpriteRenderer.SceneObject;
        QVirtual.DoMove(card.Transform, recipeOutPosition.Position, 0.5f, snapping: false)
            .OnComplete(() => card.SetActive(false));
    }
}
