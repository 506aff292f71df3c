/*
 * Exercises the shared helpers for enums, random choice, copies, text, hashes, stored time stamps
 * and animation clips, mostly on their edge cases. Tests that draw random numbers set Utils.Random
 * to a seeded generator first, because the helpers share it and the results must repeat. Pure
 * functions are called directly, while those that log, store preferences or need a scene are
 * called after a host or scene has been started. The rule behind many cases is that bad input
 * gives a fallback value, sometimes with a logged error, instead of an exception.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Tests.Framework;

public sealed class UtilsTests : GameTestBase
{
    /// <summary>
    /// Letter case and outer spaces are ignored, and a number selects the member with that value.
    /// Whatever cannot be read gives the default passed in, here Carusel, so a caller cannot tell a
    /// failed read from a real "Carusel".
    /// </summary>
    [Theory]
    [InlineData("map", Attraction.Carusel)]       // no such member
    [InlineData("ferriswheel", Attraction.FerrisWheel)]
    [InlineData("TRAIN", Attraction.Train)]
    [InlineData("3", Attraction.FerrisWheel)]
    [InlineData(" Slide ", Attraction.Slide)]
    [InlineData("", Attraction.Carusel)]
    [InlineData(null, Attraction.Carusel)]
    [InlineData("junk!", Attraction.Carusel)]
    public void ToEnum_table(string? text, Attraction expected) => Assert.Equal(expected, Utils.ToEnum(text, Attraction.Carusel));

    /// <summary>
    /// Names separated by commas are combined into one value, which is useful just for enums made
    /// of flags.
    /// </summary>
    [Fact]
    public void ToEnum_accepts_name_lists_for_flags() =>
        Assert.Equal(AdTypeFlags.Small | AdTypeFlags.Rewarded, Utils.ToEnum("small, rewarded", AdTypeFlags.None));

    [Fact]
    public void Shuffles_are_permutations_and_the_copy_leaves_the_source()
    {
        // The fixed seed keeps the NotEqual check below repeatable. A free shuffle could, however
        // rarely, return the source order.
        Utils.Random = new Random(7);
        var source = Enumerable.Range(0, 20).ToList();
        var copy = Utils.Shuffle(source, true);
        Assert.Equal(Enumerable.Range(0, 20), source);
        Assert.NotEqual(source, copy);
        Assert.Equal(source, copy.Order());
        var same = Utils.Shuffle(source, false);
        Assert.Same(source, same);
        // After the shuffle in place, sorting must give back 0 to 19, which shows that no element
        // was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), source.Order());
        var one = new List<int> { 5 };
        Utils.ShuffleThis(one);
        Assert.Equal(new[] { 5 }, one);
    }

    [Fact]
    public void Random_index_with_a_predicate()
    {
        Utils.Random = new Random(3);
        var list = new[] { 1, 2, 3, 4, 5, 6 };
        for (var i = 0; i < 20; i++)
        {
            // One element matches, so it has to be found wherever the random search begins. Twenty
            // rounds try different starting points.
            Assert.Equal(4, Utils.GetRandomElement(list, x => x == 4));
            // When nothing matches, the answer is still a valid index and not -1, so callers that
            // need a match must test the element themselves.
            var start = Utils.GetRandomIndex(list, _ => false);
            Assert.InRange(start, 0, 5);
        }

        var error = Assert.Throws<ArgumentException>(() => Utils.GetRandomIndex(Array.Empty<int>(), _ => true));
        Assert.StartsWith("Get Random Element from empty list", error.Message, StringComparison.Ordinal);
        // Assert.Throws wants the exact type: an ArgumentNullException for the null list would
        // fail here, although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => Utils.GetRandomIndex<int>(null, _ => true));
    }

    [Fact]
    public void RandomList_hands_out_all_before_repeating_and_reshuffles_only_after_a_larger_change()
    {
        Utils.Random = new Random(11);
        var list = new RandomList<string> { "a", "b", "c" };
        var round = new[] { list.Get(), list.Get(), list.Get() };
        Assert.Equal(new[] { "a", "b", "c" }, round.Order());
        // A finished round starts again in the same order. Reaching the end does not shuffle the
        // list; a change in its size or ForceShuffle does.
        Assert.Equal(round, new[] { list.Get(), list.Get(), list.Get() });

        list.Add("d");                                 // one more: same cycle over the grown list
        // The shuffle reorders the list itself, so comparing its contents before and after Get
        // reveals whether one took place.
        var before = list.ToArray();
        list.Get();
        Assert.Equal(before, list.ToArray());
        list.Add("e");                                 // two more than at the shuffle: reshuffle, index restarts
        list.Get();
        Assert.Equal(1, list.index);
        // The size is unchanged now, so it is this request that makes the next Get shuffle and
        // count from the start, leaving the index at 1.
        list.ForceShuffle();
        list.Get();
        Assert.Equal(1, list.index);
        Assert.Null(new RandomList<string>().Get());
    }

    [Fact]
    public void Weighted_lookups_and_search()
    {
        // Each entry is the running sum divided by the total of 4: 1/4, 2/4 and 4/4. An entry's
        // share of the range from 0 to 1 thus equals its weight.
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, WeightedRandom.CalcLookups(new[] { 1f, 1f, 2f }));
        var lookups = new[] { 0.25f, 0.5f, 1f };
        Assert.Equal(0, WeightedRandom.BinarySearch(0.1f, lookups));
        // A bound belongs to its own entry: the search gives the first index whose bound is not
        // below the value, so 0.25 stays at 0 and 0.3 moves to 1.
        Assert.Equal(0, WeightedRandom.BinarySearch(0.25f, lookups));
        Assert.Equal(1, WeightedRandom.BinarySearch(0.3f, lookups));
        Assert.Equal(2, WeightedRandom.BinarySearch(0.9f, lookups));
        Assert.Equal(0, WeightedRandom.BinarySearch(0.9f, new[] { 1f }));
        // An empty table has no index to give, so the result is -1 and must be checked before it
        // is used.
        Assert.Equal(-1, WeightedRandom.PrecalculatedRandomW(Array.Empty<float>()));
        Utils.Random = new Random(5);
        for (var k = 0; k < 50; k++)
        {
            // A table short of 1 (rounding) never yields an index past its end.
            Assert.InRange(WeightedRandom.PrecalculatedRandomW(new[] { 0.2f, 0.4f, 0.6f }), 0, 2);
        }
    }

    [Fact]
    public void Weights_without_a_positive_sum_are_logged_and_count_the_same()
    {
        _ = Host;
        // A sum of zero cannot be divided by, so both entries get equal shares, with bounds at 1/2
        // and 2/2.
        Assert.Equal(new[] { 0.5f, 1f }, WeightedRandom.CalcLookups(new[] { 0f, 0f }));
        Assert.Equal(1, CountLog("WeightedRandom", LogLevel.Error));
    }

    [Fact]
    public void Copies_and_dumps()
    {
        var a = new[] { 1, 2, 3 };
        // An index outside the array removes nothing, but the result is still a new array, so a
        // caller may change it without touching the source.
        Assert.Equal(a, Utils.CopyAndRemoveAt(a, -1));
        Assert.NotSame(a, Utils.CopyAndRemoveAt(a, -1));
        Assert.Equal(new[] { 1, 3 }, Utils.CopyAndRemoveAt(a, 1));
        // A null source counts as an empty one.
        Assert.Equal(new[] { 9 }, Utils.CopyAndAddToEnd<int>(null, 9));
        Assert.Equal(new[] { 1, 2, 3, 9 }, Utils.CopyAndAddToEnd(a, 9));
        Assert.Equal("Length = 2\n0:\t1.5\n1:\tx\n", Utils.ConvertToString(new List<object> { 1.5f, "x" }));
        Assert.Equal("Length = 1\nk:\t2\n", Utils.ConvertToString(new Dictionary<string, int> { ["k"] = 2 }));
        // ConvertToString labels a dictionary's lines with the keys, under a line with the length.
        // EnumerableToString sees a plain sequence of pairs, numbers them and gives no length.
        Assert.Equal("0:\t[k, 2]\n", Utils.EnumerableToString(new Dictionary<string, int> { ["k"] = 2 }));
        var set = new HashSet<string>();
        Utils.Add(set, Attraction.Slide);
        Assert.Contains("Slide", set);
    }

    /// <summary>
    /// An entity is dropped from "&amp;#" up to the next semicolon, whatever stands between, and is
    /// not decoded. In the third row " open" goes with it and two spaces remain. Without a
    /// semicolon the rest of the text is left as it is.
    /// </summary>
    [Theory]
    [InlineData("a&#1234;b", "ab")]
    [InlineData("&#39;x&#x27;", "x")]
    [InlineData("keep &#12 open; end", "keep  end")]
    [InlineData("tail &#12 no close", "tail &#12 no close")]
    [InlineData("one&#1;two &#9", "onetwo &#9")]
    public void UnencodeHtml_table(string text, string expected) => Assert.Equal(expected, Utils.UnencodeHtml(text));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("hello", "5d41402abc4b2a76b9719d911017c592")]
    public void Md5Sum_table(string text, string digest) => Assert.Equal(digest, Utils.Md5Sum(text));

    [Fact]
    public void Device_identifier_is_made_once_stored_and_saved_next_frame()
    {
        StartIn("S");
        var uid = Utils.GetUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uid);
        Assert.Equal(uid, Prefs.GetString("UID"));
        Assert.Equal(uid, Utils.GetUID());
        // The identifier is in the preferences at once, but they are written out in the next
        // frame. Two calls to GetUID lead to a single write.
        Host.Step();
        Assert.Equal(1, NextFrameCall.PrefsWrites);
    }

    /// <summary>
    /// The rows use both defaults, so the answer must follow the argument and cannot be a constant.
    /// The last stamp is the largest long: a number, yet not usable as a time.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", false)]
    [InlineData("garbage", true)]
    [InlineData("9223372036854775807", false)]
    public void HasTimePassed_falls_back_for_missing_or_unreadable_stamps(string? stored, bool defVal)
    {
        _ = Host;
        // A null row leaves the preference unset, which keeps a missing stamp apart from one
        // stored as empty text.
        if (stored is not null)
        {
            Prefs.SetString("stamp", stored);
        }

        Assert.Equal(defVal, Utils.HasTimePassed("stamp", 1.0, defVal));
    }

    [Fact]
    public void Time_stamps_round_trip()
    {
        StartIn("S");
        Utils.SetCurrentTimeToPref("stamp");
        // The default is the opposite of the expected answer here and below, so falling back to it
        // would fail the test. The negative span has passed already, which saves waiting.
        Assert.False(Utils.HasTimePassed("stamp", TimeSpan.FromHours(1), true));
        Assert.True(Utils.HasTimePassed("stamp", TimeSpan.FromHours(-1), false));
    }

    /// <summary>
    /// The result is the distance divided by the duration, without a sign: from 3 to 1 in one
    /// second gives 2. A duration of zero gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 2f)]
    [InlineData(3f, 1f, 1f, 2f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void CalcMultiplier_table(float current, float target, float duration, float expected) =>
        Assert.Equal(expected, Utils.CalcMultiplier(current, target, duration));

    [Fact]
    public void Aspect_delta_without_a_camera_is_zero()
    {
        StartIn("S");
        Assert.Equal(0f, Utils.GetAspectDelta(1.33f, 2f));
    }

    [Theory]
    [InlineData("idle", 1.5f, false)]
    [InlineData("wave", 0.75f, false)]  // a clip no state is playing
    [InlineData("Wave", 0f, true)]      // names match exactly
    [InlineData("jump", 0f, true)]
    [InlineData("", 0f, true)]
    public void Clip_length_by_name_or_an_error_naming_the_animator(string clipName, float expected, bool logged)
    {
        StartIn("S");
        var animator = new SceneObject("Bunny").AddComponent<AnimatorComponent>();
        // The definition has a clip "wave" and a state "Wave". The row "Wave" must fail, which
        // shows that clip names are searched and state names are not.
        animator.Initialize(AnimatorData.Parse("""
        { "name": "bunny", "clips": [ { "name": "idle", "duration": 1.5, "loop": true }, { "name": "wave", "duration": 0.75 } ],
          "layers": [ { "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Wave", "clip": "wave" } ] } ] }
        """, "bunny")!);

        Assert.Equal(expected, Utils.GetClipLength(animator, clipName));
        Assert.Equal(logged ? 1 : 0, CountLog("Animator [Bunny] have no clip with name: " + clipName, LogLevel.Error));
    }

    /// <summary>
    /// Neither a missing definition nor a null animator throws. The error names the object, or
    /// "null" when there is none, so the two cases can be told apart in the log.
    /// </summary>
    [Fact]
    public void Clip_length_of_an_animator_without_definition_is_zero_with_the_error()
    {
        StartIn("S");
        var animator = new SceneObject("Empty").AddComponent<AnimatorComponent>();

        Assert.Equal(0f, Utils.GetClipLength(animator, "idle"));
        Assert.Equal(0f, Utils.GetClipLength(null, "idle"));
        Assert.Equal(1, CountLog("Animator [Empty] have no clip with name: idle", LogLevel.Error));
        Assert.Equal(1, CountLog("Animator [null] have no clip with name: idle", LogLevel.Error));
    }
}
