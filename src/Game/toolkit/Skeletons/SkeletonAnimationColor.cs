using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>Tints a skeleton once its scene has run for a moment: 0.1 s of game time after its first frame.</summary>
public class SkeletonAnimationColor : Component
{
    private const float Delay = 0.1f;

    public Color color = Color.White;
    public SkeletonAnimation? skeletonAnimation;

    protected override IEnumerator? StartAsRoutine() => ColorLater();

    /// <summary>Sets the skeleton's tint; takes the skeleton animation of this object when none is set.</summary>
    public void SetColor(Color value)
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (skeletonAnimation?.Skeleton is null)
        {
            Log.Error($"Skeleton colour on '{Transform.GetPath()}' has no skeleton to tint.");
            return;
        }

        skeletonAnimation.Color = value;
    }

    private IEnumerator ColorLater()
    {
        yield return new WaitForSeconds(Delay);
        SetColor(color);
    }
}
