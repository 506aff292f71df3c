using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>
/// Dresses a figure at its first frame: one of its first three base skins, chosen at random, plus its clothes skin,
/// worn as one combined skin with every slot back to its setup pose.
/// </summary>
public class AnimationChildPool : Component
{
    private const int BaseChoices = 3;

    public string[] baseSkins = [];
    public string? clothesSkin;
    public SkeletonAnimation? skeletonAnimation;
    public Skin? characterSkin;

    protected override void Awake() => skeletonAnimation = GetComponent<SkeletonAnimation>();

    protected override void Start()
    {
        UpdateCharacterSkin();
        UpdateCombinedSkin();
    }

    /// <summary>Builds "character-base" from the base skin at a random index among the first three.</summary>
    public void UpdateCharacterSkin()
    {
        if (SkeletonData() is not { } data)
        {
            return;
        }

        if (baseSkins is null || baseSkins.Length < BaseChoices)
        {
            Log.Error($"Skin pool on '{Transform.GetPath()}' needs {BaseChoices} base skins, has {baseSkins?.Length ?? 0}; it stays as it is.");
            return;
        }

        // Every name that could be drawn is checked, so bad scene data shows up whichever skin is chosen.
        for (var i = 0; i < BaseChoices; i++)
        {
            if (data.FindSkin(baseSkins[i] ?? string.Empty) is null)
            {
                Log.Error($"Skin pool on '{Transform.GetPath()}': skeleton \"{data.Name}\" has no skin \"{baseSkins[i]}\".");
            }
        }

        if (data.FindSkin(baseSkins[Utils.Random.Next(BaseChoices)] ?? string.Empty) is not { } chosen)
        {
            return;
        }

        var skin = new Skin("character-base");
        skin.AddSkin(chosen);
        characterSkin = skin;
    }

    /// <summary>Wears "character-combined" (the base skin plus the clothes) and shows its attachments at once.</summary>
    public void UpdateCombinedSkin()
    {
        if (characterSkin is null || skeletonAnimation?.Skeleton is not { } skeleton)
        {
            return;
        }

        var combined = new Skin("character-combined");
        combined.AddSkin(characterSkin);
        AddEquipmentSkinsTo(combined);
        skeleton.SetSkin(combined);
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Adds the clothes skin to <paramref name="skin"/>.</summary>
    public void AddEquipmentSkinsTo(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (string.IsNullOrEmpty(clothesSkin))
        {
            return;
        }

        if (SkeletonData()?.FindSkin(clothesSkin) is { } clothes)
        {
            skin.AddSkin(clothes);
        }
        else
        {
            Log.Error($"Skin pool on '{Transform.GetPath()}': the skeleton has no clothes skin \"{clothesSkin}\".");
        }
    }

    private SkeletonData? SkeletonData()
    {
        var data = skeletonAnimation?.SkeletonData;
        if (data is null)
        {
            Log.Error($"Skin pool on '{Transform.GetPath()}' has no skeleton to dress.");
        }

        return data;
    }
}
