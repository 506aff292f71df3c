using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Park.Decorations;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// The merry-go-round's button on the park map: it opens the merry-go-round's window over the dimmed park and
/// keeps the family's place at the first ride, so that back from the ride the family stands there.
/// </summary>
public class CaruselButton : Component
{
    public WindowManager? windowManager;
    public MapParkController? mapParkController;
    public Button? button;
    public FadePark? fadePark;

    /// <summary>Opens the window.</summary>
    public void Open()
    {
        windowManager?.SetState(WindowManager.WindowName.Carusel);
        mapParkController?.PosFamely(0);
        fadePark?.FadeEnable();
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Open);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Open);
}
