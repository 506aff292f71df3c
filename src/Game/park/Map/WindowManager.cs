/*
 * Switches the park map's windows by name: SetState records the state, tells OnStateChanged's
 * handlers, then turns each listed holder on or off. Awake and ShowWindowByIndex both go through
 * it, so the state, the event and the holders change together.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Map;

/// <summary>Shows one group of the park map's interface at a time.</summary>
public class WindowManager : Component
{
    public enum WindowName
    {
        /// <summary>
        /// Has no branch of its own: it hides every holder only while no list entry bears this
        /// name.
        /// </summary>
        HideAll = 0,
        Carusel = 1,
        Train = 2,
        Reward = 3,
        ChooseRide = 4,
    }

    public sealed class Window
    {
        public WindowName Name;
        public SceneObject? Holder;
    }

    public WindowName _currentState;

    public List<Window> _listHolders = new();

    public static event Action<WindowName>? OnStateChanged;

    public WindowName GetCurrentState => _currentState;

    public void SetState(WindowName state)
    {
        Log.Info(Line(state));
        _currentState = state;
        // Raised before the loop below, so handlers already read the new state while the holders
        // still show the old one.
        EachHandler.Raise(OnStateChanged, state, "WindowManager.OnStateChanged");
        foreach (var w in _listHolders)
        {
            w.Holder?.SetActive(w.Name == state);
        }
    }

    // Swiping the hub's stage puts the windows away and back at every swipe: their log lines are made once.
    private static string Line(WindowName state) => state switch
    {
        WindowName.HideAll => "WindowManager | WindowName = HideAll",
        WindowName.ChooseRide => "WindowManager | WindowName = ChooseRide",
        _ => "WindowManager | WindowName = " + state,
    };

    /// <summary>
    /// The index is a position in _listHolders, not a WindowName value: if entry 0 is named Train,
    /// index 0 shows Train.
    /// </summary>
    public void ShowWindowByIndex(int index)
    {
        if (index < 0 || index >= _listHolders.Count)
        {
            Log.Error($"WindowManager '{Transform.GetPath()}': no window {index} among {_listHolders.Count}.");
            return;
        }

        SetState(_listHolders[index].Name);
    }

    public void ShowBase()
    {
    }

    protected override void Awake() => SetState(WindowName.HideAll);

    [StaticReset]
    internal static void ResetEvents() => OnStateChanged = null;
}
