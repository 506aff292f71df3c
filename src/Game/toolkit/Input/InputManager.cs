/*
 * Each frame Update turns the first touch into a world point and offers it in two passes: to the
 * focus list, then to the colliders under the point. Offer does the dispatch for both and lets a
 * receiver through only when its own focus flag matches the pass. SetFocus and RemoveFocus change
 * the list but not that flag, so callers must keep the two in step. The position fields are
 * updated last, after the handlers have run.
 */
using System.Numerics;
using FamilyDay.Engine;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>
/// Hands the first touch's phases to the <see cref="InputBase"/> objects in the focus list and to those under the
/// finger, and keeps the touch's world position and its movement since the last frame.
/// </summary>
public class InputManager : Component
{
    private const int MaxHits = 5;
    private const float CastDistance = 20f;

    public static InputManager? Instance;

    public int touchInputMask = Physics2D.DefaultRaycastLayers;
    public List<InputBase> focused = new();
    public Vector2 touchPosition;
    public Vector2 prevTouchPosition;
    public Vector2 deltaPosition;
    public bool lockTouchListener;
    public Camera? mainCamera;

    private readonly List<RaycastHit2D> hits = new(MaxHits);

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        focused = new List<InputBase>();
        lockTouchListener = false;
        mainCamera = Camera.Main;
        touchPosition = prevTouchPosition = deltaPosition = Vector2.Zero;
    }

    public void Release()
    {
        focused.Clear();
        lockTouchListener = false;
    }

    public void LockListener(bool value) => lockTouchListener = value;

    public bool IsListenerLocked() => lockTouchListener;

    public Vector2 GetTouchPosition() => touchPosition;

    public Vector2 GetDeltaPosition() => deltaPosition;

    public bool HasFocusedObjects() => focused.Count > 0;

    public void SetFocus(InputBase item) => focused.Add(item);

    public void RemoveFocus(InputBase item) => focused.Remove(item);

    public void ClearFocus() => focused.Clear();

    protected override void Update()
    {
        prevTouchPosition = touchPosition;
        if (lockTouchListener || EngineInput.TouchCount == 0)
        {
            // Without a touch both positions are equal by now, so the delta falls to zero; while
            // locked, the last delta is kept.
            deltaPosition = lockTouchListener ? deltaPosition : touchPosition - prevTouchPosition;
            return;
        }

        var touch = EngineInput.GetTouch(0);
        var world = WorldPoint(touch.Position);
        // Focused receivers are not offered the start of a touch, only its later phases.
        if (touch.Phase != TouchPhase.Began)
        {
            // A handler may shrink the list while it is walked, hence the backward order and the
            // second index check: if the handler at index 2 of 3 clears the list, 1 and 0 are
            // skipped.
            for (var i = focused.Count - 1; i >= 0; i--)
            {
                if (i < focused.Count)
                {
                    Offer(focused[i], touch.Phase, world, wantFocus: true);
                }
            }
        }

        hits.Clear();
        // The zero direction makes this a test of the point itself, not a sweep across the scene.
        Physics2D.Raycast(world, Vector2.Zero, hits, CastDistance, touchInputMask);
        for (var i = 0; i < hits.Count && i < MaxHits; i++)
        {
            var receiver = hits[i].Collider?.SceneObject.GetComponent<InputBase>();
            // The first receiver that takes the touch ends the pass; a hit without a matching
            // receiver, or one that declines, leaves it to the next hit.
            if (Offer(receiver, touch.Phase, hits[i].Point, wantFocus: false))
            {
                break;
            }
        }

        touchPosition = world;
        if (touch.Phase == TouchPhase.Began)
        {
            // A new touch starts with no movement: after a touch that ended at x 1, one beginning
            // at x 5 gives a delta of 0, not 4.
            prevTouchPosition = touchPosition;
        }

        deltaPosition = touchPosition - prevTouchPosition;
    }

    private Vector2 WorldPoint(Vector2 screen)
    {
        // Falls back to the current main camera when the stored one is gone; with no camera, the
        // screen point is used unchanged.
        var cam = mainCamera.IsAlive() ? mainCamera : Camera.Main;
        return cam is null ? screen : cam.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();
    }

    private static bool Offer(InputBase? item, TouchPhase phase, Vector2 point, bool wantFocus)
    {
        if (!item.IsAlive() || item.focus != wantFocus)
        {
            return false;
        }

        try
        {
            return phase switch
            {
                TouchPhase.Began => item.OnTouchDown(point),
                TouchPhase.Moved or TouchPhase.Stationary => item.OnTouchMove(point),
                TouchPhase.Ended => item.OnTouchUp(point),
                TouchPhase.Canceled => item.OnTouchExit(point),
                _ => false,
            };
        }
        catch (Exception e)
        {
            // A handler that throws counts as not having taken the touch, so the remaining
            // receivers still get their turn.
            Log.Exception(e, $"InputManager: the touch handler of '{item.SceneObject.Name}'");
            return false;
        }
    }
}
