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
    private int _runs;
    private WalkIn? _walkIn;
    private WaitInView? _waitInView;

    // When the attraction comes free after a visitor in view was let go; below 0 when nothing waits.
    private float _freeAt = -1f;

    private WaitForSeconds? _wait;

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

    /// <summary>The visitor walks up to the attraction, turns to it and plays the act.</summary>
    public IEnumerator Process() => (_walkIn ??= new WalkIn(this)).Rewind();

    /// <summary>The act with the visitor already standing at the attraction.</summary>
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

        // The wait for the view is stopped with the rest: still marked waiting, the crowd would never send anyone
        // to this attraction again.
        isManualStart = false;
    }

    /// <summary>Waits until the attraction is in view, then places its visitor there.</summary>
    public virtual IEnumerator ManualStart() => (_waitInView ??= new WaitInView(this)).Rewind();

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

    /// <summary>A wait of <paramref name="seconds"/>, the attraction's one kept wait: acts wait again and again.</summary>
    protected WaitForSeconds Wait(float seconds) => WaitForSeconds.Reuse(ref _wait, seconds);

    /// <summary>Before the walk up: how the visitor is drawn and faces.</summary>
    protected virtual void BeforeWalkIn(CrowdCharacter visitor)
    {
    }

    /// <summary>At the attraction, before the act: the visitor turns to it.</summary>
    protected virtual void AfterWalkIn(CrowdCharacter visitor)
    {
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

    // One routine at a time: a routine runs at once up to its first wait, and the wait for the view may start the
    // act right there; then the act is the one kept, so the next start stops it rather than running a second act.
    private void Run(IEnumerator routine)
    {
        _routine.Stop();
        var run = ++_runs;
        var started = StartRoutine(routine);
        if (run == _runs)
        {
            _routine = started;
        }
    }

    // The walk up at the visitor's own speed, then the act; kept, as visitors step up all the time the crowd walks.
    private sealed class WalkIn(SmallCarousels owner) : KeptRoutine
    {
        private readonly TweenEndWait _end = new();
        private CrowdCharacter? _visitor;

        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    if (owner.character is not { } c)
                    {
                        return false;
                    }

                    _visitor = c;
                    owner.BeforeWalkIn(c);
                    c.SetAnimation("walk", true);
                    var target = owner.StandPoint(c);
                    var duration = Vector3.Distance(c.Transform.Position, target) / MathF.Max(c.Speed, 0.01f);
                    _end.Tween = c.Transform.TweenMove(target, duration).SetEase(Ease.Linear);
                    Current = _end;
                    return true;
                case 1:
                    _end.Tween = default;
                    owner.AfterWalkIn(_visitor!);
                    _visitor = null;
                    Current = owner.ImmediateProcess();
                    return true;
                default:
                    return false;
            }
        }
    }

    // Each frame until the attraction is in view; then its visitor is placed there and plays.
    private sealed class WaitInView(SmallCarousels owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (!owner.IsVisable)
            {
                return true;
            }

            if (owner.character is { } c)
            {
                owner.InitImmediate(c);
            }

            owner.isManualStart = false;
            return false;
        }
    }
}
