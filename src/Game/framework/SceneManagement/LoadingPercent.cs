using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Shows the load progress as a percentage with one decimal on the text of its object while it is enabled.</summary>
public class LoadingPercent : Component
{
    public Text? percent_field;

    private Action<float>? _update;

    protected override void Awake() => percent_field = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (percent_field is not null)
        {
            percent_field.Value = string.Empty;
        }

        _update ??= UpdatePercent;
        SceneLoaderBase.OnLoadProgressChange += _update;
    }

    protected override void OnDisable()
    {
        if (_update is not null)
        {
            SceneLoaderBase.OnLoadProgressChange -= _update;
        }
    }

    /// <summary>0.456 shows "45.6 %" in the device's percent format.</summary>
    public void UpdatePercent(float percent)
    {
        if (percent_field is not null)
        {
            percent_field.Value = percent.ToString("P1", CultureInfo.CurrentCulture);
        }
    }
}
