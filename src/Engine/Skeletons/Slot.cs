using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>A slot of a skeleton instance: its bone, colour and the attachment it shows.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Skeleton Skeleton { get; }

    public string Name => Data.Name;

    public Vector4 Color { get; set; }

    /// <summary>The attachment drawn, or null for none. Setting it directly accepts any attachment.</summary>
    public Attachment? Attachment { get; set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetToSetupAttachment();
    }

    /// <summary>
    /// The setup attachment as the current skin (or the default one) has it: after a skin change an attachment of
    /// the same name from the old skin gives way, and a name the new skin lacks leaves the slot empty.
    /// </summary>
    internal void SetToSetupAttachment()
    {
        var name = Data.AttachmentName;
        var found = name is null ? null : Skeleton.GetAttachment(Data.Index, name);
        if (!ReferenceEquals(found, Attachment))
        {
            Attachment = found;
        }
    }

    internal void SetAttachmentByName(string? name)
    {
        if (name is null)
        {
            Attachment = null;
            return;
        }

        if (Attachment is not null && string.Equals(Attachment.Name, name, StringComparison.Ordinal))
        {
            return;
        }

        Attachment = Skeleton.GetAttachment(Data.Index, name);
    }

    public override string ToString() => Name;
}
