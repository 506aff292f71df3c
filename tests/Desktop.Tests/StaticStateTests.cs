namespace FamilyDay.Desktop.Tests;

/// <summary>The window program's statics are cleared by a reset or marked as kept, like the engine's and the game's.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void Every_mutable_static_field_of_the_window_program_is_reset_or_marked_as_kept()
    {
        var offenders = StaticStateCheck.Unreset(new[] { typeof(DesktopHost).Assembly });
        Assert.True(
            offenders.Count == 0,
            "Static fields neither reset by a [StaticReset] method nor marked [KeepAcrossReset]:\n  " + string.Join("\n  ", offenders));
    }
}
