/*
 * Mirrors the progress raised by SceneLoaderBase in an image's fill, subscribing on enable and
 * unsubscribing on disable.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Fills the image on its object with the load progress while it is enabled.</summary>
public class LoadingIndicator : Component
{
    public Image? indicator;

    /// <summary>
    /// Created on the first enable and reused, so OnDisable removes the same delegate that OnEnable
    /// added.
    /// </summary>
    private Action<float>? _update;

    protected override void Awake() => indicator = GetComponent<Image>();

    protected override void OnEnable()
    {
        // Clears the fill left from an earlier load before new progress arrives.
        if (indicator is not null)
        {
            indicator.FillAmount = 0f;
        }

        _update ??= UpdateIndicator;
        SceneLoaderBase.OnLoadProgressChange += _update;
    }

    protected override void OnDisable()
    {
        if (_update is not null)
        {
            SceneLoaderBase.OnLoadProgressChange -= _update;
        }
    }

    public void UpdateIndicator(float progress)
    {
        if (indicator is not null)
        {
            indicator.FillAmount = progress;
        }
    }
}
