using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Market.Figures;

/// <summary>Shows the helper boy's letter mirrored from his first frame, for a figure of him that faces the other way.</summary>
public class TimboRight : Component
{
    /// <summary>The boy's skeleton in the world (taken from this object unless <see cref="triger"/>).</summary>
    public SkeletonAnimation? timbo;

    /// <summary>The boy's skeleton in the UI (taken from this object with <see cref="triger"/>).</summary>
    public SkeletonGraphic? timboTwo;

    /// <summary>This is the UI figure.</summary>
    public bool triger;

    protected override void Awake()
    {
        if (triger)
        {
            timboTwo ??= GetComponent<SkeletonGraphic>();
        }
        else
        {
            timbo ??= GetComponent<SkeletonAnimation>();
        }
    }

    protected override void Start()
    {
        var skeleton = triger ? timboTwo?.Skeleton : timbo?.Skeleton;
        if (skeleton is null)
        {
            Log.Error($"Mirrored letter on '{Transform.GetPath()}' has no {(triger ? "UI skeleton" : "skeleton")}; the letter stays as it is.");
            return;
        }

        skeleton.SetAttachment(Lettering.Slot, Lettering.Mirrored);
    }
}
