namespace FamilyDay.Game.Framework.Audio.Timeline.ZanuObsolete;

/// <summary>The old type name of <see cref="Timeline.AudioPlayName"/>.</summary>
public sealed class AudioPlayName : Timeline.AudioPlayName
{
}
