namespace FamilyDay.Engine.Skeletons;

/// <summary>A set of attachments by (slot index, attachment name).</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();

    public Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => _attachments.Count;

    /// <summary>Adds or replaces the attachment under its own name.</summary>
    public void SetAttachment(int slotIndex, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[(slotIndex, attachment.Name)] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name) => _attachments.Remove((slotIndex, name));

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin; the other's entries win on a clash.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var pair in other._attachments)
        {
            _attachments[pair.Key] = pair.Value;
        }
    }

    /// <summary>Every entry, for tools and tests.</summary>
    public IEnumerable<(int SlotIndex, Attachment Attachment)> Entries()
    {
        foreach (var pair in _attachments)
        {
            yield return (pair.Key.Slot, pair.Value);
        }
    }

    public override string ToString() => Name;
}
