/*
 * Keeps one collision mask per layer, all bits set at first, and carries it to the fixtures.
 * SetMask and Ignore change the table and then run Apply over the whole collider list, which
 * belongs to the caller and is read as it stands at that moment.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

/// <summary>Which of the 32 layers collide with which, and the fixture filters that follow from it.</summary>
internal sealed class LayerFilter
{
    private readonly int[] _layerMasks = new int[32];
    private readonly List<Collider2D> _colliders;

    public LayerFilter(List<Collider2D> colliders)
    {
        _colliders = colliders;
        Array.Fill(_layerMasks, -1);
    }

    /// <summary>
    /// The cast turns negative layers into huge numbers, so one comparison checks both ends of the
    /// range.
    /// </summary>
    public int GetMask(int layer) => (uint)layer < 32u ? _layerMasks[layer] : 0;

    public void SetMask(int layer, int mask)
    {
        // Only this layer's own mask is written, whereas Ignore changes both sides.
        if ((uint)layer >= 32u)
        {
            Log.Warning($"Physics layer {layer} is outside 0..31.");
            return;
        }

        _layerMasks[layer] = mask;
        RefilterAll();
    }

    public void Ignore(int a, int b, bool ignore)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            Log.Warning($"Physics layers {a} and {b} must be within 0..31.");
            return;
        }

        if (ignore)
        {
            // Ignoring 3 and 5 clears bit 5 in mask 3 and bit 3 in mask 5.
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }

        RefilterAll();
    }

    public bool Ignores(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (_layerMasks[a] & (1 << b)) == 0;

    /// <summary>Puts the collider's fixtures in its object's layer, colliding with that layer's mask.</summary>
    public void Apply(Collider2D c)
    {
        // The mask wraps the layer into 0..31, so 33 acts as 1, while BuiltLayer keeps the
        // unwrapped number.
        int layer = c.SceneObject.Layer & 31;
        c.BuiltLayer = c.SceneObject.Layer;
        var cat = (Category)(1 << layer);
        var with = (Category)_layerMasks[layer];
        foreach (var f in c.Fixtures)
        {
            // Assigned only on a difference, because the library's setters make the fixture's
            // contacts be filtered again.
            if (f.CollisionCategories != cat)
            {
                f.CollisionCategories = cat;
            }

            if (f.CollidesWith != with)
            {
                f.CollidesWith = with;
            }
        }
    }

    private void RefilterAll()
    {
        foreach (var c in _colliders)
        {
            Apply(c);
        }
    }
}
