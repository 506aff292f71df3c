/*
 * Checks a shared table of named values that any caller can set, read with a fallback and remove.
 * A read succeeds only when the stored value already has the type asked for; otherwise the
 * fallback comes back, with no conversion and no exception. Keys are strings or enumeration
 * values, and the two kinds do not mix.
 */
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Toolkit.Mechanics;


namespace FamilyDay.Game.Tests.Framework;

public sealed class BufferManagerTests : GameTestBase
{
    /// <summary>
    /// Needed for its D, which has the number 3 just like Attraction.FerrisWheel.
    /// </summary>
    private enum Other
    {
        A,
        B,
        C,
        D,
    }

    private class Animal
    {
    }

    private sealed class Dog : Animal
    {
    }

    [Fact]
    public void Values_keep_their_exact_type()
    {
        BufferManager.SetVar("f", 7.0f);
        BufferManager.SetVar("i", 3);
        BufferManager.SetVar("e", Attraction.FallTower);
        BufferManager.SetVar("dog", new Dog());
        BufferManager.SetVar("empty", null);
        Assert.Equal(7, BufferManager.GetVar("f", 7));             // a float is no int
        Assert.Equal(7f, BufferManager.GetVar("f", 0f));
        Assert.Equal(0.0, BufferManager.GetVar("f", 0.0));          // nor a double
        Assert.Equal(-1f, BufferManager.GetVar("i", -1f));          // an int is no float
        // The stored int 3 does not become the attraction numbered 3; with no fallback given, the
        // result is the enumeration's default.
        Assert.Equal(Attraction.Carusel, BufferManager.GetVar<Attraction>("i"));
        Assert.Equal(0, BufferManager.GetVar("e", 0));              // an enum value is no int
        Assert.Equal(Attraction.FallTower, BufferManager.GetVar<Attraction>("e"));
        // A derived object may be read as its base class. Below, a stored null counts as missing,
        // and an int satisfies int?.
        Assert.IsType<Dog>(BufferManager.GetVar<Animal>("dog"));
        Assert.Equal("x", BufferManager.GetVar("empty", "x"));
        Assert.Equal("x", BufferManager.GetVar("missing", "x"));
        Assert.Equal(3, BufferManager.GetVar<int?>("i", 5));
    }

    [Fact]
    public void An_enumeration_key_matches_only_the_same_value_of_the_same_enumeration()
    {
        BufferManager.SetVar(Attraction.FerrisWheel, true);        // value 3
        Assert.True(BufferManager.GetVar(Attraction.FerrisWheel, false));
        Assert.False(BufferManager.GetVar(Other.D, false));         // also 3
        Assert.False(BufferManager.GetVar("3", false));
        Assert.False(BufferManager.GetVar("FerrisWheel", false));
        // The same word as a string is a separate entry, so the value under the enumeration key
        // stays true.
        BufferManager.SetVar("FerrisWheel", 1);
        Assert.True(BufferManager.GetVar(Attraction.FerrisWheel, false));
    }

    [Fact]
    public void One_shot_flag_and_the_table_dropped_when_empty()
    {
        BufferManager.SetVar(Attraction.Train, true);
        BufferManager.RemoveVar("not there");
        BufferManager.RemoveVar(Attraction.Train);
        // Removing the last entry drops the table itself. Reading and removing must still work
        // without it, and the next SetVar makes a new one.
        Assert.False(BufferManager.HasTable);
        Assert.False(BufferManager.GetVar(Attraction.Train, false));
        BufferManager.RemoveVar(Attraction.Train);
        BufferManager.SetVar("again", 2);
        Assert.Equal(2, BufferManager.GetVar("again", 0));
        // The cast picks the overload with a string key; a null key is refused with an exception.
        Assert.Throws<ArgumentNullException>(() => BufferManager.SetVar((string)null!, 1));
    }
}
