using System.Collections;
using FamilyDay.Engine;

/// <summary>A hint hand shown after a delay of game time; stopping it hides the hand and drops a pending show.</summary>
#pragma warning disable CA1050, CA1707, CA1051, IDE1006
public class FingerController : Component
#pragma warning restore CA1050
{
    public SceneObject? finger;

    public void FingerPlay(float showDelay) => StartRoutine(ShowAfter(showDelay));

    public void FingerStop()
    {
        if (finger)
        {
            finger!.SetActive(false);
        }

        StopAllRoutines();
    }

    private IEnumerator ShowAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (finger)
        {
            finger!.SetActive(true);
        }
    }
}
