/*
 * Prepares what the person tests share: a host begun for each test, one small skeleton, and
 * helpers that build persons and read their tracks. The constructor fixes the culture, calls Begin
 * and parses the skeleton text that Json builds from the Clips table. Figure makes an object with
 * that skeleton, and NewPerson adds the animator, talker, movement and handle to it. Tests then
 * step the host, read clips through Track and ClipOn, and compare times taken from Now with
 * AssertAt.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Tests.Framework.Audio;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

/// <summary>
/// A started host with the sound service and a small person skeleton whose clips have round durations, so the
/// timings of callbacks, moves and talks can be read off the clock.
/// </summary>
public abstract class PersonTestBase : AudioTestBase
{
    /// <summary>Clip name and seconds of the fixture skeleton.</summary>
    protected static readonly (string Name, float Seconds)[] Clips =
    [
        ("Idle", 1f), ("idel", 1f), ("idle", 1f), ("talk", 2f), ("walk", 1.5f), ("run", 0.6f), ("joy", 1.25f),
        ("sit_jamp", 0.75f), ("sit_idel", 1f), ("Idle_Attraction", 1f), ("jamp", 1f), ("talk_mix", 0.4f), ("hi", 1.2f),
    ];

    /// <summary>
    /// xUnit creates a new instance for each test case, so host and skeleton data are fresh each
    /// time. Data that does not parse throws here, which fails a test before its body runs.
    /// </summary>
    protected PersonTestBase()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Begin();
        Data = SkeletonData.Parse(Json(), "persons-fixture") ?? throw new InvalidOperationException("fixture does not load");
    }

    /// <summary>
    /// One parsed skeleton serves all figures built within a test.
    /// </summary>
    protected SkeletonData Data { get; }

    /// <summary>Seconds of real time since the host started.</summary>
    protected static double Now => FamilyDay.Engine.Engine.Current.Time.UnscaledTimePrecise;

    /// <summary>An object with the fixture skeleton (unless told not to) at the origin.</summary>
    protected SceneObject Figure(string name = "Person", bool skeleton = true)
    {
        var obj = new SceneObject(name);
        if (skeleton)
        {
            obj.AddComponent<SkeletonAnimation>().Initialize(Data);
        }

        return obj;
    }

    /// <summary>A person: skeleton, animator and talker, and its handle.</summary>
    protected PersonBase NewPerson(string name = "Person", bool skeleton = true)
    {
        var obj = Figure(name, skeleton);
        // The skeleton is in place before the animator is added, and the handle comes last, so the
        // parts it refers to already exist.
        obj.AddComponent<PersonSpineAnimator>();
        obj.AddComponent<PersonTalker>();
        obj.AddComponent<PersonMovement>();
        return obj.AddComponent<PersonBase>();
    }

    /// <summary>
    /// Gives null when nothing plays on the track. The object must have a SkeletonAnimation that
    /// was initialised, so do not call it on a figure built with skeleton set to false.
    /// </summary>
    protected static TrackEntry? Track(SceneObject obj, int track = 0) =>
        obj.GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(track);

    /// <summary>
    /// Null stands for an empty track, not for a missing skeleton, which Track does not accept.
    /// </summary>
    protected static string? ClipOn(SceneObject obj, int track = 0) => Track(obj, track)?.AnimationName;

    /// <summary>Something timed for <paramref name="expected"/> seconds happened then, or within the frame after.</summary>
    protected void AssertAt(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-4, expected + Host.FrameDelta + 1e-4);

    /// <summary>
    /// The filter runs again at each read, so a test sees the errors logged up to that point.
    /// Levels above Error count as well.
    /// </summary>
    protected IEnumerable<LogEntry> Errors => LogSink.Entries.Where(e => e.Level >= LogLevel.Error);

    /// <summary>
    /// Clips is the only place to add or retime a clip. The skins base_a to base_d recolour the
    /// body alone, and clothes replaces just the closed mouth, so the open mouth exists only in the
    /// default skin.
    /// </summary>
    private static string Json()
    {
        // The invariant culture keeps the decimal point in the durations: 1.5 written as 1,5 would
        // not be valid JSON.
        var clips = string.Join(",\n", Clips.Select(c => string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "{{c.Name}}", "duration": {{c.Seconds}} }""")));
        return $$"""
        {
          "name": "persons-fixture",
          "bones": [ { "name": "root" }, { "name": "mouth", "parent": "root", "y": 1 } ],
          "slots": [
            { "name": "body", "bone": "root", "attachment": "body" },
            { "name": "mouth", "bone": "mouth", "attachment": "closed" },
            { "name": "N_0", "bone": "root", "attachment": "left" },
            { "name": "N_1", "bone": "root", "attachment": "right" }
          ],
          "skins": [
            { "name": "default", "attachments": {
                "body": { "body": { "type": "rect", "width": 1, "height": 2 } },
                "mouth": { "closed": { "type": "rect", "width": 0.2, "height": 0.05 }, "open": { "type": "ellipse", "width": 0.2, "height": 0.2 } },
                "N_0": { "left": { "type": "rect", "width": 0.3, "height": 0.1 } },
                "N_1": { "right": { "type": "rect", "width": 0.3, "height": 0.1 } } } },
            { "name": "base_a", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2, "color": "#FF0000" } } } },
            { "name": "base_b", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2, "color": "#00FF00" } } } },
            { "name": "base_c", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2, "color": "#0000FF" } } } },
            { "name": "base_d", "attachments": { "body": { "body": { "type": "rect", "width": 1, "height": 2, "color": "#FFFF00" } } } },
            { "name": "clothes", "attachments": { "mouth": { "closed": { "type": "rect", "width": 0.3, "height": 0.05, "color": "#FF00FF" } } } }
          ],
          "animations": [
        {{clips}}
          ]
        }
        """;
    }
}
