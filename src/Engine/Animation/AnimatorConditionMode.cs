namespace FamilyDay.Engine.Animation;

/// <summary>If / IfNot test bools and triggers; the others compare ints and floats with the threshold.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEquals,
}
