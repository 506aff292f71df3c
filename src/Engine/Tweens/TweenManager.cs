namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Owns, pools and advances every tween, sequence and delayed call. Tweens of one update type advance in creation
/// order, so when two tweens drive one value in a frame the later one wins. A tween created during an update starts
/// advancing at the next update. A tween whose target has been destroyed ends silently; failures in callbacks are
/// logged and the other tweens go on.
/// </summary>
public sealed partial class TweenManager
{
    private TweenCore?[] _slots;
    private int[] _generations;
    private readonly Stack<int> _freeSlots;
    private int _slotCount;
    private readonly List<TweenCore> _active;
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private bool _needsCompaction;
    private int _updateDepth;

    /// <summary>Creates a manager sized for about <paramref name="tweenCapacity"/> tweens and
    /// <paramref name="sequenceCapacity"/> sequences; it grows when more are needed.</summary>
    public TweenManager(int tweenCapacity = 200, int sequenceCapacity = 10)
    {
        int capacity = Math.Max(4, tweenCapacity + sequenceCapacity);
        _slots = new TweenCore?[capacity];
        _generations = new int[capacity];
        _freeSlots = new Stack<int>(capacity);
        _active = new List<TweenCore>(capacity);
        _pools[typeof(SequenceCore)] = new Stack<TweenCore>(Math.Max(1, sequenceCapacity));
        FillSequencePool(sequenceCapacity);
    }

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
            foreach (var core in _active)
            {
                if (core.Alive && core.InRoot)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
