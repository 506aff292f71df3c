/*
 * Plays the repository's ParkPieces scene on a headless host and checks its pulsing buttons, the
 * pointing finger, the boy's walks and the camera that goes with him. Both tests call Open first:
 * it makes the host, starts the scene, hooks the arrival counter and runs one frame. A test then
 * moves time in steps, taps buttons by their scene path and reads the outcome through small
 * properties that look the objects up at each use. Times add up within a test, so changing one
 * step shifts what the later checks see.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Showcase;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park pieces scene as the repository has it, played headless.</summary>
public sealed class ParkPiecesSceneTests : ParkTestBase
{
    private const string Buttons = "Main Camera/Buttons/";

    /// <summary>
    /// Raised by the handler Open hooks to Character.OnPositionPoint, which belongs to the type and
    /// not to one character, so an arrival by anybody adds to it.
    /// </summary>
    private int _arrivals;

    private void Open()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("ParkPieces"));
        Character.OnPositionPoint += () => _arrivals++;
        Host.Step();
        // Held by reference, since a test goes on reading ActiveSelf after the finger is hidden.
        Hand = Host.Get("Main Camera/Finger");
    }

    private SceneObject Hand { get; set; } = null!;

    private Character Boy => Host.Get("Family/Vazoro").GetComponent<Character>()!;

    private float CameraX => Host.Get("Main Camera").Transform.Position.X;

    private float Scale(string button) => Host.Get(Buttons + button).Transform.LocalScale.X;

    private static string? Letter(Character c, string slot) => c.anim!.Skeleton!.FindSlot(slot)!.Attachment?.Name;

    [Fact]
    public void The_family_stands_drawn_in_its_own_clothes_while_the_buttons_pulse_under_the_finger()
    {
        Open();
        Host.StepSeconds(1.1f);

        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e) && !e.Message.Contains("no sound device", StringComparison.Ordinal));
        var mama = Host.Get("Family/Mama").GetComponent<Character>()!;
        Assert.Equal(("mother", Player.Mama), (mama.anim!.Skeleton!.Skin!.Name, mama.Name));
        Assert.Null(Letter(mama, "N")); // worn over the boy's skin of the template, the mother's shirt has no letter
        Assert.Equal(("bumbo_park", "N2"), (Boy.anim!.Skeleton!.Skin!.Name, Letter(Boy, "N")));
        Assert.False(Boy.isLeft);
        Assert.True(Scale("TrainButton") > 1.01f);
        Assert.True(Hand.ActiveSelf);
        Assert.Equal(FingerAnimation.Tap, Hand.GetComponent<Finger>()!.parameter);
    }

    [Fact]
    public void The_first_button_walks_the_boy_to_the_far_end_under_the_camera_and_he_cheers_once_there()
    {
        Open();
        var startX = CameraX;
        Host.StepSeconds(1.5f);

        Host.Tap(Buttons + "TrainButton");
        Host.Step();
        // One frame after the tap the three scales are back at exactly 1, whatever point of the
        // pulse the tap met.
        Assert.Equal(new[] { 1f, 1f, 1f }, new[] { Scale("TrainButton"), Scale("SlideButton"), Scale("WheelButton") });
        Assert.False(Hand.ActiveSelf);
        Host.StepSeconds(3f);
        Assert.Equal("walk", ClipOn(Boy, 0));
        Assert.Equal(Boy.Transform.Position.X, CameraX, 1);
        Assert.True(CameraX > startX + 3f);

        Host.StepSeconds(3.6f);
        // About 6.6 s have passed since the tap; exactly 1 also rules out a repeated arrival at
        // the same spot.
        Assert.Equal(1, _arrivals);
        Assert.Equal("joy", ClipOn(Boy, 0));
        Assert.StartsWith("timbo-", Boy.joySound);
        Assert.True(Hand.ActiveSelf);
        Assert.Equal(7.11f, CameraX, 1); // the far end lies beyond the camera's range

        Host.Tap(Buttons + "SlideButton");
        Host.Step();
        Assert.Equal("auau", ClipOn(Boy, CharacterClips.LaughTrack));

        Host.Tap(Buttons + "WheelButton");
        Host.StepSeconds(8f);
        // The count runs on from the first walk, so one more arrival makes 2.
        Assert.Equal(2, _arrivals);
        Assert.Equal(-7.11f, CameraX, 1);
        Assert.True(Character.Same(Boy.Transform.Rotation, Character.left), "walking back he faces left");
    }
}
