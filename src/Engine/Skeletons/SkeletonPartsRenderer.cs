namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// Splits the <see cref="SkeletonAnimation"/> of the same object into parts so other things can be sorted between them:
/// a new part starts at each slot named in <see cref="SeparatorSlotNames"/>, and the slots of part k draw at the
/// figure's sorting order + k. Removing or disabling this component draws the figure as one part again.
/// </summary>
public sealed class SkeletonPartsRenderer : Component
{
    private string[] _separators = [];
    private SkeletonData? _builtFor;
    private int[] _partOfSlot = [];
    private bool _dirty = true;

    /// <summary>Slots that begin a new part, by name; unknown names are logged and ignored.</summary>
    public string[] SeparatorSlotNames
    {
        get => _separators;
        set
        {
            _separators = value ?? [];
            _dirty = true;
        }
    }

    /// <summary>Number of parts for the figure's data (1 + the separators found).</summary>
    public int PartCount(SkeletonData data)
    {
        var parts = PartIndices(data);
        return parts.Length == 0 ? 1 : parts[^1] + 1;
    }

    /// <summary>Part index of each slot in draw order.</summary>
    internal int[] PartIndices(SkeletonData data)
    {
        if (!_dirty && ReferenceEquals(_builtFor, data))
        {
            return _partOfSlot;
        }

        _builtFor = data;
        _dirty = false;
        _partOfSlot = new int[data.Slots.Count];
        var starts = new bool[data.Slots.Count];
        foreach (var name in _separators)
        {
            var slot = data.FindSlot(name);
            if (slot is null)
            {
                Log.Error($"Skeleton parts on '{ComponentSlots.SafePath(this)}': skeleton \"{data.Name}\" has no slot \"{name}\".");
                continue;
            }

            starts[slot.Index] = true;
        }

        var part = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            if (starts[i] && i > 0)
            {
                part++;
            }

            _partOfSlot[i] = part;
        }

        return _partOfSlot;
    }

    protected override void OnEnable() => GetComponent<SkeletonAnimation>()?.SetParts(this);

    protected override void OnDisable()
    {
        if (GetComponent<SkeletonAnimation>() is { } a)
        {
            a.SetParts(null);
        }
    }
}
