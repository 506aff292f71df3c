/*
 * Gives the content tests a component to fill from JSON, with an enum, a struct and a record class
 * for its fields. Tests read the fields back to see what was loaded, and read the static Events
 * list to see which lifecycle callbacks ran and in what order.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

public enum ProbeMood
{
    Calm,
    Happy,
}

public struct ProbePoint
{
    public int X;
    public int Y;
}

public sealed class ProbeRecord
{
    public string Title = string.Empty;
    public List<ProbePoint> Points = new();
}

/// <summary>A component with one field of each kind a content file can set; records its lifecycle.</summary>
public sealed class ContentProbe : Component
{
    /// <summary>
    /// Static, so it gathers entries from every host in the process; a test that counts entries has
    /// to clear it first. Entries look like "Rider.Awake".
    /// </summary>
    public static readonly List<string> Events = new();

    public int Number;
    public long Big;
    public float Ratio;
    public double Precise;
    public string? Text;
    public bool Flag;
    public ProbeMood Mood;
    public Vector2 Offset;
    public Vector3 Place;
    public Vector4 Quad;
    public Color Tint;
    public RectF Area;
    public Gradient? Shades;
    public int[] Numbers = Array.Empty<int>();
    public List<string> Words = new();
    public ProbePoint Point;
    public ProbeRecord? Record;
    /// <summary>
    /// Tells a value that was never set (null) from a written 0, which Number cannot.
    /// </summary>
    public int? Maybe;
    public Sprite? Picture;
    public ObjectTemplate? Blueprint;
    public SceneObject? Other;
    public Transform? OtherTransform;
    public Renderer? OtherRenderer;
    public ContentProbe? Peer;
    public List<Transform> Chain = new();
    public SceneEvent Tapped = new();
    public SceneEvent<int> Counted = new();

#pragma warning disable CS0649 // set by content files only
    [SerializeField]
    private int _secret;
#pragma warning restore CS0649

    public string Label { get; set; } = string.Empty;

    public SceneEvent Held { get; } = new();

    public int Secret => _secret;

    /// <summary>
    /// Holds Number as it was when OnAfterDeserialize ran, which shows whether the fields were
    /// filled by then; -1 means the callback has not run.
    /// </summary>
    public int NumberAtDeserialize { get; private set; } = -1;

    protected override void OnAfterDeserialize()
    {
        NumberAtDeserialize = Number;
        Events.Add($"{Name}.OnAfterDeserialize");
    }

    protected override void Awake() => Events.Add($"{Name}.Awake");

    protected override void OnEnable() => Events.Add($"{Name}.OnEnable");
}
