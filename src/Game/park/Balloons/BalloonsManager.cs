using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Balloons;

/// <summary>
/// The balloons of a ride scene: two pools made at the start (ordinary balloons and ticket balloons shaped like
/// sharks). Once a second while launching, on the ferris wheel a balloon rises from the bottom line (and, while the
/// family holds at most one ticket, now and then a shark); on the trampoline the cannons fire balloons across to
/// the other side, at most <see cref="_countLaunchedBalloons"/> in the air at once. The spawn line, the climb and
/// the burst are written in the ride scene's own units: where the ride stands smaller on the park hub, they shrink
/// with it (<see cref="FrameScale"/>), so the balloons rise over the ride and not across the whole park.
/// </summary>
public class BalloonsManager : Component
{
    public const int RiseLayer = 8;
    public const int FireLayer = 4;
    public const float StepSeconds = 1f;

    public List<Sprite> _listBalloonSprites = new();
    public List<Sprite> _listBalloonSpritesShark = new();
    public ObjectTemplate? _balloonTemplate;
    public ObjectTemplate? _balloonTemplateShark;
    public int _countBalloonsInScene = 6;
    public Transform? _spawnTransform;
    public float _spawnRangeX = 4f;
    public Transform? _holderBalloons;
    public float _balloonStepY = 14f;
    public float _balloonFlyTime = 5f;

    /// <summary>The cannons' muzzles and the points they aim at (trampoline).</summary>
    public List<Transform> _listPointsFrom = new();
    public List<Transform> _listPointsTo = new();

    public int _countLaunchedBalloons = 3;
    public int _currentLaunched;

    /// <summary>Chance of a shark, in percent.</summary>
    public float sensSharks = 30f;

    public readonly List<BalloonController> _listBalloons = new();
    public readonly List<BalloonController> _listBalloonsSharks = new();

    private Mode _mode;
    private float _untilStep;
    private bool _made;

    private enum Mode
    {
        Off,
        Rise,
        Fire,
    }

    /// <summary>Launching is on.</summary>
    public bool IsBalloonsFlying { get; private set; }

    public float SetBalloonFlyTime
    {
        get => _balloonFlyTime;
        set => _balloonFlyTime = value;
    }

    /// <summary>The family's tickets that the sharks look at.</summary>
    public Func<int> TicketCount { get; set; } = () => ParkTickets.Count;

    /// <summary>How much bigger than in its own scene the ride stands here (1 in its own scene).</summary>
    public Vector3 FrameScale => Transform.LossyScale;

    public void StartLaunchBalloons() => StartMode(Mode.Rise);

    public void StartLaunchBalloonsTrampoline()
    {
        _currentLaunched = 0;
        StartMode(Mode.Fire);
    }

    public void StopBalloons()
    {
        IsBalloonsFlying = false;
        _mode = Mode.Off;
        _currentLaunched = 0;
        foreach (var b in _listBalloons)
        {
            b?.SceneObject.SetActive(false);
        }

        foreach (var b in _listBalloonsSharks)
        {
            b?.SceneObject.SetActive(false);
        }

        _currentLaunched = 0;
    }

    /// <summary>At most <paramref name="count"/> fired balloons in the air; more than the pool holds is let go.</summary>
    public void SetCountMaxLaunched(int count)
    {
        if (count <= _countBalloonsInScene)
        {
            _countLaunchedBalloons = count;
        }
    }

    /// <summary>A fired balloon left the air.</summary>
    public void PopBalloon() => _currentLaunched = Math.Max(0, _currentLaunched - 1);

    /// <summary>One launch of the ferris wheel: maybe a shark, and an ordinary balloon.</summary>
    public void LaunchStep()
    {
        if (SharkRoll() && FirstInactive(_listBalloonsSharks) is { } shark)
        {
            Rise(shark);
        }

        if (FirstInactive(_listBalloons) is { } balloon)
        {
            Rise(balloon);
        }
    }

    /// <summary>One launch of the trampoline's cannons.</summary>
    public void LaunchTrampolineStep()
    {
        if (_listPointsFrom.Count == 0 || _listPointsTo.Count < 2)
        {
            Log.Error($"Balloons '{Transform.GetPath()}' have {_listPointsFrom.Count} cannons and {_listPointsTo.Count} targets (at least one and two): nothing is fired.");
            StopBalloons();
            return;
        }

        BalloonController? shark = null;
        for (var i = _listBalloonsSharks.Count - 1; i >= 0; i--)
        {
            if (_listBalloonsSharks[i] is { } s && !s.SceneObject.ActiveSelf)
            {
                shark = s;
                break;
            }
        }

        foreach (var b in _listBalloons)
        {
            if (shark is not null && SharkRoll())
            {
                Fire(shark);
                return;
            }

            if (b is not null && !b.SceneObject.ActiveSelf && _currentLaunched < _countLaunchedBalloons)
            {
                Fire(b);
                return;
            }
        }
    }

    protected override void Awake() => MakePools();

    protected override void OnDisable() => IsBalloonsFlying = false;

    protected override void Update()
    {
        if (_mode == Mode.Off)
        {
            return;
        }

        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f)
        {
            return;
        }

        _untilStep += StepSeconds;
        Step();
    }

    private void StartMode(Mode mode)
    {
        MakePools();
        IsBalloonsFlying = true;
        _mode = mode;
        _untilStep = StepSeconds;
        Step();
    }

    private void Step()
    {
        if (_mode == Mode.Rise)
        {
            LaunchStep();
        }
        else if (_mode == Mode.Fire)
        {
            LaunchTrampolineStep();
        }
    }

    private bool SharkRoll() => TicketCount() <= 1 && sensSharks > Utils.Random.Next(0, 100);

    private static BalloonController? FirstInactive(List<BalloonController> pool)
    {
        foreach (var b in pool)
        {
            if (b is not null && !b.SceneObject.ActiveSelf)
            {
                return b;
            }
        }

        return null;
    }

    private Vector3 SpawnPoint()
    {
        var at = _spawnTransform?.Position ?? Transform.Position;
        var frame = FrameScale;
        var dx = ((float)Utils.Random.NextDouble() * 2f - 1f) * _spawnRangeX * frame.X;
        return new Vector3(at.X + dx, at.Y, at.Z + frame.Z);
    }

    private void Rise(BalloonController b)
    {
        b.SceneObject.Layer = RiseLayer;
        if (b.Collider is { } c)
        {
            c.IsTrigger = false;
        }

        b.Transform.Position = SpawnPoint();
        b.StepY = _balloonStepY * FrameScale.Y;
        b.SceneObject.SetActive(true);
        b.Launch();
    }

    private void Fire(BalloonController b)
    {
        b.SceneObject.Layer = FireLayer;
        if (b.Collider is { } c)
        {
            c.IsTrigger = true;
        }

        b.FlyTime = _balloonFlyTime;
        var i = Utils.Random.Next(_listPointsFrom.Count);
        var muzzle = _listPointsFrom[i];
        b.Transform.Position = muzzle.Position;
        muzzle.Parent?.Parent?.SceneObject.GetComponent<ScaleForFire>()?.Fire();
        _currentLaunched++;
        b.SceneObject.SetActive(true);
        b.LaunchToPoint(_listPointsTo[i == 0 ? 1 : 0]);
    }

    // On the hub several rides stand side by side: a balloon gives its ticket through its own ride's handler.
    private FlyTicketBallon? OwnTicketBalloon() =>
        Transform.Parent is { } holder ? holder.SceneObject.GetComponentInChildren<FlyTicketBallon>(includeInactive: true) : null;

    private void MakePools()
    {
        if (_made)
        {
            return;
        }

        _made = true;
        Fill(_listBalloons, _balloonTemplate, _listBalloonSprites, "balloon");
        Fill(_listBalloonsSharks, _balloonTemplateShark, _listBalloonSpritesShark, "shark balloon");
    }

    private void Fill(List<BalloonController> pool, ObjectTemplate? template, List<Sprite> sprites, string what)
    {
        if (template is null)
        {
            Log.Error($"Balloons '{Transform.GetPath()}' have no {what} template: no {what}s fly.");
            return;
        }

        for (var i = 0; i < _countBalloonsInScene; i++)
        {
            var o = template.Instantiate(SpawnPoint(), _holderBalloons ?? Transform);
            if (o?.GetComponent<BalloonController>() is not { } b)
            {
                Log.Error($"The {what} template of '{Transform.GetPath()}' has no balloon on it.");
                Destroy(o);
                return;
            }

            o.SetActive(false);
            if (sprites.Count == 0)
            {
                Log.Error($"Balloons '{Transform.GetPath()}' have no {what} pictures: they keep the template's.");
            }
            else
            {
                b.SetRandomSprite(sprites[Utils.Random.Next(sprites.Count)]);
            }

            b.manager = this;
            b.ticketBalloon ??= OwnTicketBalloon();
            b.FlyTime = _balloonFlyTime;
            b.StepY = _balloonStepY * FrameScale.Y;
            b.FitBurst(FrameScale.X);
            pool.Add(b);
        }
    }
}
