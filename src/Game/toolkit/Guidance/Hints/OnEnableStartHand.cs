/*
 * Enabling the holder starts one Press routine for each spine present in the list, which activates
 * the spine's object and plays the press once; disabling puts each spine that has an animation
 * state on the looping "0" clip.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>Hands that press ("up", "crush", "down") whenever their holder is enabled, and rest on "0" when it is disabled.</summary>
public class OnEnableStartHand : Component
{
    [SerializeField]
    private List<SkeletonAnimation?> _listSpines = new();

    protected override void OnEnable()
    {
        foreach (var spine in _listSpines)
        {
            if (spine)
            {
                StartRoutine(Press(spine!));
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var spine in _listSpines)
        {
            if (spine && spine!.AnimationState is { } state)
            {
                state.SetAnimation(0, "0", true);
            }
        }
    }

    private static IEnumerator Press(SkeletonAnimation spine)
    {
        spine.SceneObject.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        // Checked after the wait, since the spine may have gone during that frame.
        if (!spine || spine.AnimationState is not { } state)
        {
            yield break;
        }

        // Replaces what track 0 is playing; the two added clips queue behind it in this order.
        state.SetAnimation(0, "up", false);
        state.AddAnimation(0, "crush", false, 0f);
        state.AddAnimation(0, "down", false, 0f);
    }
}
