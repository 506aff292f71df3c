/*
 * Plays the "burst" animation once on track 0 of the skeleton graphic, and does nothing while that
 * graphic is missing, inactive or disabled.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>A text with a burst drawn behind it.</summary>
public class ExplosiveText : Component
{
    public SkeletonGraphic? explosion;
    public Text? text;
    public float timeScale = 1f;

    public void Play()
    {
        if (!explosion.IsAlive() || !explosion.IsActiveAndEnabled)
        {
            return;
        }

        if (explosion.AnimationState?.SetAnimation(0, "burst", false) is { } entry)
        {
            // Set on the returned entry, so the speed belongs to this burst alone.
            entry.TimeScale = timeScale;
        }
    }
}
