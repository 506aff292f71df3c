/*
 * Checks how SkeletonData turns JSON into a skeleton, and what it logs and returns when it cannot.
 * The constructor points the static Log.Sink at a memory sink, and the tests read messages back
 * through _log. That sink is shared by the whole process, so the class sits in the "Engine"
 * collection, whose classes do not run in parallel with one another. Bad input is expected to give
 * null and an error, not an exception.
 */
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class SkeletonDataTests
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Runs again for each test case, including each row of a theory, so _log holds only that
    /// case's messages.
    /// </summary>
    public SkeletonDataTests()
    {
        Log.Sink = _log;
    }

    [Fact]
    public void Fixture_loads_with_parents_skins_and_durations()
    {
        var data = SkeletonFixture.Data();

        Assert.Equal("arm", data.Name);
        // Bones keep the order of the file, in which a parent comes before its children.
        Assert.Equal(["root", "upper", "lower", "head"], data.Bones.Select(b => b.Name));
        Assert.Same(data.FindBone("upper"), data.FindBone("lower")!.Parent);
        Assert.Equal(["default", "boy", "girl", "hats"], data.Skins.Select(s => s.Name));
        Assert.Same(data.Skins[0], data.DefaultSkin);
        Assert.Equal(0.4f, data.GetAnimationDuration("talk"));
        // Clip names are case-sensitive, and an unknown one gives null, so it cannot be mistaken
        // for a clip of length zero.
        Assert.Null(data.GetAnimationDuration("Talk"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The clip states no duration, so the latest key of all its timelines decides: the bone key at
    /// 0.75 s wins over the event at 0.5 s. The third argument names the skeleton because the JSON
    /// has no name of its own.
    /// </summary>
    [Fact]
    public void Duration_defaults_to_the_last_key()
    {
        var data = SkeletonData.Parse("""
            { "bones": [ { "name": "root" } ], "events": [ { "name": "e" } ],
              "animations": [ { "name": "a", "bones": { "root": { "rotate": [ { "time": 0.75, "angle": 3 } ] } },
                                "events": [ { "time": 0.5, "name": "e" } ] } ] }
            """, "inline", "fallback");

        Assert.NotNull(data);
        Assert.Equal("fallback", data.Name);
        Assert.Equal(0.75f, data.GetAnimationDuration("a"));
    }

    /// <summary>
    /// Each row pairs a faulty skeleton with a piece of the message it must log. In the first, "b"
    /// names a parent that does exist but is declared later, which is still an error. A misspelt
    /// property such as "rotaton" is refused, not ignored. Key numbers in messages count from 0, so
    /// "key 1" is the second key.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "bones": [ { "name": "root" }, { "name": "b", "parent": "c" }, { "name": "c", "parent": "root" } ] }""", "names parent \"c\", which is not declared before it" },
        { """{ "bones": [ { "name": "root" }, { "name": "second" } ] }""", "bone \"second\" has no parent" },
        { """{ "bones": [] }""", "there are no bones" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "nope" } ] }""", "slot \"s\" names unknown bone \"nope\"" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "gone" } ] }""", "shows attachment \"gone\", which no skin has" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "color": "red" } ] }""", "has colour \"red\"" },
        { """{ "bones": [ { "name": "root", "rotaton": 3 } ] }""", "bad JSON at $.bones[0]" },
        { """{ "bones": [ { "name": "root" } """, "bad JSON" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": [ { "name": "default", "attachments": { "s": { "a": { "type": "region" } } } } ] }""", "is a region without a sprite name" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": [ { "name": "default", "attachments": { "s": { "a": { "type": "star" } } } } ] }""", "unknown type \"star\"" },
        { """{ "bones": [ { "name": "root" } ], "skins": [ { "name": "default", "attachments": { "nope": {} } } ] }""", "names unknown slot \"nope\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "a", "bones": { "arm": { "rotate": [ { "time": 0 } ] } } } ] }""", "animation \"a\" keys unknown bone \"arm\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "a", "bones": { "root": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } ] }""", "key 1 at 0.5 s is negative or out of order" },
        { """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "a", "bones": { "root": { "rotate": [ { "time": 0, "curve": "bouncy" } ] } } } ] }""", "unknown curve \"bouncy\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "a", "events": [ { "time": 0, "name": "boom" } ] } ] }""", "fires undeclared event \"boom\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "a" }, { "name": "a" } ] }""", "animation \"a\" is declared twice" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "animations": [ { "name": "a", "slots": { "s": { "attachment": [ { "time": 0, "name": "x" } ] } } } ] }""", "slot \"s\" shows attachment \"x\", which no skin has" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_data_logs_a_clear_error_and_gives_null(string json, string expected)
    {
        var data = SkeletonData.Parse(json, "bad.skeleton.json");

        Assert.Null(data);
        // The message must start with the source label given to Parse, so that a reader can tell
        // which skeleton is at fault. On failure the whole log is printed.
        Assert.True(_log.Contains("Skeleton bad.skeleton.json: ", LogLevel.Error), string.Join("\n", _log.Entries));
        Assert.True(_log.Contains(expected, LogLevel.Error), string.Join("\n", _log.Entries));
    }

    [Fact]
    public void Missing_file_logs_and_gives_null()
    {
        // The random folder name ensures that the path does not exist.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.skeleton.json");

        Assert.Null(SkeletonData.Load(path));
        Assert.True(_log.Contains("Cannot read skeleton file", LogLevel.Error));
    }

    /// <summary>
    /// The whole ".skeleton.json" ending is dropped, giving "cat"; removing just the last extension
    /// would leave "cat.skeleton".
    /// </summary>
    [Fact]
    public void Load_names_the_skeleton_after_the_file_when_the_file_has_no_name()
    {
        var dir = Directory.CreateTempSubdirectory();
        // The finally block removes the folder even when the assertion fails; the delete is
        // recursive because the folder holds the file.
        try
        {
            var path = Path.Combine(dir.FullName, "cat.skeleton.json");
            File.WriteAllText(path, """{ "bones": [ { "name": "root" } ] }""");

            Assert.Equal("cat", SkeletonData.Load(path)?.Name);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
