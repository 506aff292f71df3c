/*
 * Follows each finger from touch to release with one Gesture and raises the TouchGestures events
 * from it. EarlyUpdate walks the frame's touches: Begin fills a gesture and picks what lies under
 * the finger, Move decides when a drag starts or continues, and the release chooses between drag
 * end, swipe and tap. Gestures live in _active by finger id and return to _pool after the loop, so
 * handlers must not keep them.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Gestures;

/// <summary>Turns touches into <see cref="TouchGestures"/> events, after the UI and collider pointer systems.</summary>
public sealed class GestureSystem : EngineSystem
{
    private readonly Dictionary<int, Gesture> _active = new();
    private readonly Stack<Gesture> _pool = new();
    private readonly List<int> _ended = new();
    private int _primary = -1;

    public override void EarlyUpdate()
    {
        var input = Engine.Input;
        var touches = input.Touches;
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                // A finger refused here never enters _active, so its later phases are ignored too,
                // even once the primary finger has lifted. _primary is freed only after the loop,
                // so a finger landing in the primary's release frame is also refused.
                if (!TouchGestures.MultiTouchEnabled && _primary >= 0 && _primary != t.FingerId)
                {
                    continue;
                }

                if (_primary < 0)
                {
                    _primary = t.FingerId;
                }

                var g = _pool.Count > 0 ? _pool.Pop() : new Gesture();
                Begin(g, t);
                _active[t.FingerId] = g;
                TouchGestures.RaiseFingerDown(g);
                continue;
            }

            if (!_active.TryGetValue(t.FingerId, out var gesture))
            {
                continue;
            }

            gesture.ActionTime += dt;
            // The delta needs the previous frame's position, so it is taken before Position is
            // overwritten.
            gesture.DeltaPosition = t.Position - gesture.Position;
            gesture.Position = t.Position;
            if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                TouchGestures.RaiseFingerUpdate(gesture);
                Move(gesture);
                continue;
            }

            // The last movement may itself cross the threshold: down, then released 30 pixels away
            // in the next frame, gives DragStart, Drag, FingerUp, DragEnd and Swipe, not a tap.
            Move(gesture);
            TouchGestures.RaiseFingerUp(gesture);
            if (gesture.IsDragging)
            {
                TouchGestures.RaiseDragEnd(gesture);
                // A drag that comes back to 4 pixels from its start ends with neither swipe nor
                // tap at the default distance of 10.
                if (gesture.TotalDelta.Length() >= TouchGestures.SwipeMinDistance)
                {
                    gesture.Swipe = TouchGestures.Classify(gesture.TotalDelta);
                    TouchGestures.RaiseSwipe(gesture);
                }
            }
            else if (gesture.ActionTime <= TouchGestures.TapMaxDuration)
            {
                TouchGestures.RaiseTap(gesture);
            }

            _ended.Add(t.FingerId);
        }

        foreach (var id in _ended)
        {
            if (_active.Remove(id, out var g))
            {
                // A pooled gesture would otherwise keep scene objects reachable until its next
                // use.
                g.PickedObject = null;
                g.PickedCollider = null;
                g.PickedUIElement = null;
                _pool.Push(g);
            }

            if (id == _primary)
            {
                _primary = -1;
            }
        }

        _ended.Clear();
    }

    public override void OnSceneUnloaded(Scene scene)
    {
        foreach (var g in _active.Values)
        {
            if (g.PickedObject is { } o && !o.IsAlive())
            {
                g.PickedObject = null;
            }
        }
    }

    private void Begin(Gesture g, Touch t)
    {
        g.FingerId = t.FingerId;
        g.Position = t.Position;
        g.StartPosition = t.Position;
        g.DeltaPosition = Vector2.Zero;
        g.ActionTime = 0f;
        g.IsDragging = false;
        g.Swipe = SwipeDirection.None;
        g.PickedCollider = null;

        var ui = Engine.FindSystem<UISystem>();
        var uiHit = ui?.Raycast(t.Position);
        g.IsOverUI = uiHit is not null;
        g.PickedUIElement = uiHit;
        if (Camera.Main is { } cam)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(t.Position, 0f)).XY();
            g.PickedCollider = Engine.GetSystem<PointerSystem>().Pick(world);
        }

        // A collider wins over a UI element even when both are hit; IsOverUI still tells handlers
        // about the interface. Without a main camera only the UI hit remains.
        g.PickedObject = g.PickedCollider?.SceneObject ?? uiHit;
    }

    private static void Move(Gesture g)
    {
        if (!g.IsDragging)
        {
            // Exactly the threshold is not yet a drag. Once begun, a drag lasts until release,
            // however near the start the finger returns.
            if (g.TotalDelta.Length() <= TouchGestures.DragThreshold)
            {
                return;
            }

            g.IsDragging = true;
            g.Swipe = TouchGestures.Classify(g.TotalDelta);
            TouchGestures.RaiseDragStart(g);
            TouchGestures.RaiseDrag(g);
            return;
        }

        // A resting finger raises no Drag and keeps its last direction.
        if (g.DeltaPosition != Vector2.Zero)
        {
            g.Swipe = TouchGestures.Classify(g.DeltaPosition);
            TouchGestures.RaiseDrag(g);
        }
    }
}
