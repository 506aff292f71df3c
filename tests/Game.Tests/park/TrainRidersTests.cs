using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Train;
using FamilyDay.Game.Tests.Market;
using FunState = FamilyDay.Game.Park.Train.TrainFunElementManager.StateFunTrain;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The train as a child sees it: riders sit down in their cars with head and shoulders showing, the family waits
/// where the train never passes, and the cars stay in view at both ends of the track in a wide and a square window.
/// </summary>
public sealed class TrainRidersTests : ParkTestBase
{
    private TrainController Ride => Host.Get("Train").GetComponent<TrainController>()!;

    private Character Member(string m) => Ride.customers.First(c => c.Name.ToString() == m);

    private static SkeletonAnimation Figure(Character c) => c.Transform.Find("Figure")!.GetComponent<SkeletonAnimation>()!;

    private static SpriteRenderer Picture(Train car) => car.Transform.Find("Body/Picture")!.GetComponent<SpriteRenderer>()!;

    private void Open(int tickets, int width = 1280, int height = 720)
    {
        NewHost(contentRoot: RepoContent());
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Train"));
        Host.Step(2);
    }

    private void Seat(params string[] members)
    {
        foreach (var c in members.Select(Member))
        {
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            Assert.True(Host.StepUntil(() => Ride.trains.Any(t => t?.customer == c) || Ride.state == CarouselBase.CarouselState.Play, 900), "never sat: " + c.Name);
        }

        Assert.True(Host.StepUntil(() => Ride.state == CarouselBase.CarouselState.Play, 900), "never rides");
        Host.StepSeconds(0.5f);
    }

    /// <summary>Holds the go button for <paramref name="seconds"/>, looking at every frame.</summary>
    private void Drive(float seconds, Action eachFrame)
    {
        var at = new Vector2(640f, 200f);
        Host.Press(at);
        for (var t = 0f; t < seconds; t += Host.FrameDelta)
        {
            Host.Step();
            eachFrame();
        }

        Host.Release(at);
    }

    // Seated as a child sees a rider: hips inside the car, shoulders and head over its wall, shoulders over the car.
    private static void AssertSitsInCar(SkeletonAnimation rider, SpriteRenderer picture, string whose)
    {
        var hip = rider.GetBoneWorldPosition("hip")!.Value;
        var shoulder = rider.GetBoneWorldPosition("arm_upper_front")!.Value;
        var head = rider.GetBoneWorldPosition("head")!.Value;
        Assert.True(AlphaAt(picture, hip) > 0, $"{whose} seat at {hip} is not inside the car");
        Assert.True(AlphaAt(picture, shoulder) == 0, $"{whose} shoulders at {shoulder} are hidden in the car");
        Assert.True(AlphaAt(picture, head) == 0, $"{whose} head at {head} is hidden in the car");
        Assert.InRange(shoulder.X, picture.Bounds.XMin, picture.Bounds.XMax);
    }

    /// <summary>The picture's alpha under a world point, as the renderer lays it; 0 outside the picture.</summary>
    private static int AlphaAt(SpriteRenderer renderer, Vector2 world)
    {
        var sprite = renderer.Sprite!;
        Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(new Vector3(world, 0f), toLocal);
        var (w, h) = ((int)sprite.Rect.Width, (int)sprite.Rect.Height);
        var x = (int)MathF.Floor((local.X * sprite.PixelsPerUnit) + (sprite.Pivot.X * w));
        var y = (int)MathF.Floor((local.Y * sprite.PixelsPerUnit) + (sprite.Pivot.Y * h));
        if (x < 0 || y < 0 || x >= w || y >= h)
        {
            return 0;
        }

        var tex = sprite.Texture;
        var ty = (int)sprite.Rect.Y + y;
        return tex.ReadPixels()[((((tex.Height - 1 - ty) * tex.Width) + (int)sprite.Rect.X + x) * 4) + 3];
    }

    [Theory]
    [InlineData("Mama", 0)]
    [InlineData("Vazoro", 1)]
    [InlineData("Bumbo", 2)]
    public void A_rider_sits_down_in_its_car_behind_its_wall_with_head_and_shoulders_showing(string member, int car)
    {
        Open(1);
        Seat(member);
        var rider = Figure(Member(member));
        var picture = Picture(Ride.trains[car]!);

        Assert.Equal(picture.SortingLayerName, rider.SortingLayerName);
        Assert.True(rider.SortingOrder < picture.SortingOrder, "the rider is drawn over its car");
        AssertSitsInCar(rider, picture, $"{member}'s");
    }

    [Fact]
    public void The_waiting_family_stands_where_the_train_never_passes()
    {
        Open(2);
        Seat("Mama", "Vazoro");
        var waiting = new[] { Member("Bumbo"), Member("Redor") };
        var cars = Ride.trains.Take(3).Select(t => Picture(t!)).ToArray();
        var crossed = new List<string>();
        Drive(40f, () =>
        {
            foreach (var member in waiting)
            {
                var body = Figure(member).Bounds;
                foreach (var car in cars)
                {
                    var overlap = car.Bounds.Intersect(body);
                    if (overlap.Width <= 0f || crossed.Any(s => s.StartsWith(member.Name.ToString(), StringComparison.Ordinal)))
                    {
                        continue;
                    }

                    for (var i = 0; i <= 8; i++)
                    {
                        for (var j = 0; j <= 8; j++)
                        {
                            var p = overlap.Min + (overlap.Size * new Vector2(i / 8f, j / 8f));
                            if (AlphaAt(car, p) > 0)
                            {
                                crossed.Add(member.Name.ToString() + $" {car.SceneObject.Transform.Parent!.Parent!.Name} at {p} body {body}");
                                i = j = 9;
                            }
                        }
                    }
                }
            }
        });

        Assert.Empty(crossed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void Every_car_stays_in_view_at_both_ends_of_the_track(int width, int height)
    {
        Open(1, width, height);
        Seat("Mama");
        var cam = Camera.Main!;
        var half = cam.OrthographicSize * cam.Aspect;
        var left = float.MaxValue;
        var right = float.MinValue;
        var cars = Ride.trains.Take(3).Select(t => Picture(t!)).ToArray();
        Drive(40f, () =>
        {
            foreach (var car in cars)
            {
                left = MathF.Min(left, car.Bounds.XMin);
                right = MathF.Max(right, car.Bounds.XMax);
            }
        });

        var middle = cam.Transform.Position.X;
        Assert.True(left >= middle - half, $"a car left the view at {left:0.00} (view from {middle - half:0.00})");
        Assert.True(right <= middle + half, $"a car left the view at {right:0.00} (view to {middle + half:0.00})");
        Assert.True(right - left > 9f, $"the train runs only {right - left:0.00} of the view");
    }

    /// <summary>
    /// The cowboys of the shows that come out in front of the track (the wild-west gallery's, and the plain theme's
    /// beside its cactus) stand in a wide and a square window where no car passes.
    /// </summary>
    [Theory]
    [InlineData("WildWestFront/Cowboy", 1280, 720)]
    [InlineData("WildWestFront/Cowboy", 960, 720)]
    [InlineData("CactusShow/Cowboy", 1280, 720)]
    [InlineData("CactusShow/Cowboy", 960, 720)]
    public void The_cowboys_stand_in_view_where_no_car_passes(string show, int width, int height)
    {
        Open(1, width, height);
        Seat("Mama");
        var cowboy = Host.Get("FunElements").Transform.Find(show)!.GetComponent<SpriteRenderer>()!;
        var cars = Ride.trains.Take(3).Select(t => Picture(t!)).ToArray();
        var hits = new List<string>();
        var right = float.MinValue;
        Drive(40f, () =>
        {
            right = MathF.Max(right, cars.Max(c => c.Bounds.XMax));
            foreach (var car in cars.Where(c => c.Bounds.Intersect(cowboy.Bounds).Width > 0f && c.Bounds.Intersect(cowboy.Bounds).Height > 0f))
            {
                hits.Add($"{car.SceneObject.Transform.Parent!.Parent!.Name} {car.Bounds}");
            }
        });

        Assert.True(hits.Count == 0, $"the cowboy at {cowboy.Bounds} stands in the way of {hits.Count} car frames (the cars reach {right:0.00}), first {hits.FirstOrDefault()}");
        var cam = Camera.Main!;
        var half = cam.OrthographicSize * cam.Aspect;
        var middle = cam.Transform.Position.X;
        Assert.True(cowboy.Bounds.XMax <= middle + half && cowboy.Bounds.XMin >= middle - half, $"the cowboy at {cowboy.Bounds} is out of the view {middle - half:0.00}..{middle + half:0.00}");
    }

    /// <summary>
    /// The visitor who boards the first free car when the shooting gallery comes out is a boy in a red shirt: he
    /// rides as tall as the family's boys, seated like them with his hips in the car and head and shoulders over its
    /// wall; in the third car, the second, the engine's cab when both cars are taken, and on the hub's stage.
    /// </summary>
    [Theory]
    [InlineData(false, "Mama,Vazoro", 2)]
    [InlineData(false, "Mama", 1)]
    [InlineData(false, "Vazoro,Bumbo", 0)]
    [InlineData(true, "Mama,Vazoro", 2)]
    public void The_visitor_rides_as_tall_as_the_familys_boys_with_head_and_shoulders_over_the_wall(bool onHub, string riders, int car)
    {
        var members = riders.Split(',');
        TrainController train;
        if (onHub)
        {
            NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
            Prefs.SetInt("ticketCount", members.Length);
            SilentCheers(0.4);
            MarketFixture.Clip(MapParkController.FatherLine, 1.0);
            Assert.True(StartHub());
            Host.Step(2);
            Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
            Hub.CarouselSelected(Attraction.Train);
            Host.Step(2);
            train = (TrainController)Hub.RideOn(Attraction.Train)!;
        }
        else
        {
            Open(members.Length);
            train = Ride;
        }

        foreach (var c in members.Select(m => train.customers.First(p => p.Name.ToString() == m)))
        {
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            Assert.True(Host.StepUntil(() => train.trains.Any(t => t?.customer == c) || train.state == CarouselBase.CarouselState.Play, 900), "never sat: " + c.Name);
        }

        Assert.True(Host.StepUntil(() => train.state == CarouselBase.CarouselState.Play, 900), "never rides");
        var fun = train.funManager!;
        var visitor = fun._listFunSkins[0].ListFunElements[0].Holder!.Transform.Find("ExtraPassenger")!.GetComponent<OnEnableAddCharacter>()!._skeletonAnimation!;
        Assert.Equal("red_shirt", visitor.InitialSkinName);
        fun.SetNewState(FunState.JumpOut);
        Assert.True(Host.StepUntil(() => visitor.SceneObject.ActiveInHierarchy, 300), "nobody boarded");
        Host.StepSeconds(0.5f);
        var seat = train.trains[car]!;
        Assert.Same(seat.customerPlace, visitor.Transform.Parent);

        var boy = Figure(train.customers.First(p => p.Name.ToString() == "Vazoro"));
        var parent = Figure(train.customers.First(p => p.Name.ToString() == "Mama"));
        var height = MathF.Abs(visitor.Transform.LossyScale.Y);
        var boyHeight = MathF.Abs(boy.Transform.LossyScale.Y);
        Assert.True(MathF.Abs((height / boyHeight) - 1f) <= 0.05f, $"the visitor stands {height / boyHeight:0.00} of a boy's height ({height / MathF.Abs(parent.Transform.LossyScale.Y):0.00} of a parent's)");

        var picture = Picture(seat);
        AssertSitsInCar(visitor, picture, "his");
    }
}
