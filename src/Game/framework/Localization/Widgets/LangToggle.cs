using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A toggle that chooses its language when switched on; it hides itself when the game does not offer it.</summary>
public class LangToggle : Component
{
    public Languages.Language lang;

    private Toggle? _toggle;

    /// <summary>The toggle on this object.</summary>
    public Toggle? Toggle => _toggle;

    /// <summary>Switched on, it sets the language; switching off does nothing.</summary>
    public void OnValueChanged(bool enabled)
    {
        if (enabled)
        {
            Languages.SetLanguage(lang);
        }
    }

    protected override void Awake()
    {
        if (!Languages.IsAvailable(lang))
        {
            SceneObject.SetActive(false);
            return;
        }

        _toggle = GetComponent<Toggle>() ?? SceneObject.AddComponent<Toggle>();

        // The first switch shows the current language and must not choose it again.
        if (lang == Languages.GetLanguage())
        {
            _toggle.IsOn = true;
        }

        _toggle.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);
}
