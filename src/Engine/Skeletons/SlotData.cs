using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>Setup state of a slot. Slot order is draw order, back to front.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public Vector4 Color { get; init; } = Vector4.One;

    /// <summary>Name of the attachment shown in the setup pose, looked up in the skin; null shows nothing.</summary>
    public string? AttachmentName { get; init; }
}
