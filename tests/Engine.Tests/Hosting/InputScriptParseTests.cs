/*
 * Checks how the text of a play becomes a list of steps or a list of errors, and how a script file
 * is loaded. Parse does not throw on bad text: it collects a message for each bad line, and
 * IsValid tells whether there were any. Load adds the file handling and a size limit, and the
 * runner's constructor is where an invalid script is finally refused. The tests compare whole
 * steps, line numbers included, so a change to numbering or argument splitting shows up here.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class InputScriptParseTests
{
    [Fact]
    public void Every_command_form_parses_with_its_line_number()
    {
        var script = InputScript.Parse(string.Join('\n',
            "# start",
            "",
            "wait 1.5",
            "tap SwitchButton",
            "tap 10 20.5",
            "drag \"Shelf Top/Milk\" Basket",
            "drag 1 2 3 4",
            "key escape",
            "tilt 0.5 -1",
            "shot out/a.png",
            "  expect-scene SampleScene2  ",
            "type \"97 38\""));

        // The collected errors are the assertion's message, so a failure here tells which line was
        // refused and why.
        Assert.True(script.IsValid, string.Join("; ", script.Errors));
        // Steps are compared by value, and a field not named here must have its default, so a
        // parser that fills in an extra field also fails.
        Assert.Equal(
            new[]
            {
                new ScriptStep(3, ScriptCommand.Wait, Seconds: 1.5f),
                new ScriptStep(4, ScriptCommand.TapObject, Text: "SwitchButton"),
                new ScriptStep(5, ScriptCommand.TapPoint, A: new Vector2(10f, 20.5f)),
                new ScriptStep(6, ScriptCommand.DragObjects, Text: "Shelf Top/Milk", Text2: "Basket"),
                new ScriptStep(7, ScriptCommand.DragPoints, A: new Vector2(1f, 2f), B: new Vector2(3f, 4f)),
                new ScriptStep(8, ScriptCommand.Key, Key: Key.Escape),
                new ScriptStep(9, ScriptCommand.Tilt, A: new Vector2(0.5f, -1f)),
                new ScriptStep(10, ScriptCommand.Shot, Text: "out/a.png"),
                new ScriptStep(11, ScriptCommand.ExpectScene, Text: "SampleScene2"),
                new ScriptStep(12, ScriptCommand.Type, Text: "97 38"),
            },
            script.Steps);
    }

    /// <summary>
    /// "wait 1,5" fails because the decimal sign is a point whatever the machine's culture, and
    /// "key 3" because a key has to be given by name. "wait 1e30" is a readable number, so it gets
    /// the message about the hour instead.
    /// </summary>
    [Theory]
    [InlineData("wait", "wait needs")]
    [InlineData("wait -1", "wait needs")]
    [InlineData("wait soon", "wait needs")]
    [InlineData("wait 1,5", "wait needs")]
    [InlineData("wait 1e30", "longer than an hour")]
    [InlineData("wait 3600.5", "longer than an hour")]
    [InlineData("tap", "tap needs")]
    [InlineData("tap 1 2 3", "tap needs")]
    [InlineData("tap 10 x", "tap needs")]
    [InlineData("drag A", "drag needs")]
    [InlineData("drag 1 2 3", "drag needs")]
    [InlineData("drag 1 2 3 y", "drag needs")]
    [InlineData("key", "key needs")]
    [InlineData("key Flubber", "key needs")]
    [InlineData("key 3", "key needs")]
    [InlineData("tilt 1", "tilt needs")]
    [InlineData("press 1", "press needs")]
    [InlineData("release now", "release takes nothing")]
    [InlineData("shot", "shot needs")]
    [InlineData("expect-scene", "expect-scene needs")]
    [InlineData("expect-scene A B", "expect-scene needs")]
    [InlineData("expect-active", "expect-active needs one object name or path")]
    [InlineData("expect-inactive A B", "expect-inactive needs one object name or path")]
    [InlineData("expect-shown", "expect-shown needs an object name or path")]
    [InlineData("Expect-Hidden A B", "expect-hidden needs an object name or path, and perhaps a window area X1 Y1 X2 Y2")]
    [InlineData("expect-shown A 1 2 3", "expect-shown needs an object name")]
    [InlineData("expect-shown A 1 2 3 x", "expect-shown needs an object name")]
    [InlineData("expect-active A 1 2 3 4", "expect-active needs one object name or path")]
    [InlineData("type", "type needs")]
    [InlineData("type 1 2", "type needs")]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("tap \"Open", "unclosed quote")]
    [InlineData("# timeout:", "timeout needs")]
    [InlineData("# timeout: soon", "timeout needs")]
    [InlineData("# timeout: 0", "timeout needs")]
    [InlineData("# timeout: -5", "timeout needs")]
    [InlineData("# timeout: 1.5", "timeout needs")]
    [InlineData("# timeout: 3601", "timeout needs")]
    public void Malformed_lines_are_named_by_number(string line, string message)
    {
        var script = InputScript.Parse("wait 0\n# comment\n" + line + "\nwait 0");

        var error = Assert.Single(script.Errors);
        Assert.StartsWith("line 3: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.False(script.IsValid);
    }

    [Fact]
    public void The_object_expectations_parse_with_their_path()
    {
        // The upper-case command shows that case does not matter for commands, while a leading
        // slash is kept as part of the path. Four numbers after the name become the corners A and
        // B and set HasArea, which tells an area of zeros from no area.
        var script = InputScript.Parse("expect-active BakeStation/OvenGlow\nexpect-inactive \"Slice Station/G0\"\nEXPECT-SHOWN Steam\nexpect-hidden /Pizza/Steam\nexpect-shown Balloon 600 0 680.5 720");

        Assert.True(script.IsValid, string.Join("; ", script.Errors));
        Assert.Equal(
            new[]
            {
                new ScriptStep(1, ScriptCommand.ExpectActive, Text: "BakeStation/OvenGlow"),
                new ScriptStep(2, ScriptCommand.ExpectInactive, Text: "Slice Station/G0"),
                new ScriptStep(3, ScriptCommand.ExpectShown, Text: "Steam"),
                new ScriptStep(4, ScriptCommand.ExpectHidden, Text: "/Pizza/Steam"),
                new ScriptStep(5, ScriptCommand.ExpectShown, Text: "Balloon", A: new Vector2(600f, 0f), B: new Vector2(680.5f, 720f), HasArea: true),
            },
            script.Steps);
    }

    [Fact]
    public void Every_bad_line_is_reported_not_only_the_first()
    {
        // Windows line ends must not add lines or leave a stray character on a command: the errors
        // stay on 1 and 3, and the final line end adds none.
        var script = InputScript.Parse("bogus\r\nwait 1\r\ntap\r\n");

        Assert.Equal(2, script.Errors.Count);
        Assert.StartsWith("line 1:", script.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("line 3:", script.Errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a header the limit is 300 seconds. Text after the number is ignored, and a play with
    /// a header but no steps is still valid.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 300f)]
    [InlineData("# a comment\n# timeout: 420\nwait 1", 420f)]
    [InlineData("# timeout: 45 (the whole road)\nwait 1", 45f)]
    [InlineData("# timeout: 3600", 3600f)]
    [InlineData("#timeout: 45\nwait 1", 300f)] // only the exact header sets a limit; this is a comment
    public void A_timeout_line_gives_the_play_its_time_limit(string text, float limit)
    {
        var script = InputScript.Parse(text);

        Assert.True(script.IsValid, string.Join("; ", script.Errors));
        Assert.Equal(limit, script.TimeLimit);
    }

    [Fact]
    public void An_hour_is_the_longest_wait_a_line_may_ask_for()
    {
        var script = InputScript.Parse("wait 3600");

        Assert.True(script.IsValid, string.Join("; ", script.Errors));
        // Exactly 3600 is allowed, while the table of malformed lines refuses 3600.5, so the limit
        // itself is included.
        Assert.Equal(3600f, Assert.Single(script.Steps).Seconds);
    }

    [Fact]
    public void A_script_file_is_read_with_its_byte_order_mark_and_refused_past_its_size_limit()
    {
        using var folder = new FamilyDay.Tests.TempFolder();
        var small = folder.File("small.play");
        // The encoding writes a byte order mark first. If loading kept it, it would stick to
        // "wait" and make the first command unknown.
        File.WriteAllText(small, "wait 1\ntap Switch\n", new System.Text.UTF8Encoding(true));
        var script = InputScript.Load(small);
        Assert.True(script.IsValid, string.Join("; ", script.Errors));
        Assert.Equal(2, script.Steps.Count);

        // A file a byte past the limit (or an endless device) is refused instead of read to the end.
        var big = folder.File("big.play");
        // The text is one long comment and would parse without error, so only its size can cause
        // the refusal: the limit in single-byte characters plus one for the line end.
        File.WriteAllText(big, new string('#', InputScript.MaxFileBytes) + "\n");
        var error = Assert.Throws<IOException>(() => InputScript.Load(big));
        Assert.Contains("larger than 1 MB", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_runner_refuses_a_malformed_script()
    {
        using var host = new EngineHost();
        // Parse accepts the bad text and merely records the error, so the exception comes from the
        // constructor, before a step could be played. Assert.Throws wants exactly
        // ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => new InputScriptRunner(host.Engine, InputScript.Parse("nope"), p => p));
    }
}
