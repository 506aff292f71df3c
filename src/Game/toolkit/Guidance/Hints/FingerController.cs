using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>A hint hand shown after a delay of game time; stopping it hides the hand and drops a pending show.</summary>
public class FingerController : Component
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
