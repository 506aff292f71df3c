/*
 * Checks how a ride changes its looks, how its star triggers the change, and how seated riders get
 * their idle timers. Looks builds an UpgradeController beside a LookRide that counts the upgrades
 * it is told of, with groups of plain objects as the looks. Shown reads back from those objects
 * which look is visible, so the tests compare the scene itself with the controller's currLvl.
 * OpenRide has to run before Looks, as it sets up the host the objects live in.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Skins;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The looks of a ride: one set of objects shown at a time, the star that changes them, the riders' shared moves.</summary>
public sealed class RideSkinTests : RideTestBase
{
    /// <summary>
    /// The first look starts visible and the rest hidden, matching a controller at look 0. With
    /// withoutSlotsAt the last look gets null slots, though its objects are still made and
    /// returned.
    /// </summary>
    private (UpgradeController Looks, LookRide Ride, SceneObject[][] Slots) Looks(int count, int slotsEach = 2, bool withoutSlotsAt = false)
    {
        var o = new SceneObject("Looks");
        var ride = o.AddComponent<LookRide>();
        var looks = o.AddComponent<UpgradeController>();
        var slots = new SceneObject[count][];
        looks.skins = new UpgradeController.Skin[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = Enumerable.Range(0, slotsEach).Select(k => new SceneObject($"Look{i}_{k}")).ToArray();
            foreach (var s in slots[i])
            {
                s.SetActive(i == 0);
            }

            looks.skins[i] = new UpgradeController.Skin { slots = withoutSlotsAt && i == count - 1 ? null : slots[i] };
        }

        Host.Step();
        return (looks, ride, slots);
    }

    /// <summary>
    /// Gives the one look whose objects are all on while those of the others are all off. Single
    /// throws when no look fits, so a half-changed ride fails the test here.
    /// </summary>
    private static int Shown(SceneObject[][] slots) =>
        Enumerable.Range(0, slots.Length).Single(i => slots[i].All(s => s.ActiveSelf) && slots.Where((_, k) => k != i).All(l => l.All(s => !s.ActiveSelf)));

    /// <summary>
    /// With three looks the valid numbers are 0 to 2: 7 is held to 2 and -3 to 0. From look 0,
    /// asking for -3 ends at 0 again and so counts no upgrade.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 2, 1)]
    [InlineData(1, -3, 0, 1)]
    [InlineData(0, -3, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(2, 1, 1, 1)]
    public void A_look_asked_for_is_held_to_the_looks_the_ride_has_and_the_same_look_again_changes_nothing(int start, int asked, int shown, int upgrades)
    {
        OpenRide(2);
        var (looks, ride, slots) = Looks(3);
        looks.ActiveLvl(start);
        // Reaching the starting look may itself have counted as an upgrade, so the counter is
        // cleared before the call under test.
        ride.Upgrades = 0;

        looks.ActiveLvl(asked);

        Assert.Equal(shown, looks.currLvl);
        Assert.Equal(shown, Shown(slots));
        Assert.Equal(upgrades, ride.Upgrades);
        Assert.Same(looks.skins[shown], looks.GetCurrentSkin);
    }

    [Fact]
    public void The_next_look_after_the_last_is_the_basic_one_and_every_change_is_told()
    {
        OpenRide(2);
        var (looks, ride, slots) = Looks(3);
        var told = 0;
        UpgradeController.OnNextSkin += () => told++;

        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            looks.ActiveNext();
            seen.Add(Shown(slots));
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        Assert.Equal(4, told);
        Assert.Equal(4, ride.Upgrades);
    }

    [Fact]
    public void A_look_without_objects_hides_the_old_one_and_keeps_its_number()
    {
        OpenRide(2);
        var (looks, ride, slots) = Looks(2, withoutSlotsAt: true);

        looks.ActiveLvl(1);

        // The old look's objects are already off, yet the number stays 0 and no upgrade is
        // reported.
        Assert.Equal(0, looks.currLvl);
        Assert.All(slots.SelectMany(s => s), s => Assert.False(s.ActiveSelf));
        Assert.Equal(0, ride.Upgrades);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(5, 0, true)]
    [InlineData(-1, 0, true)]
    public void A_stored_look_the_ride_lacks_is_logged_and_the_basic_look_shown(int stored, int shown, bool logged)
    {
        OpenRide(2);
        var (looks, _, slots) = Looks(3);
        // Starts from the last look, so that ending on the basic one is a real change and not the
        // initial state.
        looks.ActiveLvl(2);
        Prefs.SetInt("trainskin", stored);

        looks.ActiveStoredLvl("trainskin");

        Assert.Equal(shown, Shown(slots));
        Assert.Equal(logged ? 1 : 0, CountLog("has no look", LogLevel.Error));
        // The stored number is left as it was, even when the ride could not use it.
        Assert.Equal(stored, Prefs.GetInt("trainskin"));
    }

    [Fact]
    public void Two_taps_on_the_star_within_a_second_change_the_look_once()
    {
        OpenRide(2);
        var (looks, _, slots) = Looks(3);
        var star = new SceneObject("Star");
        star.AddComponent<SpriteRenderer>();
        star.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(1f, 1f);
        var buy = star.AddComponent<BuyStar>();
        buy.onClick.AddListener(looks.ActiveNext);
        Host.Step();

        Host.Tap("Star");
        Host.StepSeconds(0.5f);
        // Half a second after the first tap this one is ignored. The third comes 1.1 s after the
        // first but 0.6 s after this one, so an ignored tap does not begin the wait anew.
        Host.Tap("Star");
        Assert.Equal(1, Shown(slots));

        Host.StepSeconds(0.6f);
        Host.Tap("Star");
        Assert.Equal(2, Shown(slots));
    }

    [Fact]
    public void A_ride_with_looks_shows_its_star_while_the_family_visits_and_one_without_never()
    {
        OpenRide(2);
        var (_, ride, _) = Looks(2);
        var star = new SceneObject("Star");
        // Hidden beforehand, so that finding it active later proves Active showed it.
        star.SetActive(false);
        ride.buyStar = star;
        var plainStar = new SceneObject("PlainStar");
        Ride.buyStar = plainStar;

        ride.Active();
        Ride.Active();
        Assert.True(star.ActiveSelf);
        Assert.False(plainStar.ActiveSelf);

        ride.Deactive();
        Assert.False(star.ActiveSelf);
    }

    [Fact]
    public void The_ferris_wheel_gives_a_paused_timer_to_each_seated_rider_only()
    {
        OpenRide(2);
        var family = new[] { Member("Bumbo"), Member("Mama"), Member("Redor") };
        // With nobody seated the result is an empty list, not null.
        Assert.Empty(AnimationsExtensions.FerrisWheelRandom(family));

        // Two of three are seated, with the unseated one between them, so the count of 2 shows
        // that riders are picked by inCarousel and not by position.
        family[0].inCarousel = true;
        family[2].inCarousel = true;
        var timers = AnimationsExtensions.FerrisWheelRandom(family);

        Assert.Equal(2, timers.Count);
        Assert.All(timers, t => Assert.True(t.onPause && t.loop && t.rndTimer && t.rndDuration == (5f, 11f)));
    }

    /// <summary>A ride that counts its look changes.</summary>
    public sealed class LookRide : CarouselBase
    {
        public int Upgrades;

        public override void OnUpgrade() => Upgrades++;

        public override IEnumerator WaitingCustomer(Character customer)
        {
            // The base class demands this routine; the tests here need nothing from it, so it ends
            // after one yield.
            yield return null;
        }
    }
}
