using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Panels;

/// <summary>Announces when a blocking layer is switched on or off and when it is tapped.</summary>
public class CanvasBlocker : Component, IPointerClickHandler
{
    public static event Action<bool>? OnCanvasLocked;

    public static event Action? OnClick;

    protected override void OnEnable() => OnCanvasLocked?.Invoke(true);

    protected override void OnDisable() => OnCanvasLocked?.Invoke(false);

    public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();

    [StaticReset]
    internal static void ResetState()
    {
        OnCanvasLocked = null;
        OnClick = null;
    }
}
