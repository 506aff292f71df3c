namespace FamilyDay.Game.Framework.Audio.Haptics;

/// <summary>The way to Android classes: a class by name, whose static methods take boxed arguments.</summary>
public interface IAndroidBridge
{
    /// <summary>The class of that name, or null when the platform gives no handle; may throw when the class is missing.</summary>
    IAndroidClass? FindClass(string className);
}
