using Zanu.Utility;

/// <summary>The map button of an activity.</summary>
#pragma warning disable CA1050
public class GoToMapButton : FamilyDay.Engine.Component
#pragma warning restore CA1050
{
    /// <summary>Raised when the button is pressed while no scenario runs, just before the switch to "Map".</summary>
    public static event Action? OnLoadSceneMap;

    /// <summary>Raises <see cref="OnLoadSceneMap"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLoadSceneMap() => RaiseNow();

    internal static void RaiseNow() => EachHandler.Raise(OnLoadSceneMap, "GoToMapButton.OnLoadSceneMap");

    internal static void ResetState() => OnLoadSceneMap = null;
}
