namespace FamilyDay.Engine.Timeline;

/// <summary>A named row of clips. Subclasses may refresh their clips when a director binds the asset.</summary>
public class TimelineTrack
{
    public string Name { get; set; } = "";

    /// <summary>A muted track plays none of its clips.</summary>
    public bool Muted { get; set; }

    public List<TimelineClip> Clips { get; } = new();

    /// <summary>The timeline the track was last enabled in (set by the director before <see cref="OnEnabled"/>).</summary>
    public TimelineAsset? Timeline { get; internal set; }

    /// <summary>Called when a director takes the asset, before anything plays: the place to set up clips.</summary>
    protected internal virtual void OnEnabled()
    {
    }
}
