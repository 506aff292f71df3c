using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Wishes;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// While a ride is played on the stage nobody walks at the edge of its view: the crowd, the visitors' wishes and the
/// small attractions' visitors all rest, and the attractions get their visitors again once the crowd is back out.
/// </summary>
public sealed class ParkHubRestingCrowdTests : ParkTestBase
{
    private CrowdController Crowd => Host.Get("Crowd").GetComponent<CrowdController>()!;

    private WishController Wishes => Host.Get("Wishes").GetComponent<WishController>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_visitor_on_the_way_to_the_punching_bag_stops_when_a_ride_begins_and_the_attractions_are_played_again_after(int seed)
    {
        RandomSeed.Apply(seed);
        NewHost(contentRoot: RepoContent());
        SilentCheers(0.4);
        Assert.True(StartHub());
        Host.Step(2);

        // A grown-up visitor sets off for the punching bag, as the wishes send them, while the family walks in.
        var toBag = Host.Get("Wishes/ToPunchBag").GetComponent<WishBase>()!;
        var walker = toBag.LocationPerson ?? Wishes._persons.First(p => p.IsFree && p.CrowdCharacter is { characterType: not CrowdCharacter.CharacterType.Child });
        if (!toBag.IsInUseNow)
        {
            toBag.StartWish(walker);
        }

        Assert.True(Host.StepUntil(() => Hub.CanChoose, 1200), "the child never could choose");
        Assert.True(walker.Busy);

        Hub.CarouselSelected(Attraction.Drakkar);
        Host.StepSeconds(1f);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        var visitors = Crowd.crowdCharacters;
        var standing = visitors.Select(v => v.Transform.Position).ToArray();
        Host.StepSeconds(10f);
        for (var i = 0; i < visitors.Length; i++)
        {
            Assert.True(Vector3.Distance(standing[i], visitors[i].Transform.Position) < 0.01f, $"{visitors[i].SceneObject.Name} walked from {standing[i]} to {visitors[i].Transform.Position}");
        }

        Assert.All(Crowd.smallCarousels, s => Assert.True(s.isFree && s.character is null && !s.isManualStart, s.SceneObject.Name));
        Assert.DoesNotContain(Wishes.Wishes, w => w.IsInUseNow);
        Assert.False(walker.Busy);

        // Back out on the stage, each small attraction keeps a visitor of the crowd again; the one in view plays.
        Crowd.Active(true);
        Assert.All(Crowd.smallCarousels, s => Assert.True(s.character is not null, s.SceneObject.Name + " has nobody"));
        var bag = Crowd.smallCarousels.OfType<PunchBag>().Single();
        Host.Step(2);
        Assert.True(bag.IsVisable);
        Assert.Equal(bag.Transform.Position.X, bag.character!.Transform.Position.X, 0.01f);
    }
}
