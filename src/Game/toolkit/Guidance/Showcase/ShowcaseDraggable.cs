/*
 * Carries a drag from press to release: the press stores the object's offset from the pointer,
 * drag events reapply it, and the release either settles the object or returns it to the position
 * read in Awake. Drag and release do nothing unless a press was taken, and a placed object takes
 * no more presses.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance.Showcase;

/// <summary>
/// A picture of the guidance showcase the child can drag. Let go near its <see cref="target"/> while
/// <see cref="accepting"/> is set, it settles there and reports <see cref="OnDropped"/>; anywhere else it flies home.
/// </summary>
public sealed class ShowcaseDraggable : Component, IPointerNotifications
{
    public Transform? target;
    public float dropDistance = 1.5f;
    public bool accepting = true;
    public SceneEvent OnDropped = new();

    private Vector3 _home;
    private Vector3 _grab;
    private bool _dragging;
    private bool _placed;

    public bool Placed => _placed;

    protected override void Awake() => _home = Transform.Position;

    public void OnMouseDown()
    {
        if (_placed || PointerWorld() is not { } p)
        {
            return;
        }

        // A flight home may still be running and would pull against the pointer.
        Transform.KillTweens();
        // The pointer's z is 0, so the offset also preserves the object's depth; object x 3 and
        // pointer x 2 give 1.
        _grab = Transform.Position - p;
        _dragging = true;
    }

    public void OnMouseDrag()
    {
        if (_dragging && PointerWorld() is { } p)
        {
            Transform.Position = p + _grab;
        }
    }

    public void OnMouseUp()
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        // Depth is ignored, and a distance of exactly dropDistance counts.
        if (accepting && target && Vector2.Distance(Transform.Position.XY(), target!.Position.XY()) <= dropDistance)
        {
            // Set before OnDropped, so listeners already read Placed as true while the object is
            // still gliding.
            _placed = true;
            Transform.TweenMove(target.Position with { Z = Transform.Position.Z }, 0.2f);
            OnDropped.Invoke();
            return;
        }

        Transform.TweenMove(_home, 0.35f);
    }

    private static Vector3? PointerWorld()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return null;
        }

        var w = cam.ScreenToWorldPoint(Input.MousePosition);
        return new Vector3(w.X, w.Y, 0f);
    }
}
