using System.Diagnostics;

namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>
/// Makes every save into a folder fail and lets them work again: the folder is made unchangeable (chattr +i), which
/// turns away even the system's administrator, as a full or read-only disk would.
/// </summary>
internal static class SaveBlock
{
    public static void Block(string folder) => Chattr("+i", folder, mustWork: true);

    /// <summary>Lets saves into the folder work again; harmless on a folder that was never blocked.</summary>
    public static void Lift(string folder) => Chattr("-i", folder, mustWork: false);

    private static void Chattr(string how, string folder, bool mustWork)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(how);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(!mustWork || process.ExitCode == 0, $"chattr {how} {folder}: {process.StandardError.ReadToEnd()}");
    }
}
