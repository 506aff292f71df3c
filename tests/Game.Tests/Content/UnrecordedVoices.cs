using System.Text.RegularExpressions;
using FamilyDay.Engine;
using FamilyDay.Game.Story.Home;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The voice lines ("mp-", "daddy-", "timbo-", "brasko-", "csh-", "bu-" and a number, and "mp_add_" and a number)
/// and the baby's sounds that the home scripts play, before they are recorded. Each play of one is refused with a
/// logged "not found" error and counts
/// 0.1 s, as it should; any other missing sound is still a fault of the content.
/// </summary>
internal static partial class UnrecordedVoices
{
    /// <summary>True for the "not found" error of a voice line or baby sound that is not recorded yet.</summary>
    public static bool IsExpected(LogEntry entry)
    {
        var m = MissingSound().Match(entry.Message);
        return m.Success && (VoiceLine().IsMatch(m.Groups[1].Value) || HomePlaygroundController.BabySounds.Contains(m.Groups[1].Value));
    }

    [GeneratedRegex(@"Sound \[([^\]]+)\] not found!$")]
    private static partial Regex MissingSound();

    [GeneratedRegex(@"^((mp|daddy|timbo|brasko|csh|bu)-\d+|mp_add_\d+)$")]
    private static partial Regex VoiceLine();
}
