/*
 * Converts parsed JSON into typed values by looking at the type wanted, not at the shape of the
 * JSON. Read is the centre: it picks a reader by type, and the readers for lists, records and
 * calls come back to it for their parts. SetMember joins it to reflection, writing the value read
 * or passing an event to FillEvent. The scope travels unchanged through the recursion and is
 * needed only once an object path has to be looked up. Errors rise as ContentValueException and
 * gain an index or field name at each level. Asset and component types are looked up through
 * Engine.Current, so that must be ready before such values are read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// Turns JSON values of content files into field values: numbers, strings, bools, vectors, colours, rectangles,
/// enums by name, arrays and lists, plain records, references by object path, named assets and scene events.
/// Anything that does not fit throws <see cref="ContentValueException"/> with a short reason.
/// </summary>
internal static partial class ValueReader
{
    /// <summary>How every content file is parsed: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Converts one element to the given type, trying the cases from special to general. The order
    /// matters: enums and vectors are value types that IsRecord would also accept, so they must be
    /// caught before the record case. A null scope is accepted as long as no object reference is
    /// met.
    /// </summary>
    public static object? Read(JsonElement e, Type type, ObjectScope? scope)
    {
        // Unwrapped before the general null check, since Nullable is itself a value type and that
        // check would refuse null for it.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, inner, scope);
        }

        // Stands before the null check, so a JSON null is kept as an element. The clone stays
        // usable after the JsonDocument it came from is disposed.
        if (type == typeof(JsonElement))
        {
            return e.Clone();
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            // Reference types, such as strings, lists, assets and components, take null here, so
            // the readers below never see a JSON null from this method.
            if (type.IsValueType)
            {
                throw new ContentValueException($"null is not a {Describe(type)}");
            }

            return null;
        }

        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected("a string", e);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", e),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(e, type);
        }

        if (IsNumber(type))
        {
            return ReadNumber(e, type);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, 2, 2, "xy");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            // Two numbers are enough: [1, 2] becomes (1, 2, 0).
            var v = ReadFloats(e, 2, 3, "xyz");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, 4, 4, "xyzw");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            return ReadRotation(e);
        }

        if (type == typeof(Color))
        {
            return ReadColor(e);
        }

        if (type == typeof(RectF))
        {
            return ReadRect(e);
        }

        if (type == typeof(Gradient))
        {
            return ReadGradient(e);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(e, type, scope);
        }

        // Builds a new event for a settable member, which needs a public parameterless
        // constructor. Events behind get-only members are filled by SetMember instead and do not
        // come through here.
        if (typeof(SceneEventBase).IsAssignableFrom(type))
        {
            var ev = (SceneEventBase)Activator.CreateInstance(type)!;
            FillEvent(ev, e, scope);
            return ev;
        }

        // Assets are given by name only. This precedes the record case, so a registered asset type
        // is looked up and not built from fields.
        if (Engine.Current.AssetResolvers.IsAssetType(type))
        {
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected($"the name of a {type.Name}", e);
            return Engine.Current.AssetResolvers.Resolve(type, name) ?? throw new ContentValueException($"unknown {type.Name} '{name}'");
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var items = ReadItems(e, elementType, scope);
            // Items are read first, because the array needs its final length when it is created.
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // Matches List<T> itself only. Other collection types fall through to the error at the
        // end, as IsRecord turns down anything enumerable.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(e, type.GetGenericArguments()[0], scope))
            {
                list.Add(item);
            }

            return list;
        }

        if (IsRecord(type))
        {
            return ReadRecord(e, type, scope);
        }

        throw new ContentValueException($"fields of type {Describe(type)} cannot be set from content");
    }

    /// <summary>Fills an existing scene event with the calls listed in <paramref name="e"/>.</summary>
    public static void FillEvent(SceneEventBase ev, JsonElement e, ObjectScope? scope)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Expected("a list of calls", e);
        }

        // Calls are gathered first and handed over together, so a bad entry throws before the
        // event is touched.
        var calls = new List<PersistentCall>();
        var index = 0;
        foreach (var c in e.EnumerateArray())
        {
            try
            {
                calls.Add(ReadCall(c, ev.DynamicArgumentType, scope));
            }
            catch (ContentValueException x)
            {
                // Adds the position, counted from 0, so that nested errors read like a path, for
                // example "onDone: call 1: expected a call object, got 5".
                throw new ContentValueException($"call {index}: {x.Message}");
            }

            index++;
        }

        ev.SetPersistentCalls(calls.ToArray());
    }

    /// <summary>
    /// Resolves one call completely at load time: first the object, then the component on it, then
    /// the method overload. With "arg" the call gets a constant; without it, a method with no
    /// parameters is preferred over one that takes the event's own argument.
    /// </summary>
    private static PersistentCall ReadCall(JsonElement c, Type? dynamicType, ObjectScope? scope)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            throw Expected("a call object", c);
        }

        string? target = null, component = null, method = null;
        JsonElement? arg = null;
        foreach (var p in c.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    target = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Expected("an object path", p.Value);
                    break;
                case "component":
                    component = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Expected("a component type", p.Value);
                    break;
                case "method":
                    method = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Expected("a method name", p.Value);
                    break;
                case "arg":
                    // Stored without reading, since its type depends on the overload chosen later.
                    // An explicit null still counts as a given argument, because the nullable then
                    // holds an element of kind Null.
                    arg = p.Value;
                    break;
                default:
                    throw new ContentValueException($"unknown key '{p.Name}' in a call");
            }
        }

        // A missing or null target is refused, but an empty one goes on to the scope's Find. The
        // method name may not be empty.
        if (target is null || string.IsNullOrEmpty(method))
        {
            throw new ContentValueException("a call needs a \"target\" and a \"method\"");
        }

        var obj = Scope(scope).Find(target);
        object receiver = obj;
        // Without "component", or with "SceneObject", the method is looked up on the object
        // itself.
        if (component is not null && component != nameof(SceneObject))
        {
            var ct = ResolveComponentType(component);
            receiver = obj.GetComponent(ct) ?? throw new ContentValueException($"object '{target}' has no {ct.Name}");
        }

        // Public instance methods include inherited ones and property accessors, so a setter can
        // be called by its "set_" name. Open generic methods are dropped because they cannot be
        // invoked without type arguments. Names match with exact case.
        var candidates = receiver.GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && !m.ContainsGenericParameters && m.GetParameters().Length <= 1)
            .OrderBy(m => m.GetParameters().Length)
            .ToList();
        if (candidates.Count == 0)
        {
            throw new ContentValueException($"{receiver.GetType().Name} has no public method '{method}' with at most one argument");
        }

        if (arg is { } a)
        {
            ContentValueException? last = null;
            // Overloads are told apart by trial: the first whose parameter type can read the
            // argument wins. For overloads taking int and string, the argument "5" in quotes fails
            // as int and is taken by string. If all fail, the error of the last one tried is
            // reported.
            foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
            {
                try
                {
                    var value = Read(a, m.GetParameters()[0].ParameterType, scope);
                    return new PersistentCall(receiver, m, hasConstant: true, value, dynamic: false);
                }
                catch (ContentValueException x)
                {
                    last = x;
                }
            }

            // Nothing was caught only if no candidate has a parameter, which gets its own message.
            throw last ?? new ContentValueException($"{receiver.GetType().Name}.{method} takes no argument, but the call gives one");
        }

        var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (none is not null)
        {
            return new PersistentCall(receiver, none, hasConstant: false, null, dynamic: false);
        }

        // With no parameterless overload left, each candidate has exactly one parameter, so index
        // 0 exists. It must be able to hold the event's argument type: a parameter of type object
        // fits a string event. An event without an argument type cannot fill it.
        var dyn = dynamicType is null ? null : candidates.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(dynamicType));
        return dyn is not null
            ? new PersistentCall(receiver, dyn, hasConstant: false, null, dynamic: true)
            : throw new ContentValueException($"{receiver.GetType().Name}.{method} needs an argument (\"arg\")");
    }

    /// <summary>
    /// Turns a failed lookup into a ContentValueException, so callers up the chain can add their
    /// position to it like any other content error.
    /// </summary>
    public static Type ResolveComponentType(string name) =>
        Engine.Current.ComponentTypes.TryResolve(name, out var t, out var error) ? t! : throw new ContentValueException(error!);

    /// <summary>
    /// Demands a scope at the moment a path is met, so content without references can be read with
    /// none.
    /// </summary>
    private static ObjectScope Scope(ObjectScope? scope) =>
        scope ?? throw new ContentValueException("object references are not allowed here");

    /// <summary>
    /// Finds the object or component a path points to. The plain string form is short for an object
    /// with only "ref"; "component" narrows a field of a base type to one concrete component.
    /// </summary>
    private static object? ReadReference(JsonElement e, Type type, ObjectScope? scope)
    {
        string path;
        string? componentName = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            path = e.GetString()!;
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            string? p = null;
            foreach (var prop in e.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "ref":
                        p = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() : throw Expected("an object path", prop.Value);
                        break;
                    case "component":
                        componentName = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() : throw Expected("a component type", prop.Value);
                        break;
                    default:
                        throw new ContentValueException($"unknown key '{prop.Name}' in a reference");
                }
            }

            // Covers both a missing "ref" and one set to an empty object. If the key is repeated,
            // the last value counts.
            path = p ?? throw new ContentValueException("a reference needs \"ref\"");
        }
        else
        {
            throw Expected("an object path or {\"ref\": path}", e);
        }

        var obj = Scope(scope).Find(path);
        // The scope cannot be null here, as the line above would have thrown. A left-out object
        // gives null before any component check, so a component missing on it is not reported.
        if (scope!.IsLeftOut(obj))
        {
            return null;
        }

        if (type == typeof(SceneObject))
        {
            return componentName is null ? obj : throw new ContentValueException("a SceneObject reference takes no \"component\"");
        }

        var wanted = type;
        if (componentName is not null)
        {
            wanted = ResolveComponentType(componentName);
            // The named type must be the field's type or derive from it; otherwise the later
            // assignment would fail with a less helpful message.
            if (!type.IsAssignableFrom(wanted))
            {
                throw new ContentValueException($"{wanted.Name} does not fit a field of type {type.Name}");
            }
        }

        // The transform is taken from the object's own property. If a more derived transform type
        // is wanted than the object holds, the search goes on through GetComponent.
        if (typeof(Transform).IsAssignableFrom(wanted) && wanted.IsInstanceOfType(obj.Transform))
        {
            return obj.Transform;
        }

        return obj.GetComponent(wanted) ?? throw new ContentValueException($"object '{path}' has no {wanted.Name}");
    }

    /// <summary>
    /// Shared by arrays and lists. Items stay boxed, in file order, and a failure is marked with
    /// its index: a text as third item of a number list gives "[2]: expected a number, got ...".
    /// </summary>
    private static List<object?> ReadItems(JsonElement e, Type elementType, ObjectScope? scope)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Expected("a list", e);
        }

        var items = new List<object?>(e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try
            {
                items.Add(Read(item, elementType, scope));
            }
            catch (ContentValueException x)
            {
                throw new ContentValueException($"[{i}]: {x.Message}");
            }

            i++;
        }

        return items;
    }

    /// <summary>
    /// Decides which types may be built from a JSON object. Any struct that passes the exclusions
    /// qualifies; a class needs a parameterless constructor, which may be private. Enums pass too,
    /// so callers must test for them first. Strings drop out because they are enumerable.
    /// </summary>
    internal static bool IsRecord(Type type) =>
        !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && !type.IsPrimitive &&
        !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private static object ReadRecord(JsonElement e, Type type, ObjectScope? scope)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Expected($"an object for {Describe(type)}", e);
        }

        // Members not named in the JSON keep what the constructor and initialisers gave them. A
        // struct stays boxed in this variable, so members set by reflection land in the same box
        // that is returned.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var p in e.EnumerateObject())
        {
            // An unknown name stops the load, so a misspelt field does not silently keep its
            // default.
            var member = ContentMember.Find(type, p.Name) ?? throw new ContentValueException($"unknown field '{p.Name}' of {Describe(type)}");
            try
            {
                SetMember(record, member, p.Value, scope);
            }
            catch (ContentValueException x)
            {
                throw new ContentValueException($"{p.Name}: {x.Message}");
            }
        }

        return record;
    }

    /// <summary>Reads a value into a member of <paramref name="target"/>; scene events held by get-only members are filled.</summary>
    public static void SetMember(object target, ContentMember member, JsonElement value, ObjectScope? scope)
    {
        // A member filled in place is not assigned: its existing event is fetched and given the
        // calls, so it has to be non-null already.
        if (member.FillInPlace)
        {
            if (member.GetValue(target) is not SceneEventBase ev)
            {
                throw new ContentValueException($"'{member.Name}' has no event to fill");
            }

            FillEvent(ev, value, scope);
            return;
        }

        // Outside the try, so conversion errors pass on unchanged and only a failing assignment
        // gets the "setting ... failed" text.
        var v = Read(value, member.Type, scope);
        try
        {
            // Reflection wraps an exception thrown inside a property setter, so the inner message
            // is the useful one. An ArgumentException means the value was not accepted for the
            // member.
            member.SetValue(target, v);
        }
        catch (TargetInvocationException x) when (x.InnerException is not null)
        {
            throw new ContentValueException($"setting '{member.Name}' failed: {x.InnerException.Message}");
        }
        catch (ArgumentException x)
        {
            throw new ContentValueException($"setting '{member.Name}' failed: {x.Message}");
        }
    }

    private static object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Expected($"a name of {type.Name}", e);
        }

        var s = e.GetString()!;
        var isFlags = type.IsDefined(typeof(FlagsAttribute), false);
        // Enum.TryParse also accepts numbers and comma lists, so text starting with a digit or
        // minus is refused. Flags enums may combine names: "A, B" with values 1 and 2 gives 3.
        // Other enums must yield a defined value. Blank text fails in TryParse, which has to run
        // first so that taking the first character cannot go out of range.
        if (Enum.TryParse(type, s, ignoreCase: false, out var value) && value is not null &&
            !char.IsDigit(s.TrimStart()[0]) && s.TrimStart()[0] != '-' && (isFlags || Enum.IsDefined(type, value)))
        {
            return value;
        }

        throw new ContentValueException($"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// Lists the types ReadNumber can convert to. A char is not among them and, being primitive, is
    /// no record either, so such fields are refused.
    /// </summary>
    internal static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong) || t == typeof(decimal);

    private static object ReadNumber(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", e);
        }

        if (t == typeof(float))
        {
            // Read as double so that the range can be checked before narrowing: 1e39 is refused,
            // where a plain cast would turn it into infinity.
            var d = e.GetDouble();
            return Math.Abs(d) <= float.MaxValue ? (float)d : throw new ContentValueException($"{e.GetRawText()} is out of range");
        }

        if (t == typeof(double))
        {
            return e.GetDouble();
        }

        if (t == typeof(decimal))
        {
            return e.TryGetDecimal(out var m) ? m : throw new ContentValueException($"{e.GetRawText()} is out of range");
        }

        // Whole numbers go through long. This fails for fractions such as 1.5 and for values
        // beyond long; of those, only a ulong field gets a second try, which covers its upper
        // half.
        if (!e.TryGetInt64(out var l))
        {
            if (t == typeof(ulong) && e.TryGetUInt64(out var ul))
            {
                return ul;
            }

            throw new ContentValueException($"{e.GetRawText()} is not a whole number");
        }

        // ChangeType checks the range of the smaller type: 300 for a byte or -1 for a uint
        // overflows and is reported as out of range.
        try
        {
            return Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentValueException($"{l} is out of range for {Describe(t)}");
        }
    }

    private static float ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : throw Expected("a number", e);

    /// <summary>[x, y(, z, w)] with between min and max numbers, or {"x": .., "y": ..}; missing ones are 0.</summary>
    private static float[] ReadFloats(JsonElement e, int min, int max, string names)
    {
        // Sized by the names, not by the input, which is what leaves missing parts at 0. Callers
        // must keep max within the number of names, or the array loop would run past the end.
        var result = new float[names.Length];
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n < min || n > max)
            {
                throw new ContentValueException(min == max ? $"expected {min} numbers, got {n}" : $"expected {min} to {max} numbers, got {n}");
            }

            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                result[i++] = ReadFloat(item);
            }

            return result;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            // The object form ignores min and max, so any subset of the names will do: {"y": 5}
            // read with "xy" gives [0, 5].
            foreach (var p in e.EnumerateObject())
            {
                // Keys are single letters with exact case; "X" or "width" gives -1 and is refused.
                var i = p.Name.Length == 1 ? names.IndexOf(p.Name[0], StringComparison.Ordinal) : -1;
                if (i < 0)
                {
                    throw new ContentValueException($"unknown key '{p.Name}' (expected {string.Join(", ", names.ToCharArray())})");
                }

                result[i] = ReadFloat(p.Value);
            }

            return result;
        }

        throw Expected($"[{string.Join(", ", names.ToCharArray())}]", e);
    }

    /// <summary>Degrees: a number turns about z; [x, y, z] are Euler angles.</summary>
    public static Quaternion ReadRotation(JsonElement e)
    {
        const float deg = MathUtil.Deg2Rad;
        if (e.ValueKind == JsonValueKind.Number)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ReadFloat(e) * deg);
        }

        var v = ReadFloats(e, 3, 3, "xyz");
        // The parameters are yaw about y, pitch about x and roll about z, hence the order 1, 0, 2:
        // [0, 90, 0] is a quarter turn about y. Roll is applied first, then pitch, then yaw.
        return Quaternion.CreateFromYawPitchRoll(v[1] * deg, v[0] * deg, v[2] * deg);
    }

    /// <summary>
    /// Accepts hex text, an object with r, g, b, a, or a list of three or four numbers. Alpha
    /// defaults to 1 in both number forms, unlike the other parts, which default to 0.
    /// </summary>
    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString();
            // Both tests must hold: the text parses as hex and its first character after leading
            // white space is '#'.
            return Color.TryParseHex(s, out var c) && s!.TrimStart().StartsWith('#')
                ? c
                : throw new ContentValueException($"'{s}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            // The limits of 0 have no effect, since the element is known to be an object and they
            // apply to lists only.
            var o = ReadFloats(e, 0, 0, "rgba");
            // A missing alpha and an explicit 0 look the same in the array, so the key itself is
            // checked: {"r": 1} is opaque red.
            var hasA = e.TryGetProperty("a", out _);
            return new Color(o[0], o[1], o[2], hasA ? o[3] : 1f);
        }

        var v = ReadFloats(e, 3, 4, "rgba");
        // ReadFloats has thrown for anything but a list by now, so asking for the array length is
        // valid.
        return new Color(v[0], v[1], v[2], e.GetArrayLength() == 4 ? v[3] : 1f);
    }

    private static RectF ReadRect(JsonElement e)
    {
        // Handled here because "width" and "height" are whole words, while ReadFloats knows only
        // one-letter keys. Keys left out stay 0.
        if (e.ValueKind == JsonValueKind.Object)
        {
            float x = 0, y = 0, w = 0, h = 0;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "x": x = ReadFloat(p.Value); break;
                    case "y": y = ReadFloat(p.Value); break;
                    case "width": w = ReadFloat(p.Value); break;
                    case "height": h = ReadFloat(p.Value); break;
                    default: throw new ContentValueException($"unknown key '{p.Name}' (expected x, y, width, height)");
                }
            }

            return new RectF(x, y, w, h);
        }

        // Only a list gets this far with success; the letters set the length of the result and
        // appear in the error text.
        var v = ReadFloats(e, 4, 4, "xywh");
        return new RectF(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Expected(...)" inside
    /// expressions.
    /// </summary>
    private static ContentValueException Expected(string what, JsonElement got)
    {
        var raw = got.GetRawText();
        // Keeps the message short when the wrong value is a large object or list: the first 40
        // characters of its raw JSON are shown.
        if (raw.Length > 40)
        {
            raw = raw[..40] + "...";
        }

        return new ContentValueException($"expected {what}, got {raw}");
    }

    /// <summary>
    /// Reflection names a generic type like List`1; this cuts at the backtick and adds the
    /// arguments recursively, giving List&lt;Single&gt;.
    /// </summary>
    private static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>"
        : t.Name;
}
