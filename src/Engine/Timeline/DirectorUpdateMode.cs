namespace FamilyDay.Engine.Timeline;

/// <summary>Which clock a director follows: game time stops with the time scale, unscaled game time does not.</summary>
public enum DirectorUpdateMode
{
    GameTime,
    UnscaledGameTime,
}
