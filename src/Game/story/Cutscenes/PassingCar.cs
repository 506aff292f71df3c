using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>One car that drives past in an arrival film: it waits, then drives to its end point.</summary>
public sealed class PassingCar
{
    /// <summary>Seconds after the previous passing car set off (or after the cars' start, for the first).</summary>
    public float wait;

    public Transform? car;

    public Transform? end;
}
