/*
 * Writes sampled animation values into the transforms and sprite renderers under one root object.
 * The first SetFloat for a curve goes through Bind, which turns its property text into an enum
 * value and its path into a Transform; later calls use the cached Binding and do no string
 * matching. SetSprite caches the target of each track in the same way, and the resolved sprites by
 * name. Failed lookups are cached too, which keeps each warning to one, but also means that a
 * child or sprite appearing later is not picked up by this instance.
 */
using System.Numerics;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Animation;

/// <summary>
/// Applies animator values to an object and its children: "position.x/y/z" and "scale.x/y/z" (local), "rotation"
/// or "rotation.z" (local degrees), "color.r/g/b/a" of the <see cref="SpriteRenderer"/>, "active" (above 0.5 shows it),
/// and sprite keys on the <see cref="SpriteRenderer"/>. Bindings are resolved once per curve; unknown paths or
/// properties are warned about once.
/// </summary>
internal sealed class AnimatorObjectTarget : IAnimatorTarget
{
    private readonly SceneObject _root;
    private readonly Dictionary<AnimatorCurve, Binding> _curves = new();
    private readonly Dictionary<AnimatorSpriteTrack, Transform?> _spriteTargets = new();
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    public AnimatorObjectTarget(SceneObject root)
    {
        _root = root;
    }

    /// <summary>
    /// Order matters: SetFloat subtracts the X member of a group to get an axis number, so X, Y and
    /// Z must stay consecutive. None must stay 0, so that a default Binding counts as unbound.
    /// </summary>
    private enum Property
    {
        None,
        PositionX,
        PositionY,
        PositionZ,
        ScaleX,
        ScaleY,
        ScaleZ,
        RotationZ,
        ColorR,
        ColorG,
        ColorB,
        ColorA,
        Active,
    }

    public void SetFloat(AnimatorCurve curve, float value)
    {
        if (!_curves.TryGetValue(curve, out var b))
        {
            b = Bind(curve);
            _curves[curve] = b;
        }

        // The binding outlives its target, so a transform destroyed since it was cached has to be
        // checked for on each call.
        var t = b.Target;
        if (b.Property == Property.None || t is null || t.IsDestroyed)
        {
            return;
        }

        switch (b.Property)
        {
            case Property.PositionX or Property.PositionY or Property.PositionZ:
                // The subtraction gives the axis: PositionY - PositionX is 1, which With maps to
                // Y, leaving X and Z as they were.
                t.LocalPosition = With(t.LocalPosition, b.Property - Property.PositionX, value);
                break;
            case Property.ScaleX or Property.ScaleY or Property.ScaleZ:
                t.LocalScale = With(t.LocalScale, b.Property - Property.ScaleX, value);
                break;
            case Property.RotationZ:
                // Only Z is replaced; X and Y are read back and written unchanged.
                var e = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(e.X, e.Y, value);
                break;
            case Property.Active:
                t.SceneObject.SetActive(value > 0.5f);
                break;
            // Only the colour members get here, since None returned above. The renderer is looked
            // up on each call, so one added after binding is still found; without one the value is
            // dropped.
            default:
                if (t.SceneObject.GetComponent<SpriteRenderer>() is { } r)
                {
                    var c = r.Color;
                    r.Color = b.Property switch
                    {
                        Property.ColorR => c with { R = value },
                        Property.ColorG => c with { G = value },
                        Property.ColorB => c with { B = value },
                        _ => c with { A = value },
                    };
                }

                break;
        }
    }

    public void SetSprite(AnimatorSpriteTrack track, string spriteName)
    {
        if (!_spriteTargets.TryGetValue(track, out var t))
        {
            t = Find(track.Path, "sprite");
            _spriteTargets[track] = t;
        }

        if (t is null || t.IsDestroyed || t.SceneObject.GetComponent<SpriteRenderer>() is not { } r)
        {
            return;
        }

        // Compares by name, so a key that is still showing costs neither a lookup nor an
        // assignment.
        if (r.Sprite is { } current && current.Name == spriteName)
        {
            return;
        }

        if (!_sprites.TryGetValue(spriteName, out var sprite))
        {
            sprite = SkeletonSystem.Current.ResolveSprite(spriteName);
            _sprites[spriteName] = sprite;
        }

        // An unresolved name leaves the current sprite showing instead of blanking the renderer.
        if (sprite is not null)
        {
            r.Sprite = sprite;
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private Binding Bind(AnimatorCurve curve)
    {
        var property = curve.Property switch
        {
            "position.x" => Property.PositionX,
            "position.y" => Property.PositionY,
            "position.z" => Property.PositionZ,
            "scale.x" => Property.ScaleX,
            "scale.y" => Property.ScaleY,
            "scale.z" => Property.ScaleZ,
            "rotation" or "rotation.z" => Property.RotationZ,
            "color.r" => Property.ColorR,
            "color.g" => Property.ColorG,
            "color.b" => Property.ColorB,
            "color.a" => Property.ColorA,
            "active" => Property.Active,
            _ => Property.None,
        };
        // Tested before the path is looked up, so a curve with a bad property gives one warning,
        // not a second one about its child.
        if (property == Property.None)
        {
            Log.Warning($"Animator on '{_root.Transform.GetPath()}': property \"{curve.Property}\" is not one an animator can drive.");
            return default;
        }

        return new Binding(Find(curve.Path, curve.Property), property);
    }

    /// <summary>
    /// An empty path means the root itself. The second argument only words the warning.
    /// </summary>
    private Transform? Find(string path, string what)
    {
        if (string.IsNullOrEmpty(path))
        {
            return _root.Transform;
        }

        var t = _root.Transform.Find(path);
        if (t is null)
        {
            Log.Warning($"Animator on '{_root.Transform.GetPath()}': no child \"{path}\" for {what}.");
        }

        return t;
    }

    private readonly record struct Binding(Transform? Target, Property Property);
}
