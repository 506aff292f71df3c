namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the slide's scene; the ride drives itself.</summary>
public class SlideLoader : CarouselLoaderBase
{
}
