using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Figures;

namespace FamilyDay.Game.Market.Helpers;

/// <summary>Dresses the helper boy's skeleton as a pirate when the naughty helper is chosen.</summary>
public class TimboHandler : Component
{
    /// <summary>The naughty helper's skin.</summary>
    public const string PirateSkin = "pirate";

    /// <summary>The boy's skeleton; taken from the same object when not set.</summary>
    public SkeletonAnimation? anim;

    /// <summary>
    /// The family's other boy, who walks along (scene data, may be absent). The naughty helper is that other brother,
    /// so when the helper changes clothes the other boy puts on the helper's own look and neither shows twice.
    /// </summary>
    public SkeletonAnimation? otherBoy;

    protected override void Awake() => anim ??= GetComponent<SkeletonAnimation>();

    protected override void OnEnable() => SwitchPersonge.OnChooseTimbo += OnChooseTimbo;

    protected override void OnDisable() => SwitchPersonge.OnChooseTimbo -= OnChooseTimbo;

    /// <summary>The skeleton wears the pirate skin from its setup pose.</summary>
    public void SetPirateSkin()
    {
        if (anim?.Skeleton is not { } skeleton)
        {
            Log.Error($"The helper '{Transform.GetPath()}' has no skeleton to dress as a pirate.");
            return;
        }

        if (!skeleton.SetSkin(PirateSkin))
        {
            Log.Error($"Skeleton \"{skeleton.Data.Name}\" has no skin \"{PirateSkin}\"; the naughty helper keeps his clothes.");
            return;
        }

        skeleton.SetSlotsToSetupPose();
        GetComponent<LetterFlipper>()?.Refresh();
        var own = anim.InitialSkinName;
        if (otherBoy?.Skeleton is { } other && !string.IsNullOrEmpty(own) && own != PirateSkin && otherBoy.InitialSkinName != own)
        {
            otherBoy.InitialSkinName = own;
            other.SetSlotsToSetupPose();
            otherBoy.GetComponent<LetterFlipper>()?.Refresh();
        }
    }

    private void OnChooseTimbo(bool isBad)
    {
        if (isBad)
        {
            SetPirateSkin();
        }
    }
}
