namespace FamilyDay.Game.Framework.Audio.Haptics;

/// <summary>A handle of one Android class.</summary>
public interface IAndroidClass
{
    /// <summary>Calls a static method of the class with the arguments as given.</summary>
    void CallStatic(string method, params object?[] args);
}
