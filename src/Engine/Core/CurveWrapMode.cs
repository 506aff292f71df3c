namespace FamilyDay.Engine;

/// <summary>How an <see cref="AnimationCurve"/> continues before its first and after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeats the curve.</summary>
    Loop,

    /// <summary>Repeats the curve, every other repeat backwards.</summary>
    PingPong,
}
