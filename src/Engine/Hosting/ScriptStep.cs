using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// One parsed line of an input script. Points are window pixels (origin top-left);
/// <see cref="Text"/> is an object path, a file or a scene name, <see cref="Text2"/> the drag target path;
/// <see cref="HasArea"/> says an expectation looks only inside the window area from <see cref="A"/> to <see cref="B"/>.
/// </summary>
public readonly record struct ScriptStep(
    int Line,
    ScriptCommand Command,
    string? Text = null,
    string? Text2 = null,
    Vector2 A = default,
    Vector2 B = default,
    float Seconds = 0f,
    Key Key = Key.None,
    bool HasArea = false);
