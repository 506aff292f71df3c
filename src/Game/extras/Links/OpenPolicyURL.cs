using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Extras.Links;

/// <summary>A button that opens the privacy policy (or the terms of use) from the settings; hidden when there is none.</summary>
public class OpenPolicyURL : PointerClickBase
{
    public bool openTermsOfUse;

    public string GetURL()
    {
        var settings = ZanuSettings.settings;
        var url = Application.Platform == RuntimePlatform.IPhonePlayer
            ? openTermsOfUse ? settings.ios_terms_url : settings.ios_policy_url
            : openTermsOfUse ? settings.android_terms_url : settings.android_policy_url;
        return url ?? string.Empty;
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(GetURL()))
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Opens the address; only an https address goes out.</summary>
    public override void Click(PointerEventData eventData) => LinkOpener.Open(GetURL());
}

/// <summary>A button that opens the address of its scene data; only an https address goes out.</summary>
public class OpenURL : PointerClickBase
{
    public string URL = "https://familyday.example/";

    public string overrideForIOS = string.Empty;

    public override void Click(PointerEventData eventData) =>
        LinkOpener.Open(Application.Platform == RuntimePlatform.IPhonePlayer && !string.IsNullOrEmpty(overrideForIOS) ? overrideForIOS : URL);
}
