using System.Diagnostics;

namespace FamilyDay.Tests;

/// <summary>
/// Makes every save into a folder, or every write to a file, fail and lets them work again, as a full or read-only
/// disk would. The system's administrator passes any permission, so there the folder or file is made unchangeable
/// (chattr +i); anyone else gets it read-only.
/// </summary>
internal static class SaveBlock
{
    public static void Block(string folder)
    {
        if (Directory.Exists(folder))
        {
            Set(folder, immutable: true, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Lets saves into the folder work again; harmless on a folder that was never blocked.</summary>
    public static void Lift(string folder)
    {
        if (Directory.Exists(folder))
        {
            Set(folder, immutable: false, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Makes one file impossible to open for writing, for anyone.</summary>
    public static void BlockFile(string path) => Set(path, immutable: true, UnixFileMode.UserRead);

    public static void LiftFile(string path)
    {
        if (File.Exists(path))
        {
            Set(path, immutable: false, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static void Set(string path, bool immutable, UnixFileMode mode)
    {
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
            return;
        }

        var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(immutable ? "+i" : "-i");
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(!immutable || process.ExitCode == 0, $"chattr +i {path}: {process.StandardError.ReadToEnd()}");
    }
}
