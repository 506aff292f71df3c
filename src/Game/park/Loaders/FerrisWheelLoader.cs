using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the ferris wheel's scene, beside the balloon that brings a won ticket.</summary>
public class FerrisWheelLoader : CarouselLoaderBase
{
    public FlyTicketBallon? flyTicketBallon;
}
