/*
 * Turns touch or mouse input into a press, drag and release cycle for one world object. Update
 * polls the input and passes it to PressStep, DragStep and ReleaseStep, then lets StepBack advance
 * a return that is under way. The three flags isDrag, isBack and isStay hold the state between
 * frames, and the public setters change the same flags, so a call from outside takes effect at the
 * next poll. The way home ends at a separate default-position transform, which Start records and
 * which later calls can move.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// A world object that a finger (or the mouse) pressed on it drags, keeping the grab offset plus an extra offset it
/// eases toward, and that eases back to its default position when released unless told to stay. Each object follows
/// only the finger that grabbed it, so several fingers drag several objects at once. Static events let one listener
/// watch every such object.
/// </summary>
public class MouseDrag : Component
{
    public const float ReturnTime = 0.6f;
    /// <summary>
    /// World units from home at which the return counts as done and the object is put exactly on
    /// it.
    /// </summary>
    public const float ArriveDistance = 0.01f;

    /// <summary>
    /// Inside this class the name hides System.Action, so the events below that use it pass the
    /// dragged object.
    /// </summary>
    public delegate void Action(MouseDrag drag);

    public delegate void Action2(MouseDrag drag, RaycastHit2D[] hits);

    public delegate void DelEnableDisable(MouseDrag drag, bool enabled);

    [SerializeField]
    protected internal bool _debug;

    /// <summary>
    /// False unless scene data or SetEnableDisableDrag turns it on; until then HitTest isn't
    /// reached and a press does nothing.
    /// </summary>
    public bool isDragEnabled;

    public bool isCastOnlyUpperCollider;

    /// <summary>Extra offset the object eases toward while dragged.</summary>
    public Vector2 dragDelta = new(-1f, 0f);

    [SerializeField]
    protected internal FamilyDay.Engine.Camera? _mainCam;

    [SerializeField]
    protected internal bool _abortIfOverUI;

    /// <summary>Layers the hit test skips.</summary>
    public int[] layersToIgnore = Array.Empty<int>();

    /// <summary>
    /// Where the object returns to. Start moves a transform given in scene data to the object's own
    /// place; with none given, DefaultTransform makes one.
    /// </summary>
    [SerializeField]
    protected internal Transform? _defPosition;

    protected bool isDrag;
    protected bool isBack;
    protected bool isStay;
    protected bool _pause;
    /// <summary>
    /// Finger that holds the object, or -1 for none; a mouse drag leaves it at -1.
    /// </summary>
    protected int _touchID = -1;
    protected Vector3 _worldMousePos;
    /// <summary>
    /// Object position minus pointer position at the press, so the object doesn't jump to the
    /// pointer. Object at (3, 2) pressed at (2.5, 2) gives (0.5, 0).
    /// </summary>
    protected Vector2 _clickCorrector;
    protected Vector2 _updateDelta;
    /// <summary>
    /// Progress of the return, growing by the frame's share of ReturnTime; DragStep sets it back to
    /// 0.
    /// </summary>
    protected float _backLerp;

    private bool _ownsDefPosition;
    private bool _started;

    /// <summary>The object grabbed while no other one was; cleared when it is released or disabled.</summary>
    public static MouseDrag? curSelected;

    public static event Action? OnSTouchDown;

    public static event Action? OnSTouchDrag;

    public static event Action2? OnSTouchUp;

    public static event Action? OnSStay;

    public static event Action? OnSReturnedBack;

    public event Action? OnDragStart;

    public event Action? OnTouchDragUpdate;

    public event Action2? OnDragEnd;

    public event Action? OnReturnedBack;

    public event DelEnableDisable? OnEnableDisableDrag;

    public bool IsDragEnabled => isDragEnabled;

    public bool IsDraggingNow => isDrag;

    public bool IsDragNow => isDrag;

    public bool IsStay => isStay;

    public int TouchId => _touchID;

    public Transform? DefPosition => _defPosition;

    public bool IsBack() => isBack;

    public Transform? GetDefaultPosition() => _defPosition;

    protected override void Awake()
    {
        if (!_mainCam.IsAlive())
        {
            _mainCam = FamilyDay.Engine.Camera.Main;
        }
    }

    /// <summary>
    /// OnDisable leaves isDrag as it was, so it is cleared here; a drag cut short by disabling
    /// doesn't resume.
    /// </summary>
    protected override void OnEnable() => isDrag = false;

    protected override void OnDisable()
    {
        if (curSelected == this)
        {
            curSelected = null;
        }
    }

    protected override void Start()
    {
        // Set first because StepBack makes a missing default position only after Start has run.
        _started = true;
        StoreAgainDefaultPosition();
    }

    // Only the default-position object made here goes with this component; one given in scene data may be shared.
    protected override void OnDestroy()
    {
        if (_ownsDefPosition && _defPosition.IsAlive())
        {
            Destroy(_defPosition.SceneObject);
        }
    }

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            TouchPath();
        }
        else
        {
            MousePath();
        }

        // Runs after the input, so a release takes its first step home in the same frame, while a
        // drag step has already cleared isBack.
        if (isBack)
        {
            StepBack();
        }

        // Raised on every Update while the flag is set, not once when the object comes to rest.
        if (isStay)
        {
            Raise(OnSStay, "MouseDrag.OnSStay");
        }
    }

    // ---- Operations ----

    /// <summary>Records where the object is as its default position, in its parent's space.</summary>
    public MouseDrag StoreAgainDefaultPosition()
    {
        var def = DefaultTransform();
        var parent = Transform.Parent;
        if (parent is not null)
        {
            // As a sibling with the same local position, the default position moves along with the
            // parent, and so does the place the object returns to.
            def.SetParent(parent, false);
            def.LocalPosition = Transform.LocalPosition;
        }
        else
        {
            def.Position = Transform.Position;
        }

        return this;
    }

    /// <summary>
    /// Call it after Start, which records the object's own position over whatever was set before.
    /// </summary>
    public MouseDrag SetForceDefaultPosition(Vector3 worldPosition)
    {
        DefaultTransform().Position = worldPosition;
        return this;
    }

    /// <summary>Turns dragging on or off; turning it off releases the object (a return starts unless it stays).</summary>
    public MouseDrag SetEnableDisableDrag(bool enabled, bool isUseMouseUpEvents)
    {
        isDragEnabled = enabled;
        if (!enabled)
        {
            // The release runs even when nothing is dragged, so disabling an idle object also sets
            // isBack unless it stays.
            ReleaseStep(isUseMouseUpEvents);
        }

        DragEvents.Each(OnEnableDisableDrag, (this, enabled), static (h, a) => h(a.Item1, a.enabled), "MouseDrag.OnEnableDisableDrag");
        return this;
    }

    /// <summary>Stay where released; setting it also stops a return under way.</summary>
    public MouseDrag SetStay(bool stay)
    {
        isStay = stay;
        if (stay)
        {
            isBack = false;
        }

        return this;
    }

    /// <summary>
    /// Setting it starts the return at the next Update, even for an object told to stay, since
    /// StepBack looks only at isBack.
    /// </summary>
    public MouseDrag SetBack(bool back)
    {
        isBack = back;
        return this;
    }

    /// <summary>While set, the object no longer follows the finger; grabbing and releasing still work.</summary>
    public void SetPause(bool pause) => _pause = pause;

    /// <summary>Starts a drag as if pressed: with the mouse, or with the last touch of the frame.</summary>
    public void SimulateMouseDown()
    {
        // Neither path makes a hit test or checks isDragEnabled: the object is grabbed wherever
        // the pointer is and keeps that distance. DragStep still refuses to move it while dragging
        // is off.
        if (Input.TouchCount == 0)
        {
            PressStep(Input.MousePosition.XY());
            return;
        }

        var t = Input.GetTouch(Input.TouchCount - 1);
        _touchID = t.FingerId;
        PressStep(t.Position);
    }

    public bool IsPointerOverUIElement() =>
        FamilyDay.Engine.Engine.Current.FindSystem<UISystem>()?.IsPointerOverUI(Input.MousePosition.XY()) ?? false;

    /// <summary>True when a mask of the array shares a bit with <paramref name="layerMask"/>.</summary>
    public static bool ContainsLayer(int[]? layerMasks, int layerMask)
    {
        if (layerMasks is null)
        {
            return false;
        }

        foreach (var m in layerMasks)
        {
            // One shared bit is enough: masks {4, 16} against 1 << 4 = 16 give true, {4} alone
            // gives false.
            if ((m & layerMask) != 0)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Input ----

    private void TouchPath()
    {
        if (_abortIfOverUI && IsPointerOverUIElement())
        {
            return;
        }

        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (isDragEnabled && HitTest(t.Position))
                    {
                        _touchID = t.FingerId;
                        PressStep(t.Position);
                    }

                    break;
                case TouchPhase.Moved:
                    if (_touchID != -1 && _touchID == t.FingerId && isDrag)
                    {
                        DragStep(t.Position);
                    }

                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    // The id is cleared even if the drag has already ended, for example by
                    // SetEnableDisableDrag, so a later finger that reuses the id isn't taken for
                    // this one.
                    if (_touchID == t.FingerId)
                    {
                        if (isDrag)
                        {
                            ReleaseStep(true);
                        }

                        _touchID = -1;
                    }

                    break;
            }
        }
    }

    private void MousePath()
    {
        if (_abortIfOverUI && IsPointerOverUIElement())
        {
            return;
        }

        var mouse = Input.MousePosition.XY();
        if (Input.GetMouseButtonDown(0) && isDragEnabled && HitTest(mouse))
        {
            PressStep(mouse);
        }

        // Runs on each frame the button is held, moving or not, so the extra offset goes on easing
        // under a still mouse. Press, drag and release are tested in this order, so one frame can
        // do all three.
        if (Input.GetMouseButton(0) && isDrag)
        {
            DragStep(mouse);
        }

        if (Input.GetMouseButtonUp(0) && isDrag)
        {
            ReleaseStep(true);
        }
    }

    /// <summary>Whether a press at the screen point lands on this object.</summary>
    private bool HitTest(Vector2 screen)
    {
        if (FamilyDay.Engine.Camera.Main is not { } cam)
        {
            return false;
        }

        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();
        // The entries are bit masks, not layer numbers: {4, 32} combine to 36, which skips layers
        // 2 and 5.
        var ignored = 0;
        foreach (var m in layersToIgnore ?? Array.Empty<int>())
        {
            ignored |= m;
        }

        if (isCastOnlyUpperCollider)
        {
            // Only layers that this object's layer collides with are searched, less the ignored
            // ones. A collider of another object above this one on those layers takes the press.
            var mask = Physics2D.GetLayerCollisionMask(SceneObject.Layer) & ~ignored;
            // The point query reports the collider nearest the camera first: the upper one.
            var hit = Physics2D.OverlapPoint(world, mask, includeTriggers: true);
            if (hit is null)
            {
                return false;
            }

            if (_debug)
            {
                Log.Info("Hit: " + hit.Name);
            }

            return hit.SceneObject == SceneObject;
        }

        // A ray of zero length finds the colliders at the point. Being among them is enough, so an
        // object covered by another can still be grabbed.
        foreach (var hit in Physics2D.RaycastAll(world, Vector2.Zero))
        {
            if (hit.Collider is { } c && !ContainsLayer(layersToIgnore, 1 << c.SceneObject.Layer) && c.SceneObject == SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private void PressStep(Vector2 screen)
    {
        // Handlers run before isDrag is set and before the grab offset is measured, so one that
        // moves the object here doesn't cause a jump at the first drag step.
        Raise(OnSTouchDown, "MouseDrag.OnSTouchDown");
        Raise(OnDragStart, "MouseDrag.OnDragStart");
        // With several fingers the first object grabbed keeps the place; later ones drag without
        // being selected.
        curSelected ??= this;
        isDrag = true;
        _clickCorrector = Transform.Position.XY() - WorldPoint(screen).XY();
        _updateDelta = Vector2.Zero;
    }

    private void DragStep(Vector2 screen)
    {
        if (_pause || !isDragEnabled)
        {
            return;
        }

        isBack = false;
        _backLerp = 0f;
        _worldMousePos = WorldPoint(screen);
        // Eases by a share of the remaining gap. At 0.02 s a frame the share is 0.2, so with the
        // default offset x goes 0, -0.2, -0.36 toward -1; a frame of 0.1 s or longer reaches it at
        // once.
        _updateDelta = Vector2.Lerp(_updateDelta, dragDelta, Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
        var xy = _worldMousePos.XY() + _updateDelta + _clickCorrector;
        Transform.Position = new Vector3(xy, Transform.Position.Z);
        isDrag = true;
        Raise(OnSTouchDrag, "MouseDrag.OnSTouchDrag");
        Raise(OnTouchDragUpdate, "MouseDrag.OnTouchDragUpdate");
    }

    private void ReleaseStep(bool withEvents)
    {
        // The hits are taken at the object's own position, not the pointer's, which can differ by
        // the grab and extra offsets.
        var hits = Physics2D.RaycastAll(Transform.Position.XY(), Vector2.Zero);
        // Handlers run before isStay is read, so one that accepts the drop can call SetStay(true)
        // and keep the object from going back.
        if (withEvents)
        {
            DragEvents.Each(OnSTouchUp, (this, hits), static (h, a) => h(a.Item1, a.hits), "MouseDrag.OnSTouchUp");
            DragEvents.Each(OnDragEnd, (this, hits), static (h, a) => h(a.Item1, a.hits), "MouseDrag.OnDragEnd");
        }

        isDrag = false;
        if (!isStay)
        {
            isBack = true;
        }

        if (curSelected == this)
        {
            curSelected = null;
        }
    }

    private void StepBack()
    {
        if (!_defPosition.IsAlive())
        {
            if (!_started)
            {
                // isBack stays set, so the return goes on once Start has recorded a home.
                return;
            }

            // The default position was destroyed, so the present place becomes home and the return
            // ends in this same step.
            StoreAgainDefaultPosition();
        }

        var home = _defPosition!.Position.XY();
        _backLerp += Time.DeltaTime / ReturnTime;
        // Lerps from the present position, not from where the return began, so the steps compound.
        // With 0.06 s frames the factor goes 0.1, 0.2, 0.3 and a distance of 10 shrinks to 9, 7.2,
        // 5.04. At factor 1 it lands on home, so ReturnTime is an upper bound, give or take a
        // frame.
        var xy = Vector2.Lerp(Transform.Position.XY(), home, Math.Clamp(_backLerp, 0f, 1f));
        Transform.Position = new Vector3(xy, 0f);
        if (Vector2.Distance(xy, home) < ArriveDistance)
        {
            Transform.Position = new Vector3(home, 0f);
            // Cleared before the events, so a handler may start another return with SetBack.
            isBack = false;
            Raise(OnSReturnedBack, "MouseDrag.OnSReturnedBack");
            Raise(OnReturnedBack, "MouseDrag.OnReturnedBack");
        }
    }

    private Vector3 WorldPoint(Vector2 screen)
    {
        var cam = _mainCam.IsAlive() ? _mainCam : FamilyDay.Engine.Camera.Main;
        // With no camera at all the screen point is used as a world point unchanged.
        return cam is null ? new Vector3(screen, 0f) : cam.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    private Transform DefaultTransform()
    {
        if (!_defPosition.IsAlive())
        {
            _defPosition = new SceneObject("_DefPos_[" + Name + "]").Transform;
            // Marks the object as made here, which lets OnDestroy remove it without touching one
            // from scene data.
            _ownsDefPosition = true;
        }

        return _defPosition;
    }

    private void Raise(Action? handlers, string where) => DragEvents.Each(handlers, this, static (h, d) => h(d), where);

    /// <summary>
    /// Static handlers outlive the objects that added them, so they are dropped here together with
    /// the selection; events on the instances aren't touched.
    /// </summary>
    [StaticReset]
    internal static void ResetState()
    {
        curSelected = null;
        OnSTouchDown = null;
        OnSTouchDrag = null;
        OnSTouchUp = null;
        OnSStay = null;
        OnSReturnedBack = null;
    }
}
