namespace FamilyDay.Engine.UI;

/// <summary>
/// The current UI event system: the selected object and the drag threshold. Pointer events reach UI
/// elements whether or not one exists; scenes create it on demand with <see cref="CreateIfMissing"/>.
/// </summary>
public sealed class EventSystem : Component
{
    private SceneObject? _selected;

    /// <summary>The enabled event system (the one enabled last), or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var s = Engine.Current.FindSystem<UISystem>()?.CurrentEventSystem;
            return s.IsAlive() && s!.IsActiveAndEnabled ? s : null;
        }
    }

    /// <summary>Returns the current event system, making an object "EventSystem" with one when there is none.</summary>
    public static EventSystem CreateIfMissing()
    {
        if (Current is { } es)
        {
            return es;
        }

        var obj = new SceneObject("EventSystem");
        return obj.AddComponent<EventSystem>();
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = UISystem.DefaultDragThreshold;

    public SceneObject? CurrentSelectedGameObject => _selected.IsAlive() ? _selected : null;

    public void SetSelectedGameObject(SceneObject? obj) => _selected = obj;

    /// <summary>True when the mouse pointer (or the given finger) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0)
    {
        var ui = UISystem.Of(Engine.Current);
        if (pointerId != 0 && Engine.Current.Input.TryGetFinger(pointerId, out var touch))
        {
            return ui.IsPointerOverUI(touch.Position);
        }

        return ui.IsPointerOverUI(Engine.Current.Input.PointerPosition);
    }

    protected override void OnEnable() => UISystem.Of(Engine.Current).CurrentEventSystem = this;

    protected override void OnDisable()
    {
        var ui = Engine.Current.FindSystem<UISystem>();
        if (ui is not null && ui.CurrentEventSystem == this)
        {
            ui.CurrentEventSystem = null;
        }
    }
}
