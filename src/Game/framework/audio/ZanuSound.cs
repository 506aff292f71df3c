namespace FamilyDay.Game.Framework.Audio;

/// <summary>Marks a string field that holds a sound name; the folder is where such names are picked from.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZanuSound : Attribute
{
    public static readonly string path = "Assets/BundlesStorage/BundleResources/MultiLanguage/Russian/Pizza/";
}
