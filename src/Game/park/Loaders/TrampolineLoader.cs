using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the trampoline's scene: it drives the jumper each frame whatever the state, beside the balloon that brings a won ticket.</summary>
public class TrampolineLoader : CarouselLoaderBase
{
    public FlyTicketBallon? flyTicketBallon;

    protected override bool DrivesRide(CarouselBase.CarouselState state) => true;
}
