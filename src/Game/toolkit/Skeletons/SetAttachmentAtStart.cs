using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>Shows another attachment in one slot of a skeleton drawn in the UI, 0.1 s of game time after its first frame.</summary>
public class SetAttachmentAtStart : Component
{
    private const float Delay = 0.1f;

    [SerializeField]
    internal SkeletonGraphic? _skeleton;

    [SerializeField]
    internal string? _slotName;

    [SerializeField]
    internal string? _attachmentName;

    protected override void Start() => Invoke(nameof(SetNewAttachment), Delay);

    /// <summary>The slot <see cref="_slotName"/> shows <see cref="_attachmentName"/>; drawn so from the next frame.</summary>
    public void SetNewAttachment()
    {
        if (_skeleton?.Skeleton is not { } skeleton)
        {
            Log.Error($"Attachment at start on '{Transform.GetPath()}' has no UI skeleton to change.");
            return;
        }

        if (string.IsNullOrEmpty(_slotName))
        {
            Log.Error($"Attachment at start on '{Transform.GetPath()}' names no slot.");
            return;
        }

        // An unknown slot or attachment is logged by the skeleton and changes nothing.
        skeleton.SetAttachment(_slotName, _attachmentName);
    }
}
