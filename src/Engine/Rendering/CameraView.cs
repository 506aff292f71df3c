using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>What one camera sees this frame: the host draws world commands through it.</summary>
public readonly record struct CameraView(
    string Name,
    Vector2 Position,
    float OrthographicSize,
    float Aspect,
    float RotationDegrees,
    Color Background,
    bool ClearsBackground,
    float Depth,
    RectF Viewport);
