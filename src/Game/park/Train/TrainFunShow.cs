using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FunElement = FamilyDay.Game.Park.Train.TrainFunElementManager.TrainFunElement;

namespace FamilyDay.Game.Park.Train;

/// <summary>
/// The show of one fun element slot (the front or the back one): a ball bouncing along its way points, a web, a
/// tumbleweed rolling by, or the wait before a shooting game. One is kept per slot and wound back for every element
/// shown, so the train driving round and round leaves no garbage. Its owner stops the slot's previous run before
/// starting it again, so a run never shares its steps with another.
/// </summary>
internal sealed class TrainFunShow(TrainFunElementManager owner) : KeptRoutine
{
    /// <summary>Seconds the cowboy stands before his shooting game begins.</summary>
    public const float ShootingDelay = 3f;

    private readonly TweenEndWait _tweenEnd = new();
    private FunElement? _element;
    private Kind _kind;
    private WaitForSeconds? _wait = new(0f);
    private Transform? _ball;
    private Vector3 _ballStart;

    public enum Kind
    {
        OneFrame,
        Web,
        Ball,
        TumbleWeed,
        FrontShooting,
        BackShooting,
    }

    /// <summary>The show named <paramref name="name"/>; null for a name the train does not know.</summary>
    public static Kind? KindOf(string name) => name switch
    {
        "NullRoutine" or "base_fun_0" => Kind.OneFrame,
        "base_fun_1" => Kind.Ball,
        "Halloween_fun_web" => Kind.Web,
        "WildWest_TumbleWeed" => Kind.TumbleWeed,
        "WildWest_Front" => Kind.FrontShooting,
        "WildWest_Back" => Kind.BackShooting,
        _ => null,
    };

    public IEnumerator Restart(FunElement element, Kind kind)
    {
        _element = element;
        _kind = kind;
        return Rewind();
    }

    protected override bool Step(int step) => _kind switch
    {
        Kind.OneFrame => step == 0,
        Kind.Web => WebStep(step),
        Kind.Ball => BallStep(step),
        Kind.TumbleWeed => step == 0 && StartTumbleWeed(),
        Kind.FrontShooting => ShootingStep(step, 10),
        Kind.BackShooting => ShootingStep(step, 6),
        _ => false,
    };

    private static Transform? Child(FunElement? e, int i) =>
        e?.Holder is { } h && i < h.Transform.ChildCount ? h.Transform.GetChild(i) : null;

    private bool WebStep(int step)
    {
        if (step == 0)
        {
            Current = WaitForSeconds.Reuse(ref _wait, 1f);
        }

        return step <= 1;
    }

    private bool ShootingStep(int step, int targets)
    {
        if (step == 0)
        {
            Current = WaitForSeconds.Reuse(ref _wait, ShootingDelay);
            return true;
        }

        if (step == 1 && _element is { } e)
        {
            owner.BeginShooting(e, targets);
        }

        return false;
    }

    // Two legs along the way points, then a hop to the last one; the ball is put back where it began.
    private bool BallStep(int step)
    {
        switch (step)
        {
            case 0:
                if (Child(_element, 0) is not { } ball || Child(_element, 5) is null)
                {
                    Log.Error("The ball show needs a ball and five way points.");
                    return false;
                }

                _ball = ball;
                _ballStart = ball.Position;
                return Leg(0);
            case 1:
                return Leg(1);
            case 2:
                AudioController.PlaySoundUnsteered("asteroidHit", StreamGroup.FX);
                return WaitFor(_ball!.TweenMove(Child(_element, 5)!.Position, 0.3f).SetTarget(_ball));
            case 3:
                _ball!.Position = _ballStart;
                return false;
            default:
                return false;
        }
    }

    private bool Leg(int leg)
    {
        AudioController.PlaySoundUnsteered("asteroidHit", StreamGroup.FX);
        ReadOnlySpan<Vector3> path = [Child(_element, 1 + (leg * 2))!.Position, Child(_element, 2 + (leg * 2))!.Position];
        return WaitFor(_ball!.TweenPath(path, 0.7f, PathType.Linear, PathMode.Full3D, 10).SetTarget(_ball));
    }

    private bool WaitFor(Tween tween)
    {
        Current = _tweenEnd.For(tween);
        return true;
    }

    private bool StartTumbleWeed()
    {
        if (Child(_element, 0) is not { } weed || Child(_element, 1) is not { } from || Child(_element, 2) is not { } to)
        {
            Log.Error("The tumbleweed show needs a tumbleweed and its two points.");
            return false;
        }

        AudioController.PlaySoundUnsteered("slide", StreamGroup.FX);
        Tweener.Kill(weed);
        weed.Position = from.Position;
        weed.TweenLocalRotate(new Vector3(0f, 0f, 50f), 0.1f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(weed);
        weed.TweenMove(to.Position, 5f).SetEase(Ease.OutSine).SetTarget(weed);
        return true;
    }
}

/// <summary>A shooting game's clock: when its time is up the game under way ends with every shot counted.</summary>
internal sealed class TrainGameTimer(TrainFunElementManager owner) : KeptRoutine
{
    private WaitForSeconds? _wait = new(0f);
    private float _seconds;

    public IEnumerator Restart(float seconds)
    {
        _seconds = seconds;
        return Rewind();
    }

    protected override bool Step(int step)
    {
        if (step == 0)
        {
            Current = WaitForSeconds.Reuse(ref _wait, _seconds);
            return true;
        }

        if (step == 1)
        {
            owner.AddShot(owner._countMaxShots);
        }

        return false;
    }
}
