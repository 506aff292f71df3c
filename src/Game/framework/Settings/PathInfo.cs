namespace FamilyDay.Game.Framework.Settings;

/// <summary>A content path: a root (<see cref="main_project_folder"/> stands for the global bundle storage path, empty for none) and a postfix.</summary>
[Serializable]
public sealed partial class PathInfo
{
    public const string postfix_bundles = "Bundles";
    public const string osx_standalone_unified = "StandaloneOSX";
    public const string windows_standalone_unified = "StandaloneWindows";
    public const string android_unified = "Android";
    public const string ios_unified = "iOS";
    public const string separator = "/";
    public const string main_project_folder = "main";
    public const uint without_version_folder = uint.MaxValue;

    public string prefix = string.Empty;

    public string postfix = string.Empty;

    public PathInfo()
    {
    }

    public PathInfo(string prefix, string postfix)
    {
        this.prefix = prefix;
        this.postfix = postfix;
    }
}
