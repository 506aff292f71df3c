/// <summary>The voice clip of each good by its object name.</summary>
public static class GoodsSounds
{
    /// <summary>Object name to clip name.</summary>
    [FamilyDay.Engine.KeepAcrossReset("a constant table")]
    public static readonly Dictionary<string, string> sounds = new();
}
