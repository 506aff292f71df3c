/*
 * Holds the tracks that a TimelineDirector plays and gives the length at which its wrap mode
 * applies.
 */
namespace FamilyDay.Engine.Timeline;

public sealed class TimelineAsset
{
    public string Name { get; set; } = "";

    public List<TimelineTrack> Tracks { get; } = new();

    /// <summary>Explicit length; when null the end of the last clip.</summary>
    public double? FixedDuration { get; set; }

    public double Duration
    {
        get
        {
            if (FixedDuration is { } d)
            {
                return d;
            }

            // Muted tracks count too: clips ending at 4 and 6.5 give 6.5, and no clips give 0.
            var end = 0d;
            foreach (var t in Tracks)
            {
                foreach (var c in t.Clips)
                {
                    end = Math.Max(end, c.End);
                }
            }

            return end;
        }
    }
}
