using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>
/// The device settings the framework reads and writes: rotation permissions and graphics quality (screen sleep is
/// <see cref="SceneManagement.ScreenSleep"/>).
/// On the desktop they are recorded only; quality levels are our own small table.
/// </summary>
public static class DeviceSettings
{
    [KeepAcrossReset("a constant table of the quality level names")]
    private static readonly string[] QualityNames = { "Low", "Medium", "High" };
    private static int _quality = QualityNames.Length - 1;

    public static bool AutorotateToLandscape { get; set; }

    public static bool AutorotateToPortrait { get; set; }

    /// <summary>The quality level names, lowest first.</summary>
    public static IReadOnlyList<string> QualityLevelNames => QualityNames;

    public static int QualityLevel => _quality;

    /// <summary>Sets the quality level, clamped to the table.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        _ = applyExpensiveChanges;
        _quality = Math.Clamp(level, 0, QualityNames.Length - 1);
    }

    /// <summary>The window counts as landscape while it is wider than high.</summary>
    public static bool IsLandscape => Screen.Width >= Screen.Height;

    [StaticReset]
    internal static void ResetState()
    {
        AutorotateToLandscape = false;
        AutorotateToPortrait = false;
        _quality = QualityNames.Length - 1;
    }
}
