namespace FamilyDay.Engine;

/// <summary>The twelve named sorting layers, back to front. Unknown names fall back to "Default".</summary>
public static class SortingLayers
{
    [KeepAcrossReset("a constant table of layer names")]
    private static readonly string[] Names =
    {
        "Background", "Default", "Back", "PreMiddle", "Middle", "UpperMiddle", "Front",
        "Mother", "Father", "Bumbo", "Vazoro", "interface",
    };

    public static IReadOnlyList<string> All => Names;

    public static int DefaultIndex => 1;

    /// <summary>Back-to-front position of a layer; -1 for an unknown name.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return DefaultIndex;
        }

        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string NameOf(int index) => (uint)index < (uint)Names.Length ? Names[index] : Names[DefaultIndex];
}
