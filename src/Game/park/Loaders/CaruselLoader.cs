using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the merry-go-round's scene: it turns the ride each frame while it plays.</summary>
public class CaruselLoader : CarouselLoaderBase
{
    protected override bool DrivesRide(CarouselBase.CarouselState state) => state == CarouselBase.CarouselState.Play;
}
