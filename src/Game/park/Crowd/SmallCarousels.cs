using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Park.Cameras;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// A small attraction of the hub that one visitor at a time steps up to, plays its short act at and leaves free
/// again: the strength tester (<see cref="Hummer"/>) and the punching bag (<see cref="PunchBag"/>).
/// </summary>
public abstract class SmallCarousels : Component
{
    public bool isFree = true;
    public bool isManualStart;
    public CrowdCharacter? character;

    /// <summary>The attraction's own figure when it has a skeleton; its clips play the act.</summary>
    public SkeletonAnimation? carousels;

    public Renderer? carouselsMesh;

    /// <summary>Seconds from letting a visitor in view go to the attraction being free.</summary>
    public const float FreeDelay = 0.1f;

    private RoutineHandle _routine;

    // When the attraction comes free after a visitor in view was let go; below 0 when nothing waits.
    private float _freeAt = -1f;

    private readonly WaitForSeconds?[] _waits = new WaitForSeconds?[4];
    private int _nextWait;

    /// <summary>Some camera sees the attraction.</summary>
    public bool IsVisable => carouselsMesh is { IsVisible: true };

    /// <summary>A visitor walks in from outside the view and plays the act.</summary>
    public virtual void Init(CrowdCharacter visitor)
    {
        isFree = false;
        character = visitor;
        var camera = visitor.ParkCamera;
        var left = camera?.GetLeft() ?? -8f;
        var right = camera?.GetRight() ?? 8f;
        var lane = CrowdController.pathLines[0];
        if (Transform.Position.X < right)
        {
            visitor.Transform.Position = new Vector3(right + 1f, lane, lane);
            visitor.Facing.LookLeft(true);
        }
        else
        {
            visitor.Transform.Position = new Vector3(left - 1f, lane, lane);
            visitor.Facing.LookRight(true);
        }

        Run(Process());
    }

    /// <summary>Puts the visitor at the attraction at once and plays the act.</summary>
    public virtual void InitImmediate(CrowdCharacter visitor)
    {
        visitor.Transform.Position = StandPoint(visitor);
        visitor.ManualActive();
        Run(ImmediateProcess());
    }

    public abstract IEnumerator Process();

    public abstract IEnumerator ImmediateProcess();

    /// <summary>The visitor walks back onto the first lane.</summary>
    public virtual IEnumerator GoOutRutine()
    {
        if (character is not { } c)
        {
            yield break;
        }

        c.SetAnimation("walk", true);
        var p = c.Transform.Position;
        var lane = CrowdController.pathLines[0];
        yield return c.Transform.TweenMove(new Vector3(p.X, lane, lane), 0.5f).SetEase(Ease.Linear).WaitForEnd();
    }

    /// <summary>Lets the visitor go and frees the attraction.</summary>
    public virtual void Deactive()
    {
        _routine.Stop();
        StopAllRoutines();
        _freeAt = -1f;
        if (character is { } c)
        {
            Tweener.Kill(c.Transform);
            c.ManualDeactive();
        }

        character = null;
        isFree = true;
    }

    /// <summary>Waits until the attraction is in view, then places its visitor there.</summary>
    public virtual IEnumerator ManualStart()
    {
        while (!IsVisable)
        {
            yield return null;
        }

        if (character is { } c)
        {
            InitImmediate(c);
        }

        isManualStart = false;
    }

    /// <summary>Keeps the visitor for the act that starts once the attraction is in view.</summary>
    public void ManualStart(CrowdCharacter visitor)
    {
        isFree = false;
        isManualStart = true;
        character = visitor;
        visitor.Facing.LookRight(true);
        Run(ManualStart());
    }

    /// <summary>The act is over: the visitor goes back to the pool at its next exit from the view.</summary>
    public void SetFree()
    {
        if (character is { } c && c.mesh is { IsVisible: true })
        {
            c.manualDeactive = false;
            _freeAt = Time.TimeSinceStart + FreeDelay;
        }
        else
        {
            character?.ManualDeactive();
            isFree = true;
        }

        character = null;
    }

    /// <summary>Where the visitor stands to play.</summary>
    protected virtual Vector3 StandPoint(CrowdCharacter visitor) => Transform.Position;

    /// <summary>Plays a clip of the attraction's own figure once; its length, 0 without one.</summary>
    protected float PlayOwn(string clip)
    {
        if (carousels?.AnimationState?.SetAnimation(0, clip, false) is { } entry)
        {
            return entry.Animation.Duration;
        }

        return 0f;
    }

    /// <summary>A wait of <paramref name="seconds"/>; the last few are kept, as acts wait the same clips again and again.</summary>
    protected WaitForSeconds Wait(float seconds)
    {
        foreach (var w in _waits)
        {
            if (w is not null && w.Seconds == seconds)
            {
                return w;
            }
        }

        var made = new WaitForSeconds(seconds);
        _waits[_nextWait] = made;
        _nextWait = (_nextWait + 1) % _waits.Length;
        return made;
    }

    protected override void Awake() => carouselsMesh ??= carousels ?? GetComponentInChildren<Renderer>();

    protected override void Update()
    {
        if (_freeAt >= 0f && Time.TimeSinceStart >= _freeAt)
        {
            _freeAt = -1f;
            isFree = true;
        }
    }

    private void Run(IEnumerator routine)
    {
        _routine.Stop();
        _routine = StartRoutine(routine);
    }
}
