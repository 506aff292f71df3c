using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>One finger this frame, in screen pixels (origin bottom-left). The mouse is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 StartPosition);
