/*
 * Runs the canvas trees through layout, drawing, hit testing and pointer events. Each layout pass
 * first rebuilds the sorted list of root canvases, and the drawing and raycast walks then rely on
 * that list and on the resolved rectangles. EarlyUpdate lays out, turns mouse and touch input into
 * handler calls and then delivers typed text; Render lays out again and emits draw commands. Press
 * state lives in one PointerEventData per pointer id, from Press through DragStep to Release.
 * Handlers are found by climbing from the hit object to the nearest ancestor with an enabled one.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// Lays out, draws and feeds pointer events to the canvases. In EarlyUpdate (before the collider pointer
/// system) it resolves rectangles and sends UI pointer events; it also answers the collider system's
/// "pointer over UI" question, so UI above the world takes the pointer. In Render it adds screen commands
/// per canvas, in canvas order and then hierarchy order.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>
    /// Registration breaks ties because List.Sort does not keep the order of equal items. Of two
    /// canvases with order 0 and registrations 3 and 5, the second is drawn later and hit first.
    /// </summary>
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Registration.CompareTo(b.Registration);
    };

    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Rebuilt by CollectRoots, back to front; valid only after LayoutAll.
    /// </summary>
    private readonly List<Canvas> _roots = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Used by HasHandler alone, which calls no event handlers while reading it, so one shared list
    /// is enough.
    /// </summary>
    private readonly List<Component> _scratch = new(8);
    /// <summary>
    /// Clips in force during DrawNode, each already intersected with the one below it.
    /// </summary>
    private readonly List<RectF> _clips = new(4);
    /// <summary>
    /// Spare component lists for Execute, one in use per nested call.
    /// </summary>
    private readonly Stack<List<Component>> _lists = new();
    private readonly List<InputField> _fields = new();
    private int _registration;
    private bool _hooked;
    /// <summary>
    /// The frame, position and result of the last hover raycast, kept for IsPointerOverUI; -1
    /// stands for no raycast yet.
    /// </summary>
    private int _hoverFrame = -1;
    private Vector2 _hoverPos;
    private Graphic? _hoverHit;

    /// <summary>Pixels a press must move before it becomes a drag (when no event system says otherwise).</summary>
    public const int DefaultDragThreshold = 10;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal EventSystem? CurrentEventSystem { get; set; }

    /// <summary>
    /// Hooks on access, so the pointer system can ask about the UI even before the first
    /// EarlyUpdate.
    /// </summary>
    internal static UISystem Of(EngineCore engine)
    {
        var s = engine.GetSystem<UISystem>();
        s.Hook();
        return s;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            // A canvas that is removed and registered again gets a higher number, and so moves
            // above others of the same sorting order.
            canvas.Registration = _registration++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The topmost raycast target under a screen point, honouring canvas order, sibling order, groups and clipping.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        // Callers may have moved elements since the last pass, so the roots and rectangles are
        // refreshed before testing.
        LayoutAll();
        return RaycastLaidOut(screen);
    }

    private Graphic? RaycastLaidOut(Vector2 screen)
    {
        // Backwards through the draw order, so the canvas drawn last is asked first.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var hit = RaycastNode(root.RectTransform, screen);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public SceneObject? Raycast(Vector2 screen) => RaycastGraphic(screen)?.SceneObject;

    /// <summary>True when a UI raycast target is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        // The hover raycast already answered for this exact point, so layout and raycast are
        // skipped. UI changes made later in the same frame do not alter that answer; another point
        // gets a fresh test.
        if (_hoverFrame == Engine.Time.FrameCount && screen == _hoverPos)
        {
            return _hoverHit is not null;
        }

        return RaycastGraphic(screen) is not null;
    }

    /// <summary>Pointer state by finger id (created when first seen).</summary>
    public PointerEventData GetPointer(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            // The entry stays after release, so hover state and the last position carry over to
            // the pointer's next use.
            data = new PointerEventData { PointerId = pointerId };
            _pointers[pointerId] = data;
        }

        return data;
    }

    public override void EarlyUpdate()
    {
        Hook();
        // With no canvases, layout and pointers are skipped, but typed text is still delivered.
        if (_canvases.Count > 0)
        {
            LayoutAll();
            ProcessPointers();
        }

        DeliverTypedText();
    }

    public override void OnComponentEnabled(Component component)
    {
        // The Contains check keeps a field from being listed twice, which would append the typed
        // text twice.
        if (component is InputField field && !_fields.Contains(field))
        {
            _fields.Add(field);
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        if (component is InputField field)
        {
            _fields.Remove(field);
        }
    }

    // After the pointers, so a field focused by this frame's tap already gets this frame's typing.
    private void DeliverTypedText()
    {
        var typed = Engine.Input.TypedText;
        if (typed.Length == 0)
        {
            return;
        }

        // Goes by index because a foreach would throw if AppendText led to a field being enabled
        // or disabled.
        for (var i = 0; i < _fields.Count; i++)
        {
            if (_fields[i] is { IsFocused: true } field)
            {
                field.AppendText(typed);
            }
        }
    }

    public override void Render(DrawList drawList)
    {
        if (_canvases.Count == 0)
        {
            return;
        }

        // Anything may have moved since EarlyUpdate, so the rectangles are resolved again before
        // drawing.
        LayoutAll();
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            if (!canvas.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Each root starts with no clip and full alpha; nothing carries over from the previous
            // canvas.
            _clips.Clear();
            DrawNode(canvas.RectTransform, new UIDrawContext(drawList, canvas.SortingOrder, 1f, canvas.ScaleFactor));
        }
    }

    public override void Shutdown()
    {
        if (Engine.FindSystem<PointerSystem>() is { } ps)
        {
            // Drops the callback, so the pointer system no longer calls into a system that has
            // shut down.
            ps.IsPointerOverUI = null;
        }
    }

    private void Hook()
    {
        // Both Of and EarlyUpdate come through here; the flag makes the callback be set once.
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        Engine.GetSystem<PointerSystem>().IsPointerOverUI = IsPointerOverUI;
    }

    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _roots.Add(c);
            }
        }

        _roots.Sort(ByOrder);
    }

    // ---- Layout ----

    private void LayoutAll()
    {
        CollectRoots();
        foreach (var c in _roots)
        {
            LayoutNode(c.RectTransform);
        }
    }

    private static void LayoutNode(RectTransform t)
    {
        // Parent first: its own rectangle is resolved, then its layout component arranges the
        // children, and only then is each child's subtree visited. Visiting children earlier would
        // lay them out from positions about to change.
        t.Resolve(false);
        if (t.LayoutInternal is { IsActiveAndEnabled: true } layout)
        {
            layout.LayoutChildren();
        }

        var n = t.ChildCount;
        for (var i = 0; i < n; i++)
        {
            // ActiveSelf is enough, since the walk comes down from the root and has checked each
            // ancestor on the way.
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !IsSeparateCanvas(child))
            {
                LayoutNode(child);
            }
        }
    }

    /// <summary>
    /// The layout, draw and raycast walks all stop at such a child; otherwise it would be handled
    /// at its parent's place in the order instead of its own.
    /// </summary>
    private static bool IsSeparateCanvas(RectTransform t) => t.CanvasInternal is { IsActiveAndEnabled: true, OverrideSorting: true };

    // ---- Drawing ----

    private void DrawNode(RectTransform t, UIDrawContext context)
    {
        var alpha = context.Alpha;
        if (t.GroupInternal is { IsActiveAndEnabled: true } group)
        {
            // Alphas multiply down the tree: a 0.5 group inside a 0.5 group gives 0.25, or 0.5 if
            // the inner one ignores its parents.
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        var ctx = new UIDrawContext(context.List, context.CanvasOrder, alpha, context.ScaleFactor);
        // A mask with ShowMaskGraphic off still clips its children but does not draw itself. The
        // graphic is added before the node's own clip is pushed, so only clips from above apply to
        // it.
        if (t.GraphicInternal is { IsActiveAndEnabled: true } g && (t.ClipperInternal is not Mask { IsActiveAndEnabled: true, ShowMaskGraphic: false }))
        {
            // Catching here lets the rest of the tree draw and keeps each PushClip matched by its
            // PopClip.
            try
            {
                g.Populate(ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing '{t.GetPath()}' failed");
            }
        }

        var clipped = false;
        if (t.ClipperInternal is { IsActiveAndEnabled: true } clipper)
        {
            var rect = clipper.ClipRect;
            if (_clips.Count > 0)
            {
                // A nested clip can only shrink the visible area: 0 to 100 outside and 50 to 150
                // inside leave 50 to 100.
                rect = rect.Intersect(_clips[^1]);
            }

            _clips.Add(rect);
            clipped = true;
            ctx.List.Add(new DrawCommand { Kind = DrawKind.PushClip, ScreenSpace = true, CanvasOrder = ctx.CanvasOrder, Clip = rect, ObjectName = t.SceneObject.Name });
        }

        var n = t.ChildCount;
        // Later siblings are added later and so appear on top; RaycastNode goes the opposite way
        // and must stay in step.
        for (var i = 0; i < n; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !IsSeparateCanvas(child))
            {
                DrawNode(child, ctx);
            }
        }

        // Uses the flag rather than asking the clipper again, so the pop matches the push. The
        // command carries the clip that is in force again, or the default when none is left.
        if (clipped)
        {
            _clips.RemoveAt(_clips.Count - 1);
            ctx.List.Add(new DrawCommand { Kind = DrawKind.PopClip, ScreenSpace = true, CanvasOrder = ctx.CanvasOrder, Clip = _clips.Count > 0 ? _clips[^1] : default, ObjectName = t.SceneObject.Name });
        }
    }

    // ---- Raycasts ----

    // Children first and the last child first: what is drawn on top is hit first.
    private static Graphic? RaycastNode(RectTransform t, Vector2 screen)
    {
        // Switches off hits for the whole subtree, not just for this node's graphic.
        if (t.GroupInternal is { IsActiveAndEnabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        // Only this node's own rectangle needs testing, as the clips above were tested on the way
        // down.
        if (t.ClipperInternal is { IsActiveAndEnabled: true } clip && !clip.ClipRect.Contains(screen))
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !IsSeparateCanvas(child))
            {
                var hit = RaycastNode(child, screen);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        // Tested after the children because it was drawn before them, so any child hit wins.
        if (t.GraphicInternal is { IsActiveAndEnabled: true, RaycastTarget: true } g && g.HitTest(screen))
        {
            return g;
        }

        return null;
    }

    // ---- Pointer events ----

    private void ProcessPointers()
    {
        var input = Engine.Input;
        var hoverPos = input.PointerPosition;
        // EarlyUpdate has just laid everything out, so the raycast can run directly.
        _hoverHit = RaycastLaidOut(hoverPos);
        _hoverPos = hoverPos;
        _hoverFrame = Engine.Time.FrameCount;

        // Pointer 0 serves both the mouse position and finger 0. Its enter and exit calls are made
        // here, which is why the touch loop leaves them out for finger 0.
        var mouse = GetPointer(0);
        // Must come before Position is overwritten, as it needs the previous frame's value.
        mouse.Delta = hoverPos - mouse.Position;
        mouse.Position = hoverPos;
        mouse.PointerCurrentRaycast = _hoverHit?.SceneObject;
        HandleEnterExit(mouse, mouse.PointerCurrentRaycast);

        // The wheel goes to the nearest scroll handler at or above what the pointer is over.
        mouse.ScrollDelta = input.ScrollDelta;
        if (mouse.ScrollDelta != Vector2.Zero)
        {
            ExecuteHierarchy<IScrollHandler>(mouse.PointerCurrentRaycast, mouse, static (h, d) => h.OnScroll(d));
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var data = GetPointer(touch.FingerId);
            data.Position = touch.Position;
            data.Delta = touch.DeltaPosition;
            // A touch at the hover position reuses that result instead of walking the trees again.
            var hit = touch.Position == hoverPos ? _hoverHit : RaycastLaidOut(touch.Position);
            data.PointerCurrentRaycast = hit?.SceneObject;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (touch.FingerId != 0)
                    {
                        HandleEnterExit(data, data.PointerCurrentRaycast);
                    }

                    Press(data, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (touch.FingerId != 0)
                    {
                        HandleEnterExit(data, data.PointerCurrentRaycast);
                    }

                    if (data.IsPressed)
                    {
                        DragStep(data);
                    }

                    break;
                default:
                    if (data.IsPressed)
                    {
                        // A last drag step before the release delivers this frame's movement. It
                        // can also start a drag and so cancel the click when the finger passes the
                        // threshold only now.
                        DragStep(data);
                        Release(data);
                    }

                    if (touch.FingerId != 0)
                    {
                        // A lifted finger is over nothing any more, so its hovered chain gets its
                        // exits.
                        HandleEnterExit(data, null);
                    }

                    break;
            }
        }
    }

    private void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var old = data.PointerEnter;
        if (old == target && old.IsAlive() == target.IsAlive())
        {
            return;
        }

        // Only the part of the tree that changed is told. Going from C in B in A to D in A sends
        // exits to C and B and an enter to D, while A, the common ancestor, hears nothing.
        var common = CommonAncestor(old, target);
        for (var t = old is { } o && o.IsAlive() ? o.Transform : null; t is not null && t.SceneObject != common; t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
        }

        // Set between the two loops, so exit handlers still see the old target and enter handlers
        // the new one.
        data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        // With no common ancestor, HandleEnterExit goes all the way up to the root on either side.
        if (a is null || b is null || !a.IsAlive() || !b.IsAlive())
        {
            return null;
        }

        for (Transform? x = a.Transform; x is not null; x = x.Parent)
        {
            if (b.Transform.IsChildOf(x))
            {
                return x.SceneObject;
            }
        }

        return null;
    }

    private void Press(PointerEventData data, Graphic? hit)
    {
        // Comes first so that it cannot wipe the press data filled in below.
        data.Reset();
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Delta = Vector2.Zero;
        // The drag threshold is measured from here, not from the previous frame's position.
        data.PressPosition = data.Position;
        data.ClickTime = Engine.Time.UnscaledTime;
        data.RawPointerPress = hit?.SceneObject;
        data.ScaleFactor = hit?.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        // Clears the selection before the pointer-down call, so an element that selects itself
        // there stays selected.
        if (CurrentEventSystem is { } es && es.IsAlive())
        {
            es.SetSelectedGameObject(null);
        }

        var obj = hit?.SceneObject;
        var press = ExecuteHierarchy<IPointerDownHandler>(obj, data, static (h, d) => h.OnPointerDown(d));
        // Without a pointer-down handler, the nearest click handler counts as pressed. A tap on a
        // plain label inside a button therefore presses the button.
        press ??= GetEventHandler<IPointerClickHandler>(obj);
        data.PointerPress = press;
        // Looked up separately from the press, so a button inside a scroll view can be pressed
        // while the view is the one to drag.
        data.PointerDrag = GetEventHandler<IDragHandler>(obj);
    }

    private void DragStep(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag.IsAlive())
        {
            return;
        }

        if (!data.Dragging)
        {
            var threshold = CurrentEventSystem is { } es && es.IsAlive() ? es.PixelDragThreshold : DefaultDragThreshold;
            // Squared lengths avoid a square root. With threshold 10, a move of (6, 7) gives 85 <
            // 100 and waits, while (6, 8) gives 100 and starts the drag.
            if (Vector2.DistanceSquared(data.Position, data.PressPosition) < threshold * threshold)
            {
                return;
            }

            // Set before the call, so OnBeginDrag sees the drag as running and is sent once per
            // drag.
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress != drag)
            {
                // A drag taken by someone else (a scroll view) cancels the press of the element under it.
                if (data.PointerPress is { } p && p.IsAlive())
                {
                    Execute<IPointerUpHandler>(p, data, static (h, d) => h.OnPointerUp(d));
                }

                data.EligibleForClick = false;
                // With no press left, Release sends neither a second OnPointerUp nor a click. When
                // the same object takes both press and drag, this is skipped and a click stays
                // possible.
                data.PointerPress = null;
            }

            // The movement that crossed the threshold is delivered at once rather than waiting for
            // the next move.
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
            return;
        }

        // A finger that rests during a drag sends nothing.
        if (data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data)
    {
        var press = data.PointerPress;
        if (press is not null && press.IsAlive())
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            // A click needs the nearest click handler under the pointer now to be the pressed
            // object, so sliding off a button before lifting cancels it.
            var clickTarget = GetEventHandler<IPointerClickHandler>(data.PointerCurrentRaycast);
            if (data.EligibleForClick && clickTarget == press)
            {
                data.ClickCount++;
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        // The drag ends after any click, and only if OnBeginDrag was sent before.
        if (data.Dragging && data.PointerDrag is { } drag && drag.IsAlive())
        {
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        // Cleared last, because the handlers above still read the press and drag state from data.
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of that kind.</summary>
    public SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        // A null or destroyed object has no chain to climb, so the result is null.
        for (var t = obj is not null && obj.IsAlive() ? obj.Transform : null; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(obj);
        if (target is not null)
        {
            // Calls only the nearest object with a handler, not the ancestors above it, and
            // returns that object so Press can remember it.
            Execute(target, data, call);
        }

        return target;
    }

    private bool HasHandler<T>(SceneObject obj) where T : class
    {
        _scratch.Clear();
        obj.GetComponents(_scratch);
        foreach (var c in _scratch)
        {
            // The same test as in Execute, so an object picked here has a component that Execute
            // will call.
            if (c is T && c.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // The object may have been destroyed or switched off by an earlier handler in the same
        // step.
        if (!obj.IsAlive() || !obj.ActiveInHierarchy)
        {
            return;
        }

        // Own list per call: a handler may add components or send further events.
        var list = _lists.Count > 0 ? _lists.Pop() : new List<Component>(8);
        list.Clear();
        obj.GetComponents(list);
        try
        {
            foreach (var c in list)
            {
                // Checked just before each call, since one handler may disable a later component
                // on the same object.
                if (c is T h && c.IsActiveAndEnabled)
                {
                    // Caught per component, so one failing handler does not keep the others from
                    // running.
                    try
                    {
                        call(h, data);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"UI event {typeof(T).Name} on '{c.SceneObject.Transform.GetPath()}' failed");
                    }
                }
            }
        }
        finally
        {
            // Emptied before going back to the pool, so the spare list does not keep components in
            // memory.
            list.Clear();
            _lists.Push(list);
        }
    }
}
