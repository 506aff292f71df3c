namespace FamilyDay.Game.Framework.Audio.Timeline.ZanuObsolete;

/// <summary>The old type name of <see cref="Timeline.AudioPlayTrack"/>.</summary>
public sealed class AudioPlayTrack : Timeline.AudioPlayTrack
{
}
