using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>What a visitor carries: a cup, a kick scooter, roller skates or a balloon.</summary>
public enum CrowdProp
{
    None = 0,
    Cup = 1,
    Scooter = 2,
    Skates = 3,
    Balloon = 4,
}

/// <summary>
/// A visitor of the park: it crosses the hub's view on a lane with one of its actions and, once out of view, goes
/// back to the crowd's pool. A visitor sitting on a ride (<see cref="inAttraction"/>) only rides along, and one a
/// small attraction holds (<see cref="manualDeactive"/>) stays where it is when the view leaves it.
/// </summary>
public class CrowdCharacter : Character
{
    public enum CharacterType
    {
        Child = 0,
        Female = 1,
        Male = 2,
    }

    public CharacterType characterType;

    /// <summary>The visitor is an extra rider of a ride.</summary>
    public bool inAttraction;

    /// <summary>A small attraction (or the crowd's top-up) controls the visitor.</summary>
    public bool manualDeactive;

    /// <summary>World units a second.</summary>
    public float speed = 1.2f;

    /// <summary>The things it may carry, each shown by the action that needs it.</summary>
    public SceneObject? cup;
    public SceneObject? scooter;
    public SceneObject? skates;
    public SceneObject? balloon;

    /// <summary>The park's camera; the main camera when none is named.</summary>
    public Camera? parkCamera;

    internal RoutineHandle _process;

    private readonly Dictionary<int, CrowdActionBase> _crowdActions = new();
    private bool _visible;

    /// <summary>A visitor left the view and may go back to the pool.</summary>
    public static event Action<CrowdCharacter>? onInvisible;

    public float Speed => speed;

    public CrowdActionBase? currentAction { get; private set; }

    public IReadOnlyDictionary<int, CrowdActionBase> crowdActions => _crowdActions;

    public Camera? ParkCamera => parkCamera.IsAlive() ? parkCamera : Camera.Main;

    /// <summary>Sets off from just outside the view with the action of that entry of its table.</summary>
    public void Init(CrowdActionType kind)
    {
        var lane = CrowdController.pathLines[Utils.Random.Next(CrowdController.pathLines.Length)];
        var camera = ParkCamera;
        var left = camera?.GetLeft() ?? -10f;
        var right = camera?.GetRight() ?? 10f;
        var x = Utils.Random.NextDouble() > 0.5 ? left - 1f : right + 1f;
        Init(kind, new Vector3(x, lane, lane));
    }

    /// <summary>Sets off from <paramref name="position"/> with the action of that entry of its table.</summary>
    public void Init(CrowdActionType kind, Vector3 position)
    {
        SceneObject.SetActive(true);
        Transform.Position = position;
        // A rider has no ways of walking: it only rides along.
        if (!_crowdActions.TryGetValue((int)kind, out var action))
        {
            return;
        }

        // A visitor already walking drops its old way: two at once would carry it twice as fast.
        _process.Stop();
        currentAction = action;
        action.Init();
        _process = StartRoutine(Process());
    }

    /// <summary>The current action's routine (it never ends by itself); none without an action.</summary>
    public IEnumerator Process() => currentAction?.Process() ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>A new random action: from an edge when out of view, else where it stands.</summary>
    public void NextState()
    {
        _process.Stop();
        var kind = (CrowdActionType)Utils.Random.Next(0, 5);
        if (mesh is { IsVisible: true })
        {
            Init(kind, Transform.Position);
        }
        else
        {
            Init(kind);
        }
    }

    /// <summary>Stops and tells the crowd it may go back to the pool, unless an attraction holds it.</summary>
    public void Deactive()
    {
        if (manualDeactive)
        {
            return;
        }

        _process.Stop();
        EachHandler.Raise(onInvisible, this, "CrowdCharacter.onInvisible");
    }

    /// <summary>Plays a clip on the body track; its length in seconds.</summary>
    public float SetAnimation(string animation, bool isLoop) => Clips.PlayClip(animation, isLoop);

    /// <summary>Shows its skeleton and, unless a rider, starts from its setup pose.</summary>
    public void Active()
    {
        if (anim is not null)
        {
            anim.Enabled = true;
            if (!inAttraction)
            {
                anim.Skeleton?.SetToSetupPose();
            }
        }
    }

    public void ManualActive()
    {
        manualDeactive = true;
        Active();
    }

    public void ManualDeactive()
    {
        manualDeactive = false;
        if (!inAttraction)
        {
            Deactive();
        }
    }

    public override float Joy() => SetAnimation(Utils.Random.NextDouble() > 0.5 ? "joy1" : "joy2", false);

    public float FunAnim() => SetAnimation(Utils.Random.NextDouble() > 0.5 ? "Idle_stakan_DogMama" : "radostt1", true);

    public override void ResetAll(Transform? parent)
    {
        _process.Stop();
        Tweener.Kill(Transform);
        Tweener.Kill(SceneObject);
        if (navMeshAgent is { } agent)
        {
            agent.IsStopped = true;
        }

        Transform.Position = origin;
    }

    /// <summary>Shows the one thing the action needs.</summary>
    public void ShowProp(CrowdProp prop)
    {
        cup?.SetActive(prop == CrowdProp.Cup);
        scooter?.SetActive(prop == CrowdProp.Scooter);
        skates?.SetActive(prop == CrowdProp.Skates);
        balloon?.SetActive(prop == CrowdProp.Balloon);
    }

    /// <summary>A visitor may be drawn as one picture, as the town's passers-by are.</summary>
    protected override bool NeedsSkeleton => false;

    protected override void Awake()
    {
        base.Awake();
        mesh ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (inAttraction)
        {
            return;
        }

        _crowdActions[0] = new CrowdMove(this);
        _crowdActions[1] = new CrowdMove(this);
        _crowdActions[2] = new CrowdKickScooter(this);
        _crowdActions[3] = new CrowdKickScooter(this);
        _crowdActions[4] = new CrowdBallon(this);
    }

    // The visitor's way of walking a wish is made as the hub opens, not on its first wish in front of the child.
    protected override void Start()
    {
        base.Start();
        navMeshAgent?.Prepare();
    }

    protected override void LateUpdate()
    {
        var visible = mesh is { IsVisible: true };
        if (visible == _visible)
        {
            return;
        }

        _visible = visible;
        if (visible)
        {
            if (!manualDeactive)
            {
                Active();
            }
        }
        else if (!manualDeactive && !inAttraction)
        {
            Deactive();
        }
    }

    [StaticReset]
    internal static void ResetEvents() => onInvisible = null;
}
