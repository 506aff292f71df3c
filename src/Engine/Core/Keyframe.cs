namespace FamilyDay.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: tangents are slopes (value per unit of time).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
