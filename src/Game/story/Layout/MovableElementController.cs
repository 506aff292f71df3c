using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// A door or drawer of the layout game's furniture: a tap opens or shuts it. Its closed look is its own picture,
/// its open look the picture of its first child, "open". Open, it shuts with a tap on the open leaf as well as on
/// the cabinet it opened. It cannot be tapped before play starts, reports each new state a tenth of a second after
/// the tap, and freezes once everything is put away.
/// </summary>
public class MovableElementController : Component
{
    /// <summary>Seconds between a tap and the new look and report.</summary>
    public const float ReportDelay = 0.1f;

    /// <summary>Raised with the door's object when it shows its closed state.</summary>
    public static event Action<SceneObject>? itemClosed;

    /// <summary>Raised with the door's object when it shows its open state.</summary>
    public static event Action<SceneObject>? itemOpened;

    public SpriteRenderer? openDoor;
    public SpriteRenderer? closeDoor;
    public Collider2D? colliderClosed;
    public Collider2D? colliderOpened;
    public bool isOpened;

    /// <summary>Frozen for the rest of the scene.</summary>
    public bool finish;

    private readonly List<Collider2D> _hits = new();

    protected override void Awake()
    {
        openDoor = Transform.Find("open")?.GetComponent<SpriteRenderer>();
        closeDoor = GetComponent<SpriteRenderer>();
        SetColliders(false);
    }

    protected override void OnEnable()
    {
        ALayoutSceneController.startPlay += OnStartPlay;
        ALayoutSceneController.itemOnPlaceAndAllFurnitureClosed += Freeze;
    }

    protected override void OnDisable()
    {
        ALayoutSceneController.startPlay -= OnStartPlay;
        ALayoutSceneController.itemOnPlaceAndAllFurnitureClosed -= Freeze;
    }

    protected override void Update()
    {
        if (!EngineInput.GetMouseButtonDown(0))
        {
            return;
        }

        var p = EngineInput.MousePosition;
        if (!TappedAt(new Vector2(p.X, p.Y)))
        {
            return;
        }

        Log.Info("OnDown");
        var wasOpen = isOpened;
        isOpened = !isOpened;
        AudioControllerBase.Play(wasOpen ? "close" : "open").Group(StreamGroup.FX).Volume(1f).Start();
        OpenDoor(isOpened);
    }

    /// <summary>Shows the open or closed state a tenth of a second later and reports it; nothing once frozen.</summary>
    public void OpenDoor(bool open)
    {
        if (finish)
        {
            return;
        }

        DelayedCallHandler.Invoke(this, () =>
        {
            if (!this || finish)
            {
                return;
            }

            Raise(open ? itemOpened : itemClosed, open ? "MovableElementController.itemOpened" : "MovableElementController.itemClosed");
            if (openDoor)
            {
                openDoor!.Enabled = open;
            }

            if (closeDoor)
            {
                closeDoor!.Enabled = !open;
            }

            if (colliderClosed)
            {
                colliderClosed!.Enabled = true;
            }

            // The open leaf takes taps only while it shows.
            if (colliderOpened)
            {
                colliderOpened!.Enabled = open;
            }
        }, ReportDelay);
    }

    /// <summary>Forces the closed look for good, without a report.</summary>
    public void CloseDoor()
    {
        if (closeDoor)
        {
            closeDoor!.Enabled = true;
        }

        if (Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<SpriteRenderer>() is { } first)
        {
            first.Enabled = false;
        }

        SetColliders(false);
        AudioControllerBase.Play("close").Group(StreamGroup.FX).Volume(1f).Start();
    }

    /// <summary>The door under the screen point, or null; a tap blocker over the point hides every door.</summary>
    public SceneObject? CheckPoint(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        var world = cam is null ? screenPoint : cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f)).XY();
        if (Physics2D.OverlapPoint(world, LayoutLayers.DoorBlockerMask, includeTriggers: true) is not null)
        {
            return null;
        }

        Physics2D.OverlapPoint(world, _hits, LayoutLayers.TouchableMask, includeTriggers: true);
        return _hits.Count > 0 ? _hits[0].SceneObject : null;
    }

    /// <summary>
    /// Whether a tap at the screen point is on this door: its own collider, or, where no door lies under the point,
    /// its open leaf while that shows. A tap blocker over the point hides both.
    /// </summary>
    private bool TappedAt(Vector2 screenPoint)
    {
        if (CheckPoint(screenPoint) is { } hit)
        {
            return hit.Name == SceneObject.Name;
        }

        if (!isOpened || colliderOpened is not { IsActiveAndEnabled: true } leaf)
        {
            return false;
        }

        var cam = Camera.Main;
        var world = cam is null ? screenPoint : cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f)).XY();
        return leaf.OverlapPoint(world) && Physics2D.OverlapPoint(world, LayoutLayers.DoorBlockerMask, includeTriggers: true) is null;
    }

    private void OnStartPlay() => OpenDoor(false);

    private void Freeze()
    {
        finish = true;
        SetColliders(false);
    }

    private void SetColliders(bool on)
    {
        if (colliderClosed)
        {
            colliderClosed!.Enabled = on;
        }

        if (colliderOpened)
        {
            colliderOpened!.Enabled = on;
        }
    }

    private void Raise(Action<SceneObject>? handlers, string prefix) => EachHandler.Raise(handlers, SceneObject, prefix);

    [StaticReset]
    internal static void ResetState()
    {
        itemClosed = null;
        itemOpened = null;
    }
}
