/*
 * Pins the table that leads from the name of a good to the voice clip that says it. Samples check
 * single rows, while the counting tests split the table by the "pizza_" prefix and check each part
 * as a whole, so a row added, dropped or doubled shows up. The last test sends one entry through
 * the audio controller to see what happens when its clip does not exist.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.Sounds;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The table of the voice lines that name the goods.</summary>
public sealed class GoodsSoundsTests : GameTestBase
{
    [Theory]
    [InlineData("blender", "mp-1")]
    [InlineData("dishes", "mp-25")]
    [InlineData("kettle", "mp-26")]
    [InlineData("tri-square", "mp-80")]
    [InlineData("blue_spray_paint", "mp-125")]
    [InlineData("superheroes_comic_books", "mp-150")]
    [InlineData("open-end_wrench", "mp-111")]
    [InlineData("knight", "mp-175")]
    [InlineData("toy_crane", "mp-202")]
    public void A_good_says_the_line_of_its_row(string good, string clip) => Assert.Equal(clip, GoodsSounds.sounds[good]);

    [Fact]
    public void The_table_has_178_goods_each_with_its_own_line_and_leaves_out_lines_126_to_149()
    {
        var market = GoodsSounds.sounds.Where(p => !p.Key.StartsWith("pizza_", StringComparison.Ordinal)).Select(p => p.Value).ToList();
        Assert.Equal(178, market.Count);
        var numbers = market.Select(v => int.Parse(v["mp-".Length..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        // Comparing the sorted numbers finds gaps and doubles at once: 1 to 125 are 125 lines and
        // 150 to 202 are 53, together 178.
        Assert.Equal(Enumerable.Range(1, 125).Concat(Enumerable.Range(150, 53)), numbers);
        Assert.All(market, v => Assert.StartsWith("mp-", v, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_pizza_ingredient_on_a_shelf_but_the_mayonnaise_says_the_mothers_name_of_it()
    {
        var pizza = GoodsSounds.sounds.Where(p => p.Key.StartsWith("pizza_", StringComparison.Ordinal)).ToList();
        Assert.Equal(23, pizza.Count);
        // No two ingredients share a line. The mayonnaise is not a row at all, so a caller must
        // look before it indexes the table.
        Assert.Equal(23, pizza.Select(p => p.Value).Distinct().Count());
        Assert.All(pizza, p => Assert.StartsWith("bu-", p.Value, StringComparison.Ordinal));
        Assert.Equal("bu-90", GoodsSounds.sounds["pizza_mozzarella"]);
        Assert.False(GoodsSounds.sounds.ContainsKey("pizza_mayonnaise"));
    }

    /// <summary>
    /// The lookup is by exact key: "Blender" is missed because of its capital, although "blender"
    /// has a row.
    /// </summary>
    [Theory]
    [InlineData("apple")]
    [InlineData("Blender")]
    [InlineData("")]
    public void A_good_outside_the_table_is_not_in_it(string good) => Assert.False(GoodsSounds.sounds.ContainsKey(good));

    [Fact]
    public void A_line_of_the_table_without_a_clip_is_refused_briefly_and_named_in_the_log()
    {
        StartIn("S");
        Host.Step();
        var sound = AudioControllerBase.PlayVoice(GoodsSounds.sounds["blender"]);
        // The caller still gets a short length of 0.1 s to wait for, not zero and not an
        // exception.
        Assert.Equal(0.1f, (float)sound, 3);
        Assert.True(LogSink.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains("mp-1", StringComparison.Ordinal)), string.Join("\n", LogSink.Entries));
    }
}
