namespace FamilyDay.Game.Park.Loaders;

/// <summary>The loader of the roller coaster's station: taps on the family count once the scene has started.</summary>
public class RollerCoasterLoader : CarouselLoaderBase
{
    public bool tapAllow;

    protected override void Start()
    {
        base.Start();
        tapAllow = true;
    }
}
