/// <summary>Marks a string field that holds a sound name; the folder is where such names are picked from.</summary>
[AttributeUsage(AttributeTargets.Field)]
#pragma warning disable CA1050, CA1707, CA2211
public sealed class ZanuSound : Attribute
{
    public static readonly string path = "Assets/BundlesStorage/BundleResources/MultiLanguage/Russian/Pizza/";
}
#pragma warning restore CA1050, CA1707, CA2211
