using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Map;

/// <summary>A close control standing in the world: a press on it runs its scene event (a window hides, the park brightens).</summary>
public class AttractionButtonClose : Component, IPointerNotifications
{
    public SceneEvent _event = new();

    /// <summary>On the park map: presses count only while the ride choice is open (not while the family walks in or off).</summary>
    public GUIManagerMapPark? guiManagerMapPark;

    public void OnMouseDown()
    {
        if (guiManagerMapPark is { CanChoose: false })
        {
            return;
        }

        _event.Invoke();
    }
}
