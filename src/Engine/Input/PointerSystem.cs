/*
 * Turns the pointer's place in the main camera's view into calls on the components beside a
 * collider. The collider list follows enabling and disabling; EarlyUpdate picks the one under the
 * pointer, compares it with the remembered hovered and pressed colliders, and passes each change
 * to Send. InputState.BeginFrame has to run first, or the button edges are stale.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Sends pointer notifications to objects with colliders, before Update.</summary>
public sealed class PointerSystem : EngineSystem
{
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<IPointerNotifications> _targets = new();
    private Collider2D? _hovered;
    private Collider2D? _pressed;

    /// <summary>Set by the UI layer: true when the screen point is over an interface element that takes pointers.</summary>
    public Func<Vector2, bool>? IsPointerOverUI { get; set; }

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public override void OnComponentEnabled(Component component)
    {
        if (component is Collider2D c)
        {
            _colliders.Add(c);
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        if (component is Collider2D c)
        {
            _colliders.Remove(c);
            // Once forgotten here, a disabled collider gets no later exit, drag or up call.
            if (_hovered == c)
            {
                _hovered = null;
            }

            if (_pressed == c)
            {
                _pressed = null;
            }
        }
    }

    /// <summary>The enabled collider under a world point nearest the camera (smallest z; later wins a tie).</summary>
    public Collider2D? Pick(Vector2 worldPoint)
    {
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.OverlapPoint(worldPoint))
            {
                continue;
            }

            var z = c.Transform.Position.Z;
            // With z values 2, 1, 1 in list order the third wins, since an equal z replaces the
            // earlier pick.
            if (z <= bestZ)
            {
                best = c;
                bestZ = z;
            }
        }

        return best;
    }

    public override void EarlyUpdate()
    {
        var input = Engine.Input;
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        var screen = input.PointerPosition;
        var overUi = IsPointerOverUI?.Invoke(screen) ?? false;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();
        // Over the interface nothing is hit: the hovered collider gets its exit and a new press
        // starts on null, but one already held still gets drag and up.
        var under = overUi ? null : Pick(world);

        if (under != _hovered)
        {
            var old = _hovered;
            _hovered = under;
            if (old)
            {
                Send(old!, static t => t.OnMouseExit());
            }

            if (under)
            {
                Send(under!, static t => t.OnMouseEnter());
            }
        }

        // Reads the field again, because an exit or enter handler may have disabled the collider
        // and so cleared it.
        if (_hovered)
        {
            Send(_hovered!, static t => t.OnMouseOver());
        }

        if (input.GetMouseButtonDown(0))
        {
            _pressed = under;
            if (_pressed)
            {
                Send(_pressed!, static t => t.OnMouseDown());
            }
        }
        else if (input.GetMouseButton(0) && _pressed)
        {
            Send(_pressed!, static t => t.OnMouseDrag());
        }

        if (input.GetMouseButtonUp(0) && _pressed is { } pressed)
        {
            // The press ends before the handlers run, and the local copy still reaches them.
            // Released over another collider, it gets only the up call.
            _pressed = null;
            if (pressed)
            {
                Send(pressed, static t => t.OnMouseUp());
                if (under == pressed)
                {
                    Send(pressed, static t => t.OnMouseUpAsButton());
                }
            }
        }
    }

    private void Send(Collider2D collider, Action<IPointerNotifications> call)
    {
        _targets.Clear();
        collider.SceneObject.GetComponents(_targets);
        foreach (var t in _targets)
        {
            // Tested just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (t is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            // Caught per target, so the remaining components still get the call.
            try
            {
                call(t);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Pointer notification on '{ComponentSlots.SafePath(collider)}' failed");
            }
        }
    }
}
