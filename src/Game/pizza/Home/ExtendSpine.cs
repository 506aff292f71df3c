using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>Waits on skeletal clips.</summary>
public static class ExtendSpine
{
    /// <summary>A wait that ends when the entry's clip has played to its end, or the entry ended first (at once for no entry).</summary>
    public static CustomYieldInstruction Wait(TrackEntry? entry)
    {
        var held = new TrackEntryHandle(entry);
        return new WaitUntil(() => held.IsOver);
    }

    /// <summary>The clip end of the entry in seconds: its clip's length (0 for no entry).</summary>
    public static float ClipEnd(TrackEntry? entry) => entry?.Animation.Duration ?? 0f;
}
