/*
 * Relays a pull-out panel's show and hide events to a set of draggable elements by switching their
 * active flag. The panel is looked up on the same object in Awake, hooked in OnEnable and unhooked
 * in OnDisable, so events reach the elements only while this component is enabled.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>Lets a pull-out panel's draggable elements report drags only while the panel is out.</summary>
public class DragNDropPanelHandle : Component
{
    public DragNDropUI[] _dragNDropElements = Array.Empty<DragNDropUI>();
    public PullOutElement? _panel;

    /// <summary>
    /// Remembers the panel actually hooked, so OnDisable unhooks that same one even if the public
    /// _panel has been reassigned since.
    /// </summary>
    private PullOutElement? _subscribed;

    protected override void Awake() => _panel = GetComponent<PullOutElement>();

    protected override void OnEnable()
    {
        if (!_panel.IsAlive())
        {
            Log.Error($"DragNDropPanelHandle on '{SceneObject.Name}' has no pull-out panel beside it.");
            return;
        }

        _subscribed = _panel;
        _panel.OnShow += Shown;
        _panel.OnHide += Hidden;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } p)
        {
            p.OnShow -= Shown;
            p.OnHide -= Hidden;
            _subscribed = null;
        }
    }

    private void Shown(PullOutElement panel) => SetActive(true);

    private void Hidden(PullOutElement panel) => SetActive(false);

    private void SetActive(bool value)
    {
        foreach (var e in _dragNDropElements)
        {
            if (e.IsAlive())
            {
                e.IsActive = value;
            }
        }
    }
}
