/*
 * Plays the slide scene from choosing a member to the trip back to the park map. Tapping a member
 * spends a ticket and moves the slide from Seat to Play; the member climbs, waits at the top for
 * another tap and slides down. With tickets left the slide returns to Seat, and after the last one
 * it leaves for the map. The father differs from the others in refusing twice before he goes. Each
 * member's progress is read from its SlideCharacter under Slide/Ways, the family's looks and
 * tickets from the Character of the same name.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Slide;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The slide scene as the repository has it, played headless.</summary>
public sealed class SlideSceneTests : ParkTestBase
{
    private SlideController Slide => Host.Get("Slide").GetComponent<SlideController>()!;

    private SlideCharacter Way(string member) => Host.Get("Slide/Ways/" + member).GetComponent<SlideCharacter>()!;

    private SceneObject Finger => Slide.finger!;

    private Character Member(string member) => Host.Get("Family/" + member).GetComponent<Character>()!;

    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Slide"));
        Host.Step(2);
    }

    /// <summary>
    /// The point lies on no member, so it chooses nobody in Seat, yet it counts as the tap that
    /// sends a member down from the top.
    /// </summary>
    private void TapAnywhere() => Host.TapWorld(new System.Numerics.Vector2(0f, 3f));

    /// <summary>
    /// Asks for two things at once: the next tap would be accepted, and the member has come far
    /// enough right to be at the top.
    /// </summary>
    private void WaitAtTop(SlideCharacter way) => Assert.True(Host.StepUntil(() => way.isNextAllow && way.member!.Transform.Position.X > -0.5f, 600), "never at the top");

    [Fact]
    public void The_scene_shows_the_family_with_tickets_waiting_to_be_chosen()
    {
        Open(2);
        Host.StepSeconds(1f);

        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
        Assert.Equal(CarouselBase.CarouselState.Seat, Slide.state);
        Assert.All(new[] { "Bumbo", "Vazoro", "Mama", "Redor" }, m => Assert.True(Member(m).ticket!.ActiveSelf, m));
        // Names and skins pair up by position, so Bumbo wears green_shirt and the skin called
        // bumbo_park belongs to Vazoro.
        Assert.Equal(new[] { "green_shirt", "bumbo_park", "mother", "father" }, new[] { "Bumbo", "Vazoro", "Mama", "Redor" }.Select(m => Member(m).anim!.Skeleton!.Skin!.Name));
        Assert.All(Slide.customers, c => Assert.False(c.isLeft));
    }

    [Fact]
    public void A_child_slides_after_one_tap_at_the_top_and_with_tickets_left_the_slide_waits_for_the_next()
    {
        Open(2);
        var slid = 0;
        SlideCharacter.OnSlideDown += () => slid++;
        var way = Way("Bumbo");

        Host.Tap("Family/Bumbo");
        // The state changes with the tap itself, before the climb, which keeps others from being
        // chosen meanwhile.
        Assert.Equal(CarouselBase.CarouselState.Play, Slide.state);
        Assert.Equal(1, Host.Get("Slide").GetComponent<SlideLoader>()!.ticketCounter);
        Assert.False(Member("Vazoro").ticket!.ActiveSelf, "the others wait without tickets while one rides");
        WaitAtTop(way);
        Assert.True(Finger.ActiveSelf);
        // Two idle seconds at the top show that the child goes only when tapped, not by a timer.
        Host.StepSeconds(2f);
        Assert.Equal(0, slid);

        TapAnywhere();
        Assert.False(Finger.ActiveSelf);
        Assert.True(Host.StepUntil(() => way.isEndSlide, 600));
        Assert.Equal(1, slid);
        // The end of the slide and the return to Seat are separate moments, so the tickets are
        // checked only after the second.
        Assert.True(Host.StepUntil(() => Slide.state == CarouselBase.CarouselState.Seat, 300));
        Assert.True(Member("Vazoro").ticket!.ActiveSelf);
        Assert.False(Member("Bumbo").ticket!.ActiveSelf);
        Assert.True(Slide.buttonsPulsation!.isPlayPulse);
        Assert.Equal("Atrac_Slide", Host.ActiveScene.Name);
    }

    [Fact]
    public void The_father_backs_away_twice_and_slides_on_the_third_tap_and_the_last_ticket_leaves_for_the_park_map()
    {
        Open(1);
        var way = Way("Redor");
        var father = Member("Redor");

        Host.Tap("Family/Redor");
        WaitAtTop(way);
        var top = father.Transform.Position.X;
        Assert.False(Finger.ActiveSelf, "no hint finger waits for the father");

        // Each refusal leaves him 0.6 left of the top. The second must end at the same place and
        // not at 1.2, because he steps back to the top before backing away again.
        for (var refusal = 0; refusal < 2; refusal++)
        {
            TapAnywhere();
            Assert.True(Host.StepUntil(() => way.isNextAllow, 300));
            Host.StepSeconds(1.2f);
            Assert.Equal(top - 0.6f, father.Transform.Position.X, 1);
            Assert.False(way.isEndSlide);
        }

        TapAnywhere();
        // On the third tap he first returns to the top, which 0.3 seconds allow, and only then
        // slides.
        Host.StepSeconds(0.3f);
        Assert.Equal(top, father.Transform.Position.X, 1);
        Assert.True(Host.StepUntil(() => way.isEndSlide, 600));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 900), "still in " + Host.ActiveScene.Name);
    }

    [Fact]
    public void A_held_touch_chooses_the_member_and_counts_again_whenever_it_is_accepted()
    {
        Open(1);
        var way = Way("Redor");
        var at = Host.ScreenPointOf(Host.Get("Family/Redor"));

        Host.MovePointer(at);
        Host.Press(at);
        // One press lasts the whole time: it chooses the father and then counts as a new tap
        // whenever he is ready, so no further taps are sent.
        Assert.True(Host.StepUntil(() => way.isEndSlide, 1200), "holding runs through both refusals and the slide");
        Host.Release(at);
    }

    [Fact]
    public void A_tap_on_no_member_chooses_nobody_and_a_member_tapped_twice_rides_once()
    {
        Open(2);
        TapAnywhere();
        Host.Step();
        Assert.Equal(CarouselBase.CarouselState.Seat, Slide.state);

        Host.Tap("Family/Mama");
        Host.Tap("Family/Mama");
        // Two tickets less one leave 1; if the second tap had counted, none would be left.
        Assert.Equal(1, Host.Get("Slide").GetComponent<SlideLoader>()!.ticketCounter);
    }
}
