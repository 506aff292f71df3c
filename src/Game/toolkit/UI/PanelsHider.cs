/*
 * Listens to OnShow of its panels while enabled and hides the others when one starts to come out.
 * The handler is static and works on Instance, the last PanelsHider to wake, so other code can
 * call it too.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Lets only one of its pull-out panels be out at a time.</summary>
public class PanelsHider : Component
{
    public static PanelsHider? Instance;

    public PullOutElement[] _panels = Array.Empty<PullOutElement>();

    public PullOutElement[] Panels => _panels;

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        foreach (var p in _panels)
        {
            if (p.IsAlive())
            {
                p.OnShow += HideAllPanels;
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var p in _panels)
        {
            if (p.IsAlive())
            {
                p.OnShow -= HideAllPanels;
            }
        }
    }

    public static void HideAllPanels(PullOutElement shown)
    {
        if (!Instance.IsAlive())
        {
            return;
        }

        foreach (var p in Instance.Panels)
        {
            // OnShow is raised before the panel sets its own isShown, so the newcomer is told
            // apart by reference; panels already in are passed over.
            if (p.IsAlive() && p != shown && p.IsShown)
            {
                p.Hide();
            }
        }
    }
}
