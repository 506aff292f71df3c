namespace FamilyDay.Engine.Skeletons;

/// <summary>Shared, read-only description of a skeleton: bones, slots, skins, events and animations.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Animation> _animationsByName = new(StringComparer.Ordinal);

    internal SkeletonData(
        string name,
        List<BoneData> bones,
        List<SlotData> slots,
        List<Skin> skins,
        List<EventData> events,
        List<Animation> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Events = events;
        Animations = animations;
        foreach (var a in animations)
        {
            _animationsByName.TryAdd(a.Name, a);
        }

        DefaultSkin = FindSkin("default");
    }

    public string Name { get; }

    /// <summary>
    /// A picture whose middle is solid white, in the atlas the figure's drawn parts come from: its plain parts
    /// (coloured shapes without a drawing) are filled from that middle, so a figure draws from one picture and
    /// its parts go to the window in one run. Null: plain parts are drawn without a picture.
    /// </summary>
    public string? PlainSpriteName { get; init; }

    /// <summary>Parents before children; index 0 is the root.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    public IReadOnlyList<SlotData> Slots { get; }

    /// <summary>In file order; index 0 is the first skin of the file.</summary>
    public IReadOnlyList<Skin> Skins { get; }

    /// <summary>The skin named "default", consulted after the current skin; may be null.</summary>
    public Skin? DefaultSkin { get; }

    public IReadOnlyList<EventData> Events { get; }

    public IReadOnlyList<Animation> Animations { get; }

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in Slots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public Skin? FindSkin(string name)
    {
        foreach (var s in Skins)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public EventData? FindEvent(string name)
    {
        foreach (var e in Events)
        {
            if (e.Name == name)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The first animation of that name (case-sensitive), or null.</summary>
    public Animation? FindAnimation(string name) =>
        _animationsByName.TryGetValue(name, out var a) ? a : null;

    /// <summary>Duration in seconds of the named animation, or null when there is none.</summary>
    public float? GetAnimationDuration(string name) => FindAnimation(name)?.Duration;

    /// <summary>Reads a skeleton file; a missing or broken file logs an error and gives null.</summary>
    public static SkeletonData? Load(string path)
    {
        string json;
        try
        {
            json = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read skeleton file {path}: {e.Message}");
            return null;
        }

        var fallbackName = Path.GetFileName(path);
        var cut = fallbackName.IndexOf('.', StringComparison.Ordinal);
        if (cut > 0)
        {
            fallbackName = fallbackName[..cut];
        }

        return SkeletonJson.Parse(json, path, fallbackName);
    }

    /// <summary>Parses skeleton JSON; errors are logged naming <paramref name="source"/> and give null.</summary>
    public static SkeletonData? Parse(string json, string source, string? fallbackName = null) =>
        SkeletonJson.Parse(json, source, fallbackName ?? source);

    public override string ToString() => Name;
}
