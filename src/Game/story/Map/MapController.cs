using FamilyDay.Game.Contracts;

/// <summary>The world map.</summary>
public class MapController : FamilyDay.Engine.Component
{
    /// <summary>Raised first thing when the child chooses a location, before its scenario becomes current.</summary>
    public static event Action? OnClickButton
    {
        add => StorySignals.OnMapLocationChosen += value;
        remove => StorySignals.OnMapLocationChosen -= value;
    }

    /// <summary>Raises <see cref="OnClickButton"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnClickButton() => RaiseNow();

    internal static void RaiseNow() => StorySignals.RaiseMapLocationChosen();
}
