using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the swing boat's scene, beside the balloon that brings a won ticket.</summary>
public class DrakkarLoader : CarouselLoaderBase
{
    public FlyTicketBallon? flyTicketBallon;
}
