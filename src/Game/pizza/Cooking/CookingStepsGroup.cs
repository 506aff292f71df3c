using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>The cooking steps in the order they run, and the one running now.</summary>
public class CookingStepsGroup : Component
{
    public List<ACookingStepController> cookingSteps = new();

    private ACookingStepController? _currentStep;

    /// <summary>Told the step about to run, before it gets its tool ready; <see cref="CurrentStep"/> already is it.</summary>
    public static event Action<ACookingStepController>? BeforeStepChange;

    /// <summary>The running step; setting it keeps the last one that ran in <see cref="PreviousStep"/>.</summary>
    public ACookingStepController? CurrentStep
    {
        get => _currentStep;
        set
        {
            if (_currentStep is not null)
            {
                PreviousStep = _currentStep;
            }

            _currentStep = value;
        }
    }

    public ACookingStepController? PreviousStep { get; private set; }

    [StaticReset]
    internal static void ResetStatics() => BeforeStepChange = null;

    /// <summary>Takes the first step of the list not yet done as the current one; false when none is left, or when the
    /// current step is not done yet.</summary>
    public bool PrepareNextStep()
    {
        if (CurrentStep is { isComplete: false } running)
        {
            Log.Error("CookingStepsGroup.PrepareNextStep: " + running.cookStep + " are not Complete!");
            return false;
        }

        CurrentStep = null;
        foreach (var step in cookingSteps)
        {
            if (step.IsAlive() && !step.isComplete)
            {
                CurrentStep = step;
                break;
            }
        }

        if (CurrentStep is not { } next)
        {
            return false;
        }

        BeforeStepChange?.Invoke(next);
        return true;
    }

    public void ClearSteps()
    {
        foreach (var step in cookingSteps)
        {
            if (step.IsAlive())
            {
                step.ClearData();
            }
        }
    }
}
