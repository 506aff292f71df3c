using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// One way a visitor crosses the hub: it sets off towards the middle of the view and moves straight on, writing
/// its position each frame, until it leaves the view on the far side.
/// </summary>
public abstract class CrowdActionBase
{
    protected CrowdActionBase(CrowdCharacter character) => this.character = character;

    public CrowdCharacter character { get; }

    public abstract CrowdActionType actionType { get; }

    public abstract void Init();

    public abstract IEnumerator Process();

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

    /// <summary>One frame of the straight walk at <paramref name="factor"/> times the visitor's speed.</summary>
    protected void Step(float factor)
    {
        var t = character.Transform;
        var p = t.Position;
        p.X += Time.DeltaTime * factor * character.Speed * character.Direction;
        t.Position = p;
    }

    protected static bool Heads() => Utils.Random.NextDouble() > 0.5;
}

/// <summary>A stroll, now and then with a cup.</summary>
public sealed class CrowdMove(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string walk = "walk";
    public readonly string walk_stakan_DogMama = "walk_stakan_DogMama";

    public override CrowdActionType actionType => CrowdActionType.Move;

    public override void Init() => SetDirection();

    public override IEnumerator Process()
    {
        var cup = !Heads();
        character.ShowProp(cup ? CrowdProp.Cup : CrowdProp.None);
        character.SetAnimation(cup ? walk_stakan_DogMama : walk, true);
        while (true)
        {
            Step(1f);
            yield return null;
        }
    }
}

/// <summary>A ride on a kick scooter or on roller skates, three times as fast as a stroll.</summary>
public sealed class CrowdKickScooter(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string kickScooter = "drive_samokat_LeoSon";
    public readonly string roller = "drive_roll_Puma";

    public override CrowdActionType actionType => CrowdActionType.KickScooter;

    public override void Init() => SetDirection();

    public override IEnumerator Process()
    {
        var scooter = Heads();
        character.ShowProp(scooter ? CrowdProp.Scooter : CrowdProp.Skates);
        character.SetAnimation(scooter ? kickScooter : roller, true);
        while (true)
        {
            Step(3f);
            yield return null;
        }
    }
}

/// <summary>A walk with a balloon: a few whole seconds of walking, a stop to play with the balloon, and on.</summary>
public sealed class CrowdBallon(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string ballon_2 = "ballon_2";
    public readonly string ballon_2_walk = "ballon_2_walk";

    public override CrowdActionType actionType => CrowdActionType.Ballon;

    /// <summary>The seconds of the last walking phase (5 to 9).</summary>
    public int LastWalk { get; private set; }

    public override void Init() => SetDirection();

    public override IEnumerator Process()
    {
        character.ShowProp(CrowdProp.Balloon);
        while (true)
        {
            LastWalk = Utils.Random.Next(5, 10);
            character.SetAnimation(ballon_2_walk, true);
            var end = Time.TimeSinceStart + LastWalk;
            while (Time.TimeSinceStart < end)
            {
                Step(1f);
                yield return null;
            }

            var stop = character.SetAnimation(ballon_2, false);
            var until = Time.TimeSinceStart + stop;
            while (Time.TimeSinceStart < until)
            {
                yield return null;
            }
        }
    }
}

/// <summary>A run on roller skates, twice as fast as a stroll.</summary>
public sealed class CrowdRun(CrowdCharacter character) : CrowdActionBase(character)
{
    public readonly string driveRollPuma = "drive_roll_Puma";

    public override CrowdActionType actionType => CrowdActionType.Run;

    public override void Init() => SetDirection();

    public override IEnumerator Process()
    {
        character.Clips.Run();
        character.ShowProp(CrowdProp.Skates);
        character.SetAnimation(driveRollPuma, true);
        while (true)
        {
            Step(2f);
            yield return null;
        }
    }
}

/// <summary>Standing about, turning round now and then.</summary>
public sealed class CrowdIdle(CrowdCharacter character) : CrowdActionBase(character)
{
    public override CrowdActionType actionType => CrowdActionType.Idle;

    public override void Init()
    {
    }

    public override IEnumerator Process()
    {
        character.ShowProp(CrowdProp.None);
        character.Clips.Idle();
        while (true)
        {
            yield return new WaitForSeconds(5f + (float)(Utils.Random.NextDouble() * 5.0));
            character.Facing.Flip();
        }
    }
}
