using System.Runtime;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Lets the runtime compile the code a start needs on spare cores while the window opens: a start records which
/// methods it compiled into a profile in the cache folder, and the next start compiles those ahead, in the
/// background. Without a cache folder the start is only slower.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(Func<string, string?> getEnv)
    {
        try
        {
            var folder = UserFolders.Cache(getEnv);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing to do: the code is compiled when first run, as without a profile.
        }
    }
}
