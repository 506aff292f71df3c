using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// A skeleton-animated person of the theme park: a family member on the park map or on a ride, or a visitor. It owns
/// the ticket it holds until it is seated; its facing (left or right by its rotation) is its <see cref="Facing"/>,
/// its clips and cheers its <see cref="Clips"/>, its walks over the navigation area its <see cref="Walks"/>. Rides and the crowd derive
/// their own characters from it and override the virtual steps: creation, first frame, <see cref="ResetAll"/>,
/// <see cref="Joy"/>, <see cref="Boredom"/>, <see cref="SetToPlace"/> and <see cref="GoToPlace"/>.
/// </summary>
/// <remarks>
/// Facing: the rotation <see cref="left"/> (no turn) shows the person facing left, <see cref="right"/> (half a turn
/// about y) facing right. The person drawing faces right, so the park's person template puts it on a child turned
/// half round. On the park map the family never turns by <see cref="CharacterFacing.LookLeft"/> or
/// <see cref="CharacterFacing.LookRight"/>; only visitors do.
/// </remarks>
public class Character : Component
{
    public Character()
    {
        Facing = new CharacterFacing(this);
        Clips = new CharacterClips(this);
        Walks = new CharacterWalks(this);
    }

    /// <summary>A walk of <see cref="CharacterWalks.MoveToBySpeedByNavmesh"/> has arrived (whichever person walked it).</summary>
    public static event Action? OnPositionPoint
    {
        add => CharacterWalks.Arrived += value;
        remove => CharacterWalks.Arrived -= value;
    }

    /// <summary>The scene where the family keeps the facing it was placed with.</summary>
    public const string ParkMapScene = "MapPark";

    /// <summary>Facing left: no turn.</summary>
    public static readonly Quaternion left = Quaternion.Identity;

    /// <summary>Facing right: half a turn about y.</summary>
    public static readonly Quaternion right = MathUtil.FromEuler(new Vector3(0f, 180f, 0f));

    /// <summary>The member this person plays; chooses the cheers and the park map's facing rule.</summary>
    public new Player Name;

    /// <summary>Faces the <see cref="left"/> rotation.</summary>
    public bool isLeft;

    /// <summary>The figure; found on this object or a child at creation when the template leaves it empty.</summary>
    public SkeletonAnimation? anim;

    /// <summary>The names of the six basic clips in this person's skeleton.</summary>
    public AnimationData animations = new();

    /// <summary>The ticket the person holds until seated on a ride (a child object).</summary>
    public SceneObject? ticket;

    /// <summary>Length of the joy clip, read on the first frame.</summary>
    public float joyDelay;

    /// <summary>The cheer drawn last.</summary>
    public string? joySound;

    /// <summary>Voice clips said at random on the ferris wheel.</summary>
    public List<string> _listRepeatableVoices = new();

    /// <summary>Seated on a ride.</summary>
    public bool inCarousel { get; set; }

    /// <summary>Length of the jump clip, read on the first frame.</summary>
    public float jumpDuration { get; set; }

    /// <summary>Where the person stood when created; <see cref="ResetAll"/> puts it back there.</summary>
    public Vector3 origin { get; set; }

    /// <summary>The tap target; on while the person holds a ticket.</summary>
    public BoxCollider2D? bc2d { get; private set; }

    /// <summary>The figure's renderer; rides set its draw order.</summary>
    public Renderer? mesh { get; protected set; }

    /// <summary>Moves the person between draw layers on the rides.</summary>
    public SortingLayerChangerSpine? slcs { get; private set; }

    /// <summary>The navigation agent, when this person walks the navigation area.</summary>
    public NavMeshAgent2D? navMeshAgent { get; private set; }

    public bool IsLeftRotation => isLeft;

    /// <summary>-1 facing left, 1 facing right.</summary>
    public int Direction => isLeft ? -1 : 1;

    public SkeletonAnimation? skeletonAnimation => anim;

    /// <summary>The person's facing, with its ticket and shirt letter.</summary>
    public CharacterFacing Facing { get; }

    /// <summary>The person's clips and cheers.</summary>
    public CharacterClips Clips { get; }

    /// <summary>The person's walks over the navigation area.</summary>
    public CharacterWalks Walks { get; }

    /// <summary>The six basic clip names of a person's skeleton.</summary>
    public sealed class AnimationData
    {
        public string idle = "idle";
        public string move = "walk";
        public string joy = "joy";
        public string jump = "jump";
        public string sit = "sit";
        public string talk = "talk";
    }

    /// <summary>A person without a skeleton (a visitor drawn as one picture) stands without clips, unlogged.</summary>
    protected virtual bool NeedsSkeleton => true;

    /// <summary>At creation: finds its parts and remembers where it stands.</summary>
    protected override void Awake()
    {
        bc2d = GetComponent<BoxCollider2D>();
        anim ??= GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        mesh = anim;
        slcs = GetComponent<SortingLayerChangerSpine>() ?? GetComponentInChildren<SortingLayerChangerSpine>(includeInactive: true);
        navMeshAgent = GetComponent<NavMeshAgent2D>();
        origin = Transform.Position;
        if (anim is null && NeedsSkeleton)
        {
            Log.Error($"Park character '{Transform.GetPath()}' ({Name}) has no skeleton animation: it stands without clips.");
        }
    }

    /// <summary>On the first frame: reads the jump and joy clip lengths and settles the facing.</summary>
    protected override void Start()
    {
        // A skin worn over the template's keeps the pieces the new one lacks (a boy's letter on the mother's shirt);
        // the person starts from its own skin's pieces.
        if (anim?.Skeleton is { } skeleton)
        {
            foreach (var slot in skeleton.Slots)
            {
                slot.Attachment = null;
                slot.SetToSetupPose();
            }
        }

        jumpDuration = Clips.ClipLength(animations.jump);
        joyDelay = Clips.ClipLength(animations.joy);
        Facing.CheckRotation();
        Facing.ShowLetter(Same(Transform.Rotation, left));
    }

    /// <summary>Off the ride: back under <paramref name="parent"/> at <see cref="origin"/>, ticket in hand.</summary>
    public virtual void ResetAll(Transform? parent)
    {
        inCarousel = false;
        Tweener.Kill(Transform);
        Tweener.Kill(SceneObject);
        Transform.SetParent(parent);
        Transform.Position = origin;
        Facing.CheckRotation();
        ActiveTicket(true);
        if (bc2d)
        {
            bc2d!.Enabled = true;
        }
    }

    /// <summary>Cheers: the joy voice and the joy clip, then idle. Returns the joy clip's length.</summary>
    public virtual float Joy() => Clips.Joy();

    /// <summary>Bored on a ride: nothing here; the rides' characters may fidget.</summary>
    public virtual void Boredom()
    {
    }

    /// <summary>Puts the person on a ride's seat; the rides' characters say how.</summary>
    public virtual void SetToPlace(Transform place)
    {
    }

    /// <summary>The way to a ride's seat, run as a routine; here one frame.</summary>
    public virtual IEnumerator GoToPlace(Transform place)
    {
        yield return null;
    }

    /// <summary>Shows or hides the ticket; a person holding one can be tapped.</summary>
    public void ActiveTicket(bool isActive)
    {
        if (ticket is { } t && !t.IsDestroyed)
        {
            t.SetActive(isActive);
        }

        if (bc2d)
        {
            bc2d!.Enabled = isActive;
        }
        else
        {
            Log.Warning($"Park character '{SceneObject.Name}' has no box collider to tap.");
        }
    }

    internal static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;
}
