/*
 * Clones a live object hierarchy in memory, in passes. CopyTree first makes the bare objects and
 * components and records each original beside its copy in the shared map and lists; Copy then
 * places the rects, fills the component members and finally calls OnAfterDeserialize. Members wait
 * until the map is complete because a component may refer to an object further down the tree.
 * TryCopy decides from a member's declared type whether its value is passed on, remapped, rebuilt
 * or refused. The map and lists are filled but not cleared, so each Copy needs a new instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// Copies a live object with its children, as if its present state had been written to a template and built:
/// names, tags, layers, active flags, local placement (rect fields for UI), and every component with the members a
/// scene file may set. References into the copied hierarchy point at the copies; references outside stay.
/// Lists, arrays and records are copied, never shared; scene events get their configured calls (retargeted) but
/// not the listeners added in code. Must run with the lifecycle held back; the caller brings the copy to life.
/// </summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Depth 32 is still copied and 33 throws, which ends the recursion when a record reaches
    /// itself through its own members.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// Original to copy, for scene objects, transforms and components alike. Keys are compared by
    /// reference, so an Equals of their own plays no part.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();
    private readonly List<(UI.RectTransform From, UI.RectTransform To)> _rects = new();

    public SceneObject Copy(SceneObject original)
    {
        var root = CopyTree(original, null);

        // Parents come before their children here, so each rect is placed against a parent already laid out.
        foreach (var (from, to) in _rects)
        {
            to.Pivot = from.Pivot;
            to.SetAnchorsAndPosition(from.AnchorMin, from.AnchorMax, from.AnchoredPosition, from.SizeDelta);
        }

        // A component on the root may point at the last child, so this can start only when
        // CopyTree has mapped the whole hierarchy.
        foreach (var (from, to) in _components)
        {
            CopyMembers(from, to);
        }

        // The callbacks get a loop of their own so that each one sees its sibling and child
        // components already filled.
        foreach (var (_, to) in _components)
        {
            // A component can be destroyed after it was added, for instance by an earlier callback
            // in this loop.
            if (to.IsDestroyed)
            {
                continue;
            }

            try
            {
                to.CallOnAfterDeserialize();
            }
            catch (Exception e)
            {
                // One failing callback is logged and the remaining components still get theirs.
                Log.Exception(e, $"OnAfterDeserialize of {to.GetType().Name} on '{ComponentSlots.SafePath(to)}' failed");
            }
        }

        return root;
    }

    /// <summary>
    /// Copies one object and then, by recursion, its children in their order. The root is passed a
    /// null parent and comes back unparented, leaving its final place to the caller.
    /// </summary>
    private SceneObject CopyTree(SceneObject original, Transform? parent)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        var from = original.Transform;
        // A new SceneObject has to be given the special transform type first, because the
        // parenting, placement and mapping below all go through copy.Transform.
        if (from.GetType() != typeof(Transform))
        {
            copy.AddComponent(from.GetType());
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        copy.Transform.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        copy.Transform.LocalScale = from.LocalScale;
        // ActiveSelf is the object's own flag, so a child that is off only because its parent is
        // off is copied as on.
        copy.SetActive(original.ActiveSelf);
        _map[original] = copy;
        _map[from] = copy.Transform;
        if (from is UI.RectTransform fromRect && copy.Transform is UI.RectTransform toRect)
        {
            _rects.Add((fromRect, toRect));
        }

        foreach (var c in original.ComponentsInternal.ToArray())
        {
            // The transform was dealt with above; adding it again here would duplicate it.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Component added;
            try
            {
                added = copy.AddComponent(c.GetType());
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or TargetInvocationException)
            {
                // The failed component enters neither the map nor the list, so the later passes
                // skip it and the rest of the object is still copied.
                Log.Error($"Copy of '{ComponentSlots.SafePath(c)}': {c.GetType().Name} could not be added: {(e.InnerException ?? e).Message}");
                continue;
            }

            _map[c] = added;
            _components.Add((c, added));
        }

        foreach (var child in from.ChildrenInternal.ToArray())
        {
            CopyTree(child.SceneObject, copy.Transform);
        }

        return copy;
    }

    /// <summary>
    /// Each member is tried on its own: one that fails is logged and keeps the value the new
    /// component gave it, while the others are still copied.
    /// </summary>
    private void CopyMembers(Component from, Component to)
    {
        foreach (var member in ContentMember.MembersOf(from.GetType()).Values)
        {
            try
            {
                CopyMember(from, to, member, 0);
            }
            catch (Exception e) when (e is ContentValueException or TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                // Reflection wraps an exception thrown by a property's own code, so the inner
                // message is the one that tells what went wrong.
                var why = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
                Log.Error($"Copy of '{ComponentSlots.SafePath(from)}': {from.GetType().Name}.{member.Name} was not copied ({why})");
            }
        }
    }

    /// <summary>
    /// Carries one member across, for a component or a record. Fill-in-place members keep the
    /// object the target already holds; of these, only scene events receive anything, namely their
    /// calls.
    /// </summary>
    private void CopyMember(object from, object to, ContentMember member, int depth)
    {
        var value = member.GetValue(from);
        if (member.FillInPlace)
        {
            if (value is SceneEventBase source && member.GetValue(to) is SceneEventBase target)
            {
                CopyCalls(source, target);
            }

            return;
        }

        if (TryCopy(value, member.Type, depth, out var copied))
        {
            member.SetValue(to, copied);
        }
    }

    /// <summary>False for kinds a scene file cannot set: those members are left as the new component has them.</summary>
    private bool TryCopy(object? value, Type type, int depth, out object? copied)
    {
        // The value itself is the default result, so the branches below that just return true pass
        // it on as it is, null included.
        copied = value;
        // Array and list elements and record members each add one level: for a list of records on
        // a component, the list is at 0, a record at 1 and its members at 2.
        if (depth > MaxDepth)
        {
            throw new ContentValueException("values nest too deep to copy");
        }

        // A boxed nullable is either null or the bare inner value, so the inner type's rules apply
        // directly and no depth is added.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return value is null || TryCopy(value, inner, depth, out copied);
        }

        if (IsPlain(type))
        {
            return true;
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            copied = value is null ? null : Map(value);
            return true;
        }

        if (typeof(SceneEventBase).IsAssignableFrom(type))
        {
            if (value is SceneEventBase source)
            {
                // Made from the runtime type, since the member may be declared as a base class of
                // the event it holds.
                var ev = (SceneEventBase)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
                CopyCalls(source, ev);
                copied = ev;
            }

            return true;
        }

        // Asked before the record test, so an asset type that would also pass as a record is
        // shared and not cloned.
        if (Engine.Current.AssetResolvers.IsAssetType(type))
        {
            return true; // assets are shared, as the same name in a file gives the same asset
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            // Judged from the element type before the value is looked at, so a member of an
            // unsupported kind is left alone even when its array is null or empty.
            if (!IsCopyable(elementType))
            {
                return false;
            }

            if (value is Array source)
            {
                var array = Array.CreateInstance(elementType, source.Length);
                for (var i = 0; i < source.Length; i++)
                {
                    TryCopy(source.GetValue(i), elementType, depth + 1, out var item);
                    array.SetValue(item, i);
                }

                copied = array;
            }

            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            if (!IsCopyable(elementType))
            {
                return false;
            }

            if (value is IList source)
            {
                var list = (IList)Activator.CreateInstance(type, source.Count)!;
                foreach (var item in source)
                {
                    TryCopy(item, elementType, depth + 1, out var c);
                    list.Add(c);
                }

                copied = list;
            }

            return true;
        }

        if (ValueReader.IsRecord(type))
        {
            if (value is not null)
            {
                copied = CopyRecord(value, depth);
            }

            return true;
        }

        return false;
    }

    /// <summary>
    /// Rebuilds a record by its runtime type, which can be more derived than the member's declared
    /// type.
    /// </summary>
    private object CopyRecord(object value, int depth)
    {
        var type = value.GetType();

        // A struct starts as a copy of itself (its private parts too); a class starts new, as a file would make it.
        var record = type.IsValueType ? RuntimeHelpers.GetObjectValue(value)! : Activator.CreateInstance(type, nonPublic: true)!;
        // A member that TryCopy refuses keeps what the struct's copy already carried, or what the
        // class's constructor set.
        foreach (var member in ContentMember.MembersOf(type).Values)
        {
            CopyMember(value, record, member, depth + 1);
        }

        return record;
    }

    /// <summary>
    /// Calls aimed inside the copied hierarchy are redirected to the copies: a copied button that
    /// closed its own panel closes the copied panel, while a target outside stays the same.
    /// </summary>
    private void CopyCalls(SceneEventBase source, SceneEventBase target) =>
        target.SetPersistentCalls(source.PersistentCalls.Select(c => c.CopyWith(Map)).ToArray());

    /// <summary>
    /// Anything not in the map is returned unchanged, which is how references to outside objects
    /// survive.
    /// </summary>
    private object Map(object value) =>
        value is EngineObject o && _map.TryGetValue(o, out var copy) ? copy : value;

    /// <summary>
    /// Strings cannot change and the other kinds are value types, so these can be handed over
    /// without rebuilding.
    /// </summary>
    private static bool IsPlain(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || ValueReader.IsNumber(type) || type == typeof(Vector2) ||
        type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) ||
        type == typeof(RectF) || type == typeof(JsonElement);

    /// <summary>
    /// Names the same kinds as TryCopy, but answers from the type alone. A kind added to TryCopy
    /// must be added here too, or arrays and lists of it will be refused.
    /// </summary>
    private static bool IsCopyable(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return IsPlain(t) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || typeof(SceneEventBase).IsAssignableFrom(t)
            || Engine.Current.AssetResolvers.IsAssetType(t) || t.IsArray
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) || ValueReader.IsRecord(t);
    }
}
