namespace Zanu.Timeline;

/// <summary>The audio track's own behaviour; it does nothing.</summary>
public sealed class BlanderTrackBehaviour
{
}
