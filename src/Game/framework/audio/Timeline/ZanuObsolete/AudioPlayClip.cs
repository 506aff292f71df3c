namespace FamilyDay.Game.Framework.Audio.Timeline.ZanuObsolete;

/// <summary>The old type name of <see cref="Timeline.AudioPlayClip"/>, so old timelines still load.</summary>
public sealed class AudioPlayClip : Timeline.AudioPlayClip
{
}
