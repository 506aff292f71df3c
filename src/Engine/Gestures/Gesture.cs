using System.Numerics;

namespace FamilyDay.Engine.Gestures;

/// <summary>
/// One finger's gesture, passed to every gesture event. The instance belongs to the finger and is
/// updated in place from frame to frame: copy what you need to keep.
/// </summary>
public sealed class Gesture
{
    public int FingerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 StartPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>Movement since the finger went down.</summary>
    public Vector2 TotalDelta => Position - StartPosition;

    /// <summary>Unscaled seconds since the finger went down.</summary>
    public float ActionTime { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Direction of the last movement (drag events) or of the whole movement (swipe).</summary>
    public SwipeDirection Swipe { get; internal set; }

    /// <summary>What was under the finger when it went down: a collider's object, else a UI element, else null.</summary>
    public SceneObject? PickedObject { get; internal set; }

    public Collider2D? PickedCollider { get; internal set; }

    public SceneObject? PickedUIElement { get; internal set; }

    public bool IsOverUI { get; internal set; }

    /// <summary>The finger's point in the world at a distance from the main camera (10 reaches z 0 with the camera at -10).</summary>
    public Vector3 GetTouchToWorldPoint(float depth) => TouchGestures.ScreenToWorld(Position, depth);

    /// <summary>The finger's point in the world at the depth of a world position.</summary>
    public Vector3 GetTouchToWorldPoint(Vector3 worldPosition)
    {
        var cam = Camera.Main;
        var depth = cam is null ? 0f : worldPosition.Z - cam.Transform.Position.Z;
        return TouchGestures.ScreenToWorld(Position, depth);
    }
}
