namespace FamilyDay.Engine.Tweens;

/// <summary>How a rotation tween turns from its start angles to the ones given.</summary>
public enum RotateMode
{
    /// <summary>The short way round on each axis, never more than 180 degrees: 350 to 10 turns +20.</summary>
    Shortest,

    /// <summary>Exactly from the start angles to the given ones, so more than a full turn is possible: 350 to 10
    /// turns -340, 0 to 720 turns twice.</summary>
    Beyond360,

    /// <summary>The given angles are added to the start angles (with incremental loops it keeps turning).</summary>
    Additive,
}
