namespace FamilyDay.Engine.Tweens;

// Pause control by target: what a frozen game world needs for the tweens of one object.
public sealed partial class TweenManager
{
    /// <summary>Pauses every playing top-level tween of <paramref name="target"/> (their OnPause runs). Returns how many.</summary>
    public int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Alive && core.InRoot && !core.Paused && ReferenceEquals(core.Target, target))
            {
                Pause(core);
                n++;
            }
        }

        return n;
    }

    /// <summary>Plays every paused top-level tween of <paramref name="target"/>. Returns how many.</summary>
    public int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var core in _active)
        {
            if (core.Alive && core.InRoot && core.Paused && ReferenceEquals(core.Target, target))
            {
                core.Paused = false;
                n++;
            }
        }

        return n;
    }
}
