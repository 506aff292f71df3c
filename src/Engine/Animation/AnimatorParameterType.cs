/*
 * Lists the value kinds an animator parameter can be declared with.
 */
namespace FamilyDay.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Trigger,
    Int,
    Float,
}
