using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>
/// Shows <see cref="plug"/> exactly while the device is offline, checked when enabled and then every second of game
/// time (bound to the scene). With <see cref="forAssetBundlesOnly"/> it only works when downloadable content is on.
/// </summary>
public sealed class NoInternetPlug : Component, IPointerDownHandler
{
    public SceneObject? plug;
    public bool forAssetBundlesOnly;

    private RoutineHandle action;

    protected override void OnEnable()
    {
        if (forAssetBundlesOnly && !ZanuSettings.settings.asset_bundle_storage_enabled)
        {
            return;
        }

        Refresh();
        action = DelayedCallHandler.InvokeRepeating(this, Refresh, 1f);
    }

    protected override void OnDisable()
    {
        DelayedCallHandler.StopDelayedCall(action);
        action = RoutineHandle.None;
    }

    /// <summary>While offline, a press selects this object in the UI event system.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (action.IsValid && Application.InternetReachability == NetworkReachability.NotReachable && EventSystem.Current is { } es)
        {
            es.SetSelectedGameObject(SceneObject);
        }
    }

    public void Refresh()
    {
        if (plug)
        {
            plug!.SetActive(Application.InternetReachability == NetworkReachability.NotReachable);
        }
    }
}
