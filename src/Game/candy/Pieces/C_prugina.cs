/*
 * Holds one object at a time in konfe: a collision fills it, lowers the spring by 0.8 and shows
 * the loaded handle, and a tap pushes it off, raises the spring by the same 0.8 and empties it.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>A spring that catches the first candy that lands on it and shoots it up when the child taps it.</summary>
public class C_prugina : Component, ICollisionCallbacks2D, IPointerNotifications
{
    public SceneObject? ruchka_active;
    public SceneObject? ruchka_negative;
    public SceneObject? konfe;

    protected override void Start() => ShowHandle(loaded: false);

    void ICollisionCallbacks2D.OnCollisionEnter2D(Collision2D collision)
    {
        // While loaded, further collisions are ignored; otherwise each would sink the spring
        // another 0.8 and replace the held object.
        if (konfe is not null)
        {
            return;
        }

        konfe = collision.SceneObject;
        MoveLocalY(Transform, -0.8f);
        // This position is relative to the object's own parent, not to the spring.
        konfe.Transform.LocalPosition = new Vector3(3.13f, -3.48f, 0f);
        ShowHandle(loaded: true);
    }

    void IPointerNotifications.OnMouseDown()
    {
        // The active handle doubles as the loaded state, so taps on an empty spring do nothing.
        if (ruchka_active is not { ActiveSelf: true })
        {
            return;
        }

        // If the held object was destroyed meanwhile, the spring still rises and resets.
        if (konfe is { } held && !held.IsDestroyed)
        {
            MoveLocalY(held.Transform, 1.2f);
            MoveLocalY(Transform, 0.8f);
            held.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0f, 2f), ForceMode2D.Impulse);
        }
        else
        {
            Log.Info("888888");
            MoveLocalY(Transform, 0.8f);
        }

        konfe = null;
        ShowHandle(loaded: false);
    }

    private void ShowHandle(bool loaded)
    {
        ruchka_active?.SetActive(loaded);
        ruchka_negative?.SetActive(!loaded);
    }

    private static void MoveLocalY(Transform t, float dy)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y + dy, 0f);
    }
}
