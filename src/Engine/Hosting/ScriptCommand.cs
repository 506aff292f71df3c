namespace FamilyDay.Engine;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommand
{
    Wait,
    TapObject,
    TapPoint,
    DragObjects,
    DragPoints,
    Key,
    Tilt,
    Shot,
    ExpectScene,
    Press,
    Release,
    Type,
    ExpectActive,
    ExpectInactive,
    ExpectShown,
    ExpectHidden,
}
