/*
 * Small JSON snippets are loaded into a ContentProbe component, and the tests check what lands in
 * its fields or what the host reports. The two tables drive most of it: a good row is built by
 * Probe, read by Get and turned by Show into text to compare, while a bad row must yield exactly
 * one issue and leave the component usable. Further tests cover object keys, transforms and
 * component names, the last with the two Clash types at the end. The host is new for each case, so
 * its report holds only that case's issues.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ValueConversionTests : IDisposable
{
    /// <summary>
    /// The rows that name the sprite "dot" and the template "Nested/A" depend on content this
    /// fixture provides.
    /// </summary>
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The JSON is pasted in as it stands, so a row for a string has to bring its own quotes. The
    /// doubled dollar sign makes single braces literal and double braces the places to fill in.
    /// </summary>
    private ContentProbe Probe(string field, string json)
    {
        var obj = _host.Build($$"""{ "name": "P", "components": [ { "type": "ContentProbe", "{{field}}": {{json}} } ] }""");
        return obj!.GetComponent<ContentProbe>()!;
    }

    /// <summary>
    /// Reflection finds only public members with these calls, so a private field has to be read
    /// some other way. A field that holds null falls through to the property lookup, which gives
    /// null again when there is no such property.
    /// </summary>
    private static object? Get(ContentProbe p, string field) =>
        (object?)typeof(ContentProbe).GetField(field)?.GetValue(p) ?? typeof(ContentProbe).GetProperty(field)?.GetValue(p);

    /// <summary>
    /// The order of the cases matters. A string is also an IEnumerable and would be listed
    /// character by character if it came later, and the vectors and numbers are IFormattable, so
    /// their own formats must come before that general case. Enums end there too, while a bool
    /// falls to the last case and gives "True". The invariant culture keeps the decimal point the
    /// same on each machine.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => s,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 a => $"({Show(a.X)},{Show(a.Y)})",
        Vector3 a => $"({Show(a.X)},{Show(a.Y)},{Show(a.Z)})",
        Vector4 a => $"({Show(a.X)},{Show(a.Y)},{Show(a.Z)},{Show(a.W)})",
        Color c => c.ToHex(),
        RectF r => $"({Show(r.X)},{Show(r.Y)},{Show(r.Width)},{Show(r.Height)})",
        ProbePoint p => $"{p.X}:{p.Y}",
        ProbeRecord r => $"{r.Title}[{string.Join(" ", r.Points.Select(p => Show(p)))}]",
        Sprite s => "sprite " + s.Name,
        ObjectTemplate t => "template " + t.Name,
        Gradient g => $"{g.KeyCount} keys: {g.Evaluate(0f).ToHex()} {g.Evaluate(0.25f).ToHex()} {g.Evaluate(1f).ToHex()}",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Show)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Parts left out of a vector or rectangle become 0, and a colour without alpha becomes opaque.
    /// Gradient colours without times are spread from 0 to 1: red to blue at 0.25 has red 255 *
    /// 0.75 = 191, BF, and blue 255 * 0.25 = 64, 40. Timed keys may come unsorted: white at 0 and
    /// green at 0.5 give the halfway mix 80FF80 at 0.25, and green is held up to 1.
    /// </summary>
    public static TheoryData<string, string, string> Good => new()
    {
        { "Number", "42", "42" },
        { "Number", "-7", "-7" },
        { "Big", "9000000000", "9000000000" },
        { "Ratio", "0.25", "0.25" },
        { "Ratio", "3", "3" },
        { "Precise", "1.5e3", "1500" },
        { "Text", "\"hello\"", "hello" },
        { "Text", "null", "null" },
        { "Flag", "true", "True" },
        { "Mood", "\"Happy\"", "Happy" },
        { "Offset", "[1.5, -2]", "(1.5,-2)" },
        { "Offset", "{\"y\": 3}", "(0,3)" },
        { "Place", "[1, 2, 3]", "(1,2,3)" },
        { "Place", "[1, 2]", "(1,2,0)" },
        { "Quad", "[1, 2, 3, 4]", "(1,2,3,4)" },
        { "Tint", "\"#FF000080\"", "#FF000080" },
        { "Tint", "\"#00FF00\"", "#00FF00FF" },
        { "Tint", "[0, 0, 1]", "#0000FFFF" },
        { "Tint", "[1, 1, 1, 0]", "#FFFFFF00" },
        { "Area", "[1, 2, 3, 4]", "(1,2,3,4)" },
        { "Area", "{\"x\": 1, \"width\": 5}", "(1,0,5,0)" },
        { "Shades", "[\"#FF0000\", \"#0000FF\"]", "2 keys: #FF0000FF #BF0040FF #0000FFFF" },
        { "Shades", "[{\"time\": 0.5, \"color\": \"#00FF00\"}, {\"time\": 0, \"color\": [1, 1, 1]}]", "2 keys: #FFFFFFFF #80FF80FF #00FF00FF" },
        { "Numbers", "[3, 1, 2]", "[3,1,2]" },
        { "Numbers", "[]", "[]" },
        { "Words", "[\"a\", \"b\"]", "[a,b]" },
        { "Point", "{\"X\": 4, \"Y\": 5}", "4:5" },
        { "Record", "{\"Title\": \"t\", \"Points\": [{\"X\": 1}, {\"Y\": 2}]}", "t[1:0 0:2]" },
        { "Maybe", "null", "null" },
        { "Maybe", "3", "3" },
        { "Picture", "\"dot\"", "sprite dot" },
        { "Picture", "null", "null" },
        { "Blueprint", "\"Nested/A\"", "template Nested/A" },
        { "_secret", "9", "9" },
        { "Label", "\"set by property\"", "set by property" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Values_convert_to_the_field_type(string field, string json, string expected)
    {
        var p = Probe(field, json);
        // The loader accepts the private field under its own name, but Get cannot see it, so the
        // value is read through Secret. That property is no key itself: the bad rows expect
        // "Secret" to be unknown.
        var value = field == "_secret" ? p.Secret : Get(p, field);
        Assert.Equal(expected, Show(value));
        // A right value is not enough, since a conversion that also complains about valid input
        // must fail.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    /// <summary>
    /// Conversions are strict where .NET would be lenient: "1" is refused as a mood although
    /// Enum.Parse takes numeric text, and "3" in quotes is no number. 99999999999 is above the int
    /// limit of 2147483647. An error inside a list names the index, so the "x" in [1, "x"] is
    /// reported at [1].
    /// </summary>
    public static TheoryData<string, string, string> Bad => new()
    {
        { "Number", "1.5", "not a whole number" },
        { "Number", "\"3\"", "expected a number" },
        { "Number", "99999999999", "out of range" },
        { "Flag", "1", "expected true or false" },
        { "Mood", "\"Angry\"", "not a ProbeMood" },
        { "Mood", "\"1\"", "not a ProbeMood" },
        { "Offset", "[1]", "expected 2 numbers" },
        { "Offset", "{\"q\": 1}", "unknown key 'q'" },
        { "Tint", "\"red\"", "not a colour" },
        { "Tint", "[1, 2]", "expected 3 to 4 numbers" },
        { "Numbers", "[1, \"x\"]", "[1]: expected a number" },
        { "Shades", "{\"time\": 0}", "expected a list of gradient keys" },
        { "Shades", "[{\"color\": \"#FFFFFF\"}]", "gradient key 0: a number \"time\" is needed" },
        { "Point", "{\"Z\": 1}", "unknown field 'Z'" },
        { "Point", "null", "null is not a ProbePoint" },
        { "Picture", "\"no_such_sprite\"", "unknown Sprite 'no_such_sprite'" },
        { "Blueprint", "\"NoSuchTemplate\"", "unknown ObjectTemplate 'NoSuchTemplate'" },
        { "Secret", "1", "unknown field 'Secret'" },
        { "NumberAtDeserialize", "1", "unknown field 'NumberAtDeserialize'" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_values_are_reported_with_file_and_object_and_skipped(string field, string json, string fragment)
    {
        var p = Probe(field, json);
        // Exactly one issue is allowed, so one mistake must not set off follow-up reports.
        var issue = Assert.Single(_host.Report().Issues);
        // Content built from a string has no file of its own and is reported under this fixed
        // name.
        Assert.Equal("inline.template.json", issue.File);
        Assert.Equal("P", issue.ObjectPath);
        Assert.Contains(fragment, issue.Message, StringComparison.Ordinal);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

        // The component is still there and usable, with its default for the bad field.
        Assert.Equal(0, p.Number);
    }

    [Fact]
    public void Unknown_object_keys_and_component_types_are_reported_but_the_rest_loads()
    {
        var obj = _host.Build("""
            { "name": "P", "colour": 1,
              "components": [ { "type": "Nope" }, { "type": "ContentProbe", "Number": 4 } ],
              "children": [ { "name": "Kid", "position": [1, 2, 3, 4] } ] }
            """);
        Assert.Equal(4, obj!.GetComponent<ContentProbe>()!.Number);
        // The list is compared in order: the object's own keys come first, then its components,
        // then its children, whose path includes the parent's name.
        Assert.Equal(
            new[] { "P: unknown key 'colour'", "P: unknown component type 'Nope'", "P/Kid: bad value for 'position': expected 2 to 3 numbers, got 4" },
            _host.Report().Issues.Select(i => $"{i.ObjectPath}: {i.Message}"));
    }

    [Fact]
    public void Transform_keys_set_local_placement_and_object_state()
    {
        // A single rotation number turns the object about Z. A missing third number depends on the
        // key: position fills in 0, as for Kid, but scale fills in 1, so [2, 3] becomes (2, 3, 1)
        // and does not flatten the object.
        var obj = _host.Build("""
            { "name": "P", "tag": "Player", "layer": 5, "active": false, "position": [1, 2, 3], "rotation": 90, "scale": [2, 3],
              "children": [ { "name": "Kid", "position": [1, 0] } ] }
            """)!;
        Assert.Equal("Player", obj.Tag);
        Assert.Equal(5, obj.Layer);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 3, 1), obj.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Find("Kid")!.LocalPosition);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void Short_name_clash_is_an_error_and_full_name_resolves()
    {
        Assert.False(_host.Engine.ComponentTypes.TryResolve("Clash", out _, out var error));
        Assert.Contains("ambiguous", error, StringComparison.Ordinal);
        // The full name joins the outer class and the nested one with a dot, where Type.FullName
        // would put a plus sign.
        Assert.True(_host.Engine.ComponentTypes.TryResolve("FamilyDay.Engine.Tests.Content.ClashA.Clash", out var t, out _));
        Assert.Equal(typeof(ClashA.Clash), t);
    }
}

/// <summary>
/// The static classes serve only as two scopes, so that two component types in one namespace can
/// share the short name Clash.
/// </summary>
public static class ClashA
{
    public sealed class Clash : Component
    {
    }
}

/// <summary>
/// No test names this type; its presence is what makes the short name ambiguous.
/// </summary>
public static class ClashB
{
    public sealed class Clash : Component
    {
    }
}
