using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// A developer's shortcut into one ride: it leaves the ride's name for the park hub, which opens that ride on its
/// first frame. Only the developer scenes carry it.
/// </summary>
public class DebugLoadButton : PointerClickBase
{
    public const string debugLoad = "LoadDebug";
    public const string attraction = "Attraction";

    public Attraction attr;

    public override void Click(PointerEventData eventData)
    {
        BufferManager.SetVar(debugLoad, true);
        BufferManager.SetVar(attraction, attr);
        // Straight to the hub: the park map does not read the ride left here, so sent there the shortcut would
        // do nothing and leave the ride behind for a later visit to the hub.
        SceneLoader.SwitchToScene(Scenes.Carousels_v2, -1f);
    }
}
