using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>One pointer's state as seen by UI handlers. One instance per pointer is reused from event to event.</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id (the mouse is 0).</summary>
    public int PointerId { get; internal set; }

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse wheel's turn this frame in notches (y positive turned away from the user, up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Scale factor of the canvas under the press: divide <see cref="Delta"/> by it for canvas units.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The raycast target that was hit when the press began.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that gets the drag events of this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public bool IsPressed { get; internal set; }

    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
