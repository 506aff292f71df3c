namespace FamilyDay.Game.Framework.Audio.Haptics;

/// <summary>One static call made through the recording Android bridge.</summary>
public sealed record AndroidCall(string ClassName, string Method, IReadOnlyList<object?> Args);
