using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>A passer-by of an arrival film: it drifts along x to its target's x, slowly, for its own time.</summary>
public sealed class ArrivalExtra
{
    public Transform? extra;

    public Transform? target;

    /// <summary>Seconds of its drift; long, so it is still walking when the film ends.</summary>
    public float duration;

    /// <summary>Sets off with the second group, a moment after the first.</summary>
    public bool secondGroup;
}
