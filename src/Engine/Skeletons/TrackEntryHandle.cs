namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A hold on a <see cref="TrackEntry"/> for code that waits on it over several frames. Once the entry has ended (it
/// was replaced, cleared or faded out) the handle goes stale: <see cref="Entry"/> gives null and <see cref="IsOver"/>
/// true, even after the state has handed the same object out again for another clip.
/// </summary>
public readonly struct TrackEntryHandle
{
    private readonly TrackEntry? _entry;
    private readonly int _generation;

    public TrackEntryHandle(TrackEntry? entry)
    {
        _entry = entry;
        _generation = entry?.Generation ?? 0;
    }

    /// <summary>The entry while it still plays the clip it was held for; null once it ended, or when there was none.</summary>
    public TrackEntry? Entry => _entry is { } e && e.Generation == _generation && !e.HasEnded ? e : null;

    /// <summary>True when there was no entry, it has ended, or its clip has played one pass.</summary>
    public bool IsOver => Entry is not { } e || e.IsComplete;
}
