namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the balls pool's scene; the ride drives itself.</summary>
public class BallPoolLoader : CarouselLoaderBase
{
}
