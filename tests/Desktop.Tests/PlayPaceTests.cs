/*
 * Checks how PlayPace.DrawEvery turns optional text into a frame interval: 3 and 10 are kept,
 * while 0 and 11 fall back to 1.
 */
namespace FamilyDay.Desktop.Tests;

/// <summary>How often a play in CI draws its frames.</summary>
public sealed class PlayPaceTests
{
    /// <summary>
    /// A leading space or a non-ASCII digit three also gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("3", 3)]
    [InlineData("1", 1)]
    [InlineData("10", 10)]
    [InlineData("0", 1)]
    [InlineData("11", 1)]
    [InlineData("-2", 1)]
    [InlineData(" 3", 1)]
    [InlineData("٣", 1)]
    [InlineData("three", 1)]
    public void A_play_draws_every_frame_unless_given_a_small_whole_number(string? value, int expected) =>
        Assert.Equal(expected, PlayPace.DrawEvery(value));
}
