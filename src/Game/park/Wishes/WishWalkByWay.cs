/*
 * Takes a visitor through delay, walk, fun and rest as a small state machine, advanced by the base
 * class's Update while the wish is in use. VisitorWalk does the moving and reports the end of the
 * path; the single countdown _wait is reloaded for each timed stage. The last stage completes the
 * wish, which sets Idle again and frees the visitor.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A visitor's stroll: after a moment (up to 0.3 s) it walks the path point by point, rejoices at its end for 2.5 s,
/// stands 3 to 6 s and is free again.
/// </summary>
public class WishWalkByWay : WishBase
{
    public const float Speed = 1.2f;
    public const float FunTime = 2.5f;

    public WayPath? _wayPath;

    public bool _immediateMoveOnStart;

    private readonly VisitorWalk _walk = new();
    private Stage _stage;
    private float _wait;

    private enum Stage
    {
        Idle,
        Delay,
        Walk,
        Fun,
        Rest,
    }

    public override void StartWishLogic()
    {
        VisitorWalk.PlaceOnStart(this, _wayPath, _immediateMoveOnStart);
        _walk.Begin(this, _wayPath);
        _stage = Stage.Delay;
        _wait = (float)(Utils.Random.NextDouble() * 0.3);
    }

    public override void EndWishLogic()
    {
        _stage = Stage.Idle;
        LocationPerson?.CrowdCharacter?.Clips.Idle();
    }

    public override void UpdateLogic()
    {
        var visitor = LocationPerson?.CrowdCharacter;
        // Stands apart from the chain below, so the walk takes its first step in the same frame
        // the delay runs out.
        if (_stage == Stage.Delay && Waited())
        {
            _stage = Stage.Walk;
        }

        if (_stage == Stage.Walk && _walk.Step(visitor))
        {
            visitor?.FunAnim();
            _stage = Stage.Fun;
            _wait = FunTime;
        }
        else if (_stage == Stage.Fun && Waited())
        {
            visitor?.Clips.Idle();
            _stage = Stage.Rest;
            // The upper bound is exclusive, which gives 3, 4, 5 or 6 whole seconds.
            _wait = Utils.Random.Next(3, 7);
        }
        else if (_stage == Stage.Rest && Waited())
        {
            SetCompleteWish();
        }
    }

    public override void AbortWish(LocationPerson? aborter)
    {
        if (LocationPerson is not null)
        {
            _stage = Stage.Idle;
        }
    }

    /// <summary>
    /// Each call takes off a frame's time, so only the running stage may ask; the stage test before
    /// each &amp;&amp; sees to that.
    /// </summary>
    private bool Waited()
    {
        _wait -= Time.DeltaTime;
        return _wait <= 0f;
    }
}
