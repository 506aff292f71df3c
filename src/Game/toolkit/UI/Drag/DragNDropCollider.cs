/*
 * Turns presses on a collider into movement of the object in the world. OnMouseDown opens a drag
 * and records the grab offset, OnMouseDrag eases the object along, and OnMouseUp closes it. The
 * _isDragStarted flag links the three, so moves and releases without an accepted press do nothing.
 * Positions come from PointerWorld, which gives null when no live camera is set.
 */
using System.Numerics;
using FamilyDay.Engine;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>A world object dragged on its collider, easing toward the finger at a frame-rate-based speed.</summary>
public class DragNDropCollider : Component, IPointerNotifications
{
    public Camera? _mainCamera;
    public Collider2D? _collider2D;
    public bool dragOffset;
    public bool customDragOffset;
    public Vector2 _customOffset;
    public float _dragSpeed = 10f;
    public bool _isActive;
    public bool _isDragStarted;
    public Vector2 _dragOffset;

    public event Action? OnDragStart;

    public event Action? OnDragEnd;

    public Camera? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    public Collider2D? Collider2D => _collider2D;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override void Awake() => _isActive = true;

    public void OnMouseDown()
    {
        if (!_isActive || PointerWorld() is not { } p)
        {
            return;
        }

        _isDragStarted = true;
        _dragOffset = p - new Vector2(Transform.Position.X, Transform.Position.Y);
        OnDragStart?.Invoke();
    }

    public void OnMouseDrag()
    {
        if (!_isActive)
        {
            // A drag cancelled here does not raise OnDragEnd, and moving again takes a new press.
            _isDragStarted = false;
            return;
        }

        if (!_isDragStarted || PointerWorld() is not { } p)
        {
            return;
        }

        // The custom offset takes precedence over the grab offset; with neither, the object's own
        // position heads for the pointer.
        var target = customDragOffset ? p + _customOffset : dragOffset ? p - _dragOffset : p;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        // The clamp stops a long frame from overshooting: at speed 10, a 0.02 s frame covers a
        // fifth of the remaining distance, and 0.1 s or more covers it all.
        var next = Vector2.Lerp(from, target, Math.Clamp(Time.DeltaTime * _dragSpeed, 0f, 1f));
        Transform.Position = new Vector3(next, 0f);
    }

    public void OnMouseUp()
    {
        if (_isActive && _isDragStarted)
        {
            _isDragStarted = false;
            OnDragEnd?.Invoke();
        }
    }

    private Vector2? PointerWorld()
    {
        if (!_mainCamera.IsAlive())
        {
            Log.Error($"DragNDropCollider on '{SceneObject.Name}' has no camera to follow the finger with.");
            return null;
        }

        var w = _mainCamera.ScreenToWorldPoint(EngineInput.MousePosition);
        return new Vector2(w.X, w.Y);
    }
}
