using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// One way a visitor crosses the hub: it sets off towards the middle of the view and moves straight on, writing
/// its position each frame, until it leaves the view on the far side. The routine an action runs is one object of
/// the action, started afresh at each start: visitors go and come back all the time the crowd walks.
/// </summary>
public abstract class CrowdActionBase
{
    // Made with the action, not at its first start: visitors take up their actions at random for a long while.
    private readonly ActionRoutine _routine;

    protected CrowdActionBase(CrowdCharacter character)
    {
        this.character = character;
        _routine = new ActionRoutine(this);
    }

    public CrowdCharacter character { get; }

    public abstract CrowdActionType actionType { get; }

    public abstract void Init();

    /// <summary>The action's routine from its start; it never ends by itself.</summary>
    public IEnumerator Process() => _routine.Restart();

    /// <summary>Faces the middle of the view: left when the camera stands left of the visitor, else right.</summary>
    public void SetDirection()
    {
        var camera = character.ParkCamera;
        if (camera is not null && camera.Transform.Position.X < character.Transform.Position.X)
        {
            character.Facing.LookLeft(true);
        }
        else
        {
            character.Facing.LookRight(true);
        }
    }

    /// <summary>The first frame of the routine.</summary>
    protected abstract void Begin();

    /// <summary>Each later frame of the routine.</summary>
    protected abstract void Frame();

    /// <summary>One frame of the straight walk at <paramref name="factor"/> times the visitor's speed.</summary>
    protected void Step(float factor)
    {
        var t = character.Transform;
        var p = t.Position;
        p.X += Time.DeltaTime * factor * character.Speed * character.Direction;
        t.Position = p;
    }

    protected static bool Heads() => Utils.Random.NextDouble() > 0.5;

    // A routine of one frame at a time: the action's first frame, then its every frame.
    private sealed class ActionRoutine(CrowdActionBase action) : IEnumerator
    {
        private bool _begun;

        public object? Current => null;

        public IEnumerator Restart()
        {
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_begun)
            {
                action.Frame();
            }
            else
            {
                _begun = true;
                action.Begin();
            }

            return true;
        }

        public void Reset() => _begun = false;
    }
}

/// <summary>A stroll, now and then with a cup.</summary>
public sealed class CrowdMove(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string walk = "walk";
    public readonly string walk_stakan_DogMama = "walk_stakan_DogMama";

    public override CrowdActionType actionType => CrowdActionType.Move;

    public override void Init() => SetDirection();

    protected override void Begin()
    {
        var cup = !Heads();
        character.ShowProp(cup ? CrowdProp.Cup : CrowdProp.None);
        character.SetAnimation(cup ? walk_stakan_DogMama : walk, true);
        Step(1f);
    }

    protected override void Frame() => Step(1f);
}

/// <summary>A ride on a kick scooter or on roller skates, three times as fast as a stroll.</summary>
public sealed class CrowdKickScooter(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string kickScooter = "drive_samokat_LeoSon";
    public readonly string roller = "drive_roll_Puma";

    public override CrowdActionType actionType => CrowdActionType.KickScooter;

    public override void Init() => SetDirection();

    protected override void Begin()
    {
        var scooter = Heads();
        character.ShowProp(scooter ? CrowdProp.Scooter : CrowdProp.Skates);
        character.SetAnimation(scooter ? kickScooter : roller, true);
        Step(3f);
    }

    protected override void Frame() => Step(3f);
}

/// <summary>A walk with a balloon: a few whole seconds of walking, a stop to play with the balloon, and on.</summary>
public sealed class CrowdBallon(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string ballon_2 = "ballon_2";
    public readonly string ballon_2_walk = "ballon_2_walk";

    private float _walkEnd;
    private float _stopEnd;
    private bool _stopped;

    public override CrowdActionType actionType => CrowdActionType.Ballon;

    /// <summary>The seconds of the last walking phase (5 to 9).</summary>
    public int LastWalk { get; private set; }

    public override void Init() => SetDirection();

    protected override void Begin()
    {
        character.ShowProp(CrowdProp.Balloon);
        Walk();
    }

    protected override void Frame()
    {
        if (_stopped)
        {
            if (Time.TimeSinceStart < _stopEnd)
            {
                return;
            }

            Walk();
            return;
        }

        if (Time.TimeSinceStart < _walkEnd)
        {
            Step(1f);
            return;
        }

        // The walk is over: the balloon play, as long as its clip, then a new walk.
        _stopped = true;
        _stopEnd = Time.TimeSinceStart + character.SetAnimation(ballon_2, false);
        if (Time.TimeSinceStart >= _stopEnd)
        {
            Walk();
        }
    }

    private void Walk()
    {
        _stopped = false;
        LastWalk = Utils.Random.Next(5, 10);
        character.SetAnimation(ballon_2_walk, true);
        _walkEnd = Time.TimeSinceStart + LastWalk;
        if (Time.TimeSinceStart < _walkEnd)
        {
            Step(1f);
        }
    }
}

/// <summary>A run on roller skates, twice as fast as a stroll.</summary>
public sealed class CrowdRun(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string driveRollPuma = "drive_roll_Puma";

    public override CrowdActionType actionType => CrowdActionType.Run;

    public override void Init() => SetDirection();

    protected override void Begin()
    {
        character.Clips.Run();
        character.ShowProp(CrowdProp.Skates);
        character.SetAnimation(driveRollPuma, true);
        Step(2f);
    }

    protected override void Frame() => Step(2f);
}

/// <summary>Standing about, turning round now and then.</summary>
public sealed class CrowdIdle(CrowdCharacter character) : CrowdActionBase(character)
{
    private float _turnAt;

    public override CrowdActionType actionType => CrowdActionType.Idle;

    public override void Init()
    {
    }

    protected override void Begin()
    {
        character.ShowProp(CrowdProp.None);
        character.Clips.Idle();
        NextTurn();
    }

    protected override void Frame()
    {
        if (Time.TimeSinceStart >= _turnAt)
        {
            character.Facing.Flip();
            NextTurn();
        }
    }

    private void NextTurn() => _turnAt = Time.TimeSinceStart + 5f + (float)(Utils.Random.NextDouble() * 5.0);
}
