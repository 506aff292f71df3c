using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots in draw order, the current skin and a tint.
/// Attachments are looked up in the current skin first, then in the data's default skin.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, bd.Parent is null ? null : _bones[bd.Parent.Index]);
        }

        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            var sd = data.Slots[i];
            _slots[i] = new Slot(sd, _bones[sd.Bone.Index], this);
        }

        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>The skin worn, or null for the default skin alone.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Tint multiplied into every slot colour (RGBA 0..1).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Placement of the root bone's parent space; negative scale flips.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    /// <summary>Recomputes every bone's world transform from its local pose, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var rootParent = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        foreach (var bone in _bones)
        {
            if (bone.Parent is null)
            {
                bone.UpdateWorld(rootParent);
            }
            else
            {
                bone.UpdateWorld(bone.Parent.World);
            }
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones)
        {
            b.SetToSetupPose();
        }
    }

    /// <summary>Slot colours and attachments back to the setup pose, attachments taken from the current skin.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in _slots)
        {
            s.SetToSetupPose();
        }
    }

    internal void ResetSlotColors()
    {
        foreach (var s in _slots)
        {
            s.Color = s.Data.Color;
        }
    }

    /// <summary>
    /// Wears <paramref name="skin"/> (null: the default skin alone). Slots showing an attachment switch to the attachment
    /// of the same name in the new skin when it has one; with no previous skin, slots show their setup attachment.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, Skin))
        {
            return;
        }

        var hadSkin = Skin is not null;
        Skin = skin;
        foreach (var slot in _slots)
        {
            var name = hadSkin ? slot.Attachment?.Name : slot.Data.AttachmentName;
            if (name is null)
            {
                continue;
            }

            var found = GetAttachment(slot.Data.Index, name);
            if (found is not null || !hadSkin)
            {
                slot.Attachment = found;
            }
        }
    }

    /// <summary>Wears the data's skin of that name; an unknown name logs an error and changes nothing.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            Log.Error($"Skeleton \"{Data.Name}\" has no skin \"{name}\".");
            return false;
        }

        SetSkin(skin);
        return true;
    }

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
        {
            if (b.Data.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots)
        {
            if (s.Data.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The attachment of that name for the slot: current skin first, then the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        Skin?.GetAttachment(slotIndex, attachmentName) ?? Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);

    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        var slot = FindSlot(slotName);
        return slot is null ? null : GetAttachment(slot.Data.Index, attachmentName);
    }

    /// <summary>
    /// Shows the named attachment in the named slot (null hides the slot). An unknown slot or attachment logs an error
    /// and leaves the slot as it was.
    /// </summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null)
        {
            Log.Error($"Skeleton \"{Data.Name}\" has no slot \"{slotName}\".");
            return false;
        }

        if (attachmentName is null)
        {
            slot.Attachment = null;
            return true;
        }

        var attachment = GetAttachment(slot.Data.Index, attachmentName);
        if (attachment is null)
        {
            Log.Error($"Skeleton \"{Data.Name}\" has no attachment \"{attachmentName}\" for slot \"{slotName}\".");
            return false;
        }

        slot.Attachment = attachment;
        return true;
    }

    /// <summary>Appends one quad per slot with an attachment and a visible colour, in draw order, in skeleton space.</summary>
    public void CollectQuads(List<SkeletonQuad> quads) => CollectQuads(quads, Matrix3x2.Identity);

    /// <summary>Appends one quad per visible attachment in draw order, transformed by <paramref name="toWorld"/>.</summary>
    public void CollectQuads(List<SkeletonQuad> quads, in Matrix3x2 toWorld)
    {
        ArgumentNullException.ThrowIfNull(quads);
        for (var i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var a = slot.Attachment;
            if (a is null)
            {
                continue;
            }

            var color = Color * slot.Color * a.Color;
            if (color.W <= 0f)
            {
                continue;
            }

            var m = a.Offset * slot.Bone.World * toWorld;
            var hw = a.Width * 0.5f;
            var hh = a.Height * 0.5f;
            quads.Add(new SkeletonQuad(
                slot,
                a,
                i,
                Vector2.Transform(new Vector2(-hw, -hh), m),
                Vector2.Transform(new Vector2(hw, -hh), m),
                Vector2.Transform(new Vector2(hw, hh), m),
                Vector2.Transform(new Vector2(-hw, hh), m),
                color));
        }
    }
}
