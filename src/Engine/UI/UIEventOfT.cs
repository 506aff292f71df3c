namespace FamilyDay.Engine.UI;

/// <summary>A UI event with one argument; same rules as <see cref="UIEvent"/>. Scene-file calls without a
/// constant argument receive the invoked value.</summary>
public class UIEvent<T> : SceneEvent<T>
{
}
