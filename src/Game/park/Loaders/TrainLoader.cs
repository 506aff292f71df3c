using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>
/// The loader of the train's scene: it drives the train each frame while it plays; taps on the train count while
/// <see cref="tapAllow"/>. The snail and the shooting game that hold the train back are given this loader by the
/// scene, so it keeps no process-wide instance of itself.
/// </summary>
public class TrainLoader : CarouselLoaderBase
{
    public bool tapAllow;

    protected override bool DrivesRide(CarouselBase.CarouselState state) => state == CarouselBase.CarouselState.Play;

    protected override void Start()
    {
        base.Start();
        tapAllow = true;
    }
}
