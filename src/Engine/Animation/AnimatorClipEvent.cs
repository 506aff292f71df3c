namespace FamilyDay.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, call the method of that name with the argument (string, number or none).</summary>
public sealed record AnimatorClipEvent(float Time, string Method, object? Argument);
