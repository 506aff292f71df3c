namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Owns, pools and advances every tween, sequence and delayed call. Tweens of one update type advance in creation
/// order, so when two tweens drive one value in a frame the later one wins. A tween created during an update starts
/// advancing at the next update. A tween whose target has been destroyed ends silently; failures in callbacks are
/// logged and the other tweens go on. The tweens are kept in <see cref="TweenSlots"/>; what acts on many at once
/// (by target, or all) is <see cref="TweenBulkControl"/>.
/// </summary>
public sealed partial class TweenManager
{
    private readonly TweenBulkControl _bulk;

    /// <summary>Creates a manager sized for about <paramref name="tweenCapacity"/> tweens and
    /// <paramref name="sequenceCapacity"/> sequences; it grows when more are needed.</summary>
    public TweenManager(int tweenCapacity = 200, int sequenceCapacity = 10)
    {
        Slots = new TweenSlots(this, tweenCapacity, sequenceCapacity);
        _bulk = new TweenBulkControl(this, Slots);
    }

    /// <summary>The slot table, the top-level tweens and the pools (handles and sequences reach tweens through it).</summary>
    internal TweenSlots Slots { get; }

    /// <summary>
    /// The engine's test for destroyed objects, asked once a frame for each tween's target. Default: every target is
    /// alive. Targets that implement <see cref="ITweenTarget"/> are asked directly as well.
    /// </summary>
    public Func<object, bool>? IsTargetAlive { get; set; }

    /// <summary>The ease of every tween that leaves its own unset; read as the tweens play.</summary>
    public Ease DefaultEase { get; set; } = EaseFunctions.DefaultEase;

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var core in Slots.Active)
            {
                if (core.Alive && core.InRoot)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; with
    /// <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many.</summary>
    public int Kill(object target, bool complete = false) => _bulk.Kill(target, complete);

    /// <summary>Completes (and so ends) every top-level tween whose target is <paramref name="target"/>.</summary>
    public int Complete(object target) => _bulk.Complete(target);

    /// <summary>True when a running top-level tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target) => _bulk.IsTweening(target);

    /// <summary>Pauses every playing top-level tween of <paramref name="target"/> (their OnPause runs). Returns how many.</summary>
    public int Pause(object target) => _bulk.Pause(target);

    /// <summary>Plays every paused top-level tween of <paramref name="target"/>. Returns how many.</summary>
    public int Play(object target) => _bulk.Play(target);

    /// <summary>Kills every tween, sequence and delayed call. Returns how many.</summary>
    public int KillAll(bool complete = false) => _bulk.KillAll(complete);

    /// <summary>Pauses every playing top-level tween (their OnPause runs). Returns how many.</summary>
    public int PauseAll() => _bulk.PauseAll();

    /// <summary>Plays every paused top-level tween. Returns how many.</summary>
    public int PlayAll() => _bulk.PlayAll();

    /// <summary>Every paused top-level tween, in creation order.</summary>
    public List<Tween> PausedTweens() => _bulk.PausedTweens();

    /// <summary>Adds every paused top-level tween to <paramref name="into"/>, in creation order.</summary>
    public void PausedTweens(List<Tween> into) => _bulk.PausedTweens(into);

    /// <summary>Plays each tween of the list in list order; handles that went stale are skipped.</summary>
    public void Play(IReadOnlyList<Tween> tweens)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        for (int i = 0; i < tweens.Count; i++)
        {
            tweens[i].Play();
        }
    }

    /// <summary>Makes room for <paramref name="tweenCapacity"/> tweens and keeps <paramref name="sequenceCapacity"/>
    /// sequences ready, so a busy scene does not grow the tables mid-game. Never shrinks.</summary>
    public void SetCapacity(int tweenCapacity, int sequenceCapacity) => Slots.SetCapacity(tweenCapacity, sequenceCapacity);

    /// <summary>Ends, without callbacks, every top-level tween whose target is <paramref name="target"/>: its
    /// owner is gone. Returns how many.</summary>
    internal int EndTweensOf(object target) => _bulk.EndTweensOf(target);

    /// <summary>Ends, without callbacks, every top-level tween whose target matches (tweens without a target are
    /// never asked). Returns how many.</summary>
    internal int EndTweensWhere(Func<object, bool> match) => _bulk.EndTweensWhere(match);

    /// <summary>Ends every tween without callbacks (the engine is going away).</summary>
    internal void EndAll() => _bulk.EndAll();
}
