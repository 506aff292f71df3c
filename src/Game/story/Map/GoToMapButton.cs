using FamilyDay.Game.Contracts;

/// <summary>The map button of an activity.</summary>
public class GoToMapButton : FamilyDay.Engine.Component
{
    /// <summary>Raised when the button is pressed while no scenario runs, just before the switch to "Map".</summary>
    public static event Action? OnLoadSceneMap
    {
        add => StorySignals.OnLoadSceneMap += value;
        remove => StorySignals.OnLoadSceneMap -= value;
    }

    /// <summary>Raises <see cref="OnLoadSceneMap"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLoadSceneMap() => RaiseNow();

    internal static void RaiseNow() => StorySignals.RaiseLoadSceneMap();
}
