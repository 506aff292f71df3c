namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>The audio track's own behaviour; it does nothing.</summary>
public sealed class BlanderTrackBehaviour
{
}
