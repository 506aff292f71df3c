/*
 * Drives a bar's width from the progress raised by SceneLoaderBase, listening only between enable
 * and disable.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Stretches its rectangle's upper anchor to (progress, 1), so a bar anchored at the left grows to the right.</summary>
public class LoadingProgressRect : Component
{
    public RectTransform? rect;

    private Action<float>? _update;

    /// <summary>
    /// The cast gives null for any other kind of transform, and the null checks below then skip the
    /// updates.
    /// </summary>
    protected override void Awake() => rect = Transform as RectTransform;

    protected override void OnEnable()
    {
        if (rect is not null)
        {
            rect.AnchorMax = new Vector2(0f, 1f);
        }

        _update ??= OnLoadProgressChange;
        SceneLoaderBase.OnLoadProgressChange += _update;
    }

    protected override void OnDisable()
    {
        if (_update is not null)
        {
            SceneLoaderBase.OnLoadProgressChange -= _update;
        }
    }

    public void OnLoadProgressChange(float percent)
    {
        if (rect is not null)
        {
            // Progress 0.25 sets the anchor to (0.25, 1); only the horizontal part changes.
            rect.AnchorMax = new Vector2(percent, 1f);
        }
    }
}
