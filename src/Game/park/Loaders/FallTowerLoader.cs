namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the fall tower's scene; the ride drives itself.</summary>
public class FallTowerLoader : CarouselLoaderBase
{
}
