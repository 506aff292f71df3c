using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Market.Figures;

/// <summary>
/// Puts the helper boy's letter back to its plain drawing shortly after the family comes back from the roller coaster,
/// where the ride turned him round.
/// </summary>
public class TimboLetterRotate : Component
{
    private const float Delay = 0.2f;

    /// <summary>The boy's skeleton; the one on this object when unset.</summary>
    public SkeletonAnimation? timbo;

    protected override void Awake() => timbo ??= GetComponent<SkeletonAnimation>();

    protected override void OnEnable() => ParkSignals.OnReturnRollerCoaster += OnReturn;

    protected override void OnDisable() => ParkSignals.OnReturnRollerCoaster -= OnReturn;

    private void OnReturn() => StartRoutine(ResetLetter());

    private IEnumerator ResetLetter()
    {
        yield return new WaitForSeconds(Delay);
        if (timbo?.Skeleton is not { } skeleton)
        {
            Log.Error($"Letter reset on '{Transform.GetPath()}' has no skeleton; the letter stays as it is.");
            yield break;
        }

        skeleton.SetAttachment(Lettering.Slot, Lettering.Plain);
    }
}
