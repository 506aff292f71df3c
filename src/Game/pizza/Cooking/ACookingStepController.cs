using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// One cooking step: it gets its tool ready in <see cref="Initiate"/>, lets the child work in <see cref="StartStep"/>,
/// sets <see cref="isComplete"/> and raises <see cref="CookStepFinish"/> when the work is done. A step that really
/// begins raises <see cref="CookStepStart"/>, and the step before it then clears the table of what it left.
/// </summary>
public abstract class ACookingStepController : Component
{
    /// <summary>Where the cooking camera looks during this step.</summary>
    public Transform? cameraPosition;

    public ECookingSteps cookStep;

    /// <summary>Set by the step when it is done, never cleared; a step already done in the scene is skipped.</summary>
    public bool isComplete;

    public ECookingSteps CookStep => cookStep;

    public Transform? CameraPosition => cameraPosition;

    public abstract event Action? CookStepStart;

    public abstract event Action<ACookingStepController, bool>? CookStepFinish;

    public abstract void Initiate();

    public abstract void StartStep();

    public abstract void HideDetails();

    /// <summary>Drops every handler of the step's two events.</summary>
    public abstract void ClearData();

    protected abstract void StepComplete();

    protected override void OnDisable() => ClearData();
}
