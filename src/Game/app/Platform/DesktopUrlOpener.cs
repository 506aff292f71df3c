using System.ComponentModel;
using System.Diagnostics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Logging;


namespace FamilyDay.Game.Platform;

/// <summary>
/// The desktop's own opener: "xdg-open" on Linux, "open" on macOS, the explorer on Windows. The address goes as one
/// argument and never through a shell, so nothing in it is read as a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Link \"" + address.AbsoluteUri + "\" couldn't be opened with " + program + ": " + e.Message);
            return false;
        }
    }
}
