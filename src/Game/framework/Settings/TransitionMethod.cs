namespace FamilyDay.Game.Framework.Settings;

/// <summary>How a scene transition fades; Default defers to the settings' <c>transition_method</c>.</summary>
public enum TransitionMethod
{
    Default = 0,
    Tween = 1,
    None = 2,
}
