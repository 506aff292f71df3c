namespace FamilyDay.Engine.UI;

/// <summary>
/// A parameterless UI event: the calls written in the scene file run first, then the listeners added in code.
/// Listeners added or removed while it is being invoked take effect from the next call; a failing listener is
/// logged and the others still run.
/// </summary>
public class UIEvent : SceneEvent
{
}
