/*
 * Checks the two halves of the missing-sounds notice: reading the reason the build left in a
 * checkout, and adding it to the messages of failing tests. The first test writes a note file into
 * a temporary folder and reads it back through NoteIn. The second sends hand-made xunit messages
 * through the sink that Noting wraps around a Recorder and looks at what arrives.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace FamilyDay.Game.Tests;

/// <summary>What a failing test says when the build could not make the game's sounds.</summary>
public sealed class MissingSoundsTests : IDisposable
{
    private readonly TempFolder _checkout = new();

    public void Dispose() => _checkout.Dispose();

    /// <summary>
    /// Each pair holds the note file's text and a fragment the note must contain. A null text means
    /// no file is written, and a null fragment means no note is expected. The python3 row shows the
    /// line end dropped and a full stop added.
    /// </summary>
    public static TheoryData<string?, string?> Notes => new()
    {
        // The build's line names what is missing.
        { "espeak-ng sox missing and no root to install them (apt-get install espeak-ng sox)", "espeak-ng sox missing and no root to install them (apt-get install espeak-ng sox)" },
        { "python3 is not installed\n", "python3 is not installed." },
        // Made, or never said otherwise: no note.
        { null, null },
        { " \n", null },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void The_note_gives_the_build_s_reason_and_what_makes_the_sounds(string? written, string? expected)
    {
        if (written is not null)
        {
            var file = _checkout.File(MissingSounds.NoteFile);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, written);
        }

        var note = MissingSounds.NoteIn(_checkout.Root);
        if (expected is null)
        {
            Assert.Null(note);
            return;
        }

        // Besides the build's reason, the note has to name the script that makes the sounds, so
        // the reader learns what to run.
        Assert.NotNull(note);
        Assert.Contains(expected, note, StringComparison.Ordinal);
        Assert.Contains("tools/make_sounds.sh", note, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_ends_with_the_note_and_every_other_message_passes_unchanged()
    {
        var test = AnyTest();
        var seen = new List<IMessageSinkMessage>();
        var sink = MissingSounds.Noting(new Recorder(seen), "sox is missing");
        var passed = new TestPassed(test, 0.1m, "");
        sink.OnMessage(passed);
        // The arrays run in parallel, one entry for each exception, and the parent index -1 marks
        // an exception with no outer one.
        sink.OnMessage(new TestFailed(test, 0.1m, "", ["Xunit.Sdk.TrueException"], ["Assert.True() Failure"], ["at Some.Test()"], [-1]));

        // Assert.Same demands the very object that was sent, so a passing result may not even be
        // copied.
        Assert.Same(passed, seen[0]);
        var failed = Assert.IsType<ITestFailed>(seen[1], exactMatch: false);
        // The note goes on a line of its own after the first message, while the stack trace,
        // exception type and test must come through as they were.
        Assert.Equal("Assert.True() Failure" + Environment.NewLine + "sox is missing", failed.Messages[0]);
        Assert.Equal(["at Some.Test()"], failed.StackTraces);
        Assert.Equal(["Xunit.Sdk.TrueException"], failed.ExceptionTypes);
        Assert.Same(test, failed.Test);
    }

    /// <summary>
    /// Xunit's result messages need a test to refer to, so the chain from assembly through
    /// collection, class, method and case is built by hand. The test is never run; it only serves
    /// as an identity to compare.
    /// </summary>
    private static XunitTest AnyTest()
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(MissingSoundsTests).Assembly));
        var testClass = new TestClass(new TestCollection(assembly, null, "any"), Reflector.Wrap(typeof(MissingSoundsTests)));
        var method = new TestMethod(testClass, Reflector.Wrap(typeof(MissingSoundsTests).GetMethod(nameof(A_failure_ends_with_the_note_and_every_other_message_passes_unchanged))!));
        var testCase = new XunitTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, method);
        return new XunitTest(testCase, "any");
    }

    private sealed class Recorder : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly List<IMessageSinkMessage> _seen;

        public Recorder(List<IMessageSinkMessage> seen) => _seen = seen;

        /// <summary>
        /// Returning true tells xunit to carry on; false would ask it to stop the run.
        /// </summary>
        public bool OnMessage(IMessageSinkMessage message)
        {
            _seen.Add(message);
            return true;
        }
    }
}
