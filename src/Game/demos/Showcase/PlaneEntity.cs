using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>A demo record of a plane's look and flight figures; nothing in the game reads it.</summary>
public sealed class PlaneEntity
{
    public int Id;
    public Sprite? Skin;
    public Sprite? ShadowPlane;
    public float DurationRefueling;
    public int Price;
    public float ScaleFactor;
    public float FlightSpeed;
    public float TimeToNextFlight;
    public int reward;
    public float deltaShow;
}
