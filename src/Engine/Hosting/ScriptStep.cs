using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// One parsed line of an input script. Points are window pixels (origin top-left);
/// <see cref="Text"/> is an object path, a file or a scene name, <see cref="Text2"/> the drag target path.
/// </summary>
public readonly record struct ScriptStep(
    int Line,
    ScriptCommand Command,
    string? Text = null,
    string? Text2 = null,
    Vector2 A = default,
    Vector2 B = default,
    float Seconds = 0f,
    Key Key = Key.None);
