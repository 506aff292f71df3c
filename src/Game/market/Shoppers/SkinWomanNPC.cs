/*
 * Builds a figure's look by merging named skins of its skeleton. Start calls UpdateCharacterSkin,
 * which gathers the body parts in characterSkin and hands over to UpdateCombinedSkin, which adds
 * the clothes and puts the result on the skeleton. After a change to a clothes field
 * UpdateCombinedSkin is enough; a change to a body field needs UpdateCharacterSkin. A part the
 * skeleton lacks is logged and left out, and the rest is still worn.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Market.Shoppers;

/// <summary>Dresses a woman shopper from parts: a body made of base, mouth, eyelids, wrist, arm and body skins, then shoes, legs, suit and cap.</summary>
public class SkinWomanNPC : Component
{
    public string baseSkin = "default";
    public string eyelidsSkin = "body/eyebrows_italian";
    public string wrist = "body/wrist";
    public string[] bodySkin = { "body/black", "body/fat", "body/italian", "body/sports" };
    /// <summary>
    /// Index into bodySkin: with the default list 0 to 3 are valid, and 1 picks "body/fat".
    /// </summary>
    public int activeBodyIndex;
    public string[] armSkin = { "body/arm_black", "body/arm_white" };
    public int activeArmIndex;
    public string[] mouthSkin = { "body/mouth_black", "body/mouth_white" };
    public int activeMouthIndex;
    public string footSkin = "foot/foot_0";
    public string legsSkin = "legs/pants_0";
    public string suitsSkin = "suits/suit_0";
    public string capSkin = "cap/suit_0";

    public SkeletonAnimation? skeletonAnimation;

    /// <summary>The composed body, before clothes.</summary>
    public Skin? characterSkin;

    protected override void Awake() => skeletonAnimation ??= GetComponent<SkeletonAnimation>();

    protected override void Start() => UpdateCharacterSkin();

    /// <summary>Composes the body skin and dresses the figure.</summary>
    public void UpdateCharacterSkin()
    {
        if (skeletonAnimation?.SkeletonData is not { } data)
        {
            Log.Error($"Shopper '{Transform.GetPath()}' has no skeleton to dress.");
            return;
        }

        characterSkin = new Skin("character-base");
        foreach (var part in new[] { baseSkin, Pick(mouthSkin, activeMouthIndex), eyelidsSkin, wrist, Pick(armSkin, activeArmIndex), Pick(bodySkin, activeBodyIndex) })
        {
            Add(characterSkin, data, part);
        }

        UpdateCombinedSkin();
    }

    /// <summary>Puts the clothes on the body skin and shows the result from the set-up pose.</summary>
    public void UpdateCombinedSkin()
    {
        // Needs the live skeleton as well as its data; without it characterSkin stays composed but
        // nothing is shown until a later call.
        if (skeletonAnimation?.SkeletonData is not { } data || skeletonAnimation.Skeleton is not { } skeleton)
        {
            return;
        }

        // A fresh skin each time, so clothes from an earlier call do not linger and characterSkin
        // stays free of clothes.
        var combined = new Skin("character-combined");
        if (characterSkin is not null)
        {
            combined.AddSkin(characterSkin);
        }

        Add(combined, data, footSkin);
        Add(combined, data, legsSkin);
        if (!string.IsNullOrEmpty(suitsSkin))
        {
            Add(combined, data, suitsSkin);
        }

        if (!string.IsNullOrEmpty(capSkin))
        {
            Add(combined, data, capSkin);
        }

        skeleton.SetSkin(combined);
        // Comes after SetSkin so that the slots take their set-up attachments from the new skin.
        skeleton.SetSlotsToSetupPose();
    }

    private string? Pick(string[] skins, int index)
    {
        if (index >= 0 && index < skins.Length)
        {
            return skins[index];
        }

        // The null returned here makes Add skip the part, so a bad index costs one body part, not
        // the whole figure.
        Log.Error($"Shopper '{Transform.GetPath()}': skin index {index} is outside its list of {skins.Length}.");
        return null;
    }

    private void Add(Skin target, SkeletonData data, string? name)
    {
        // Skipped without a log: Pick has already reported a bad index, and an empty name means no
        // such part.
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (data.FindSkin(name) is { } part)
        {
            target.AddSkin(part);
        }
        else
        {
            Log.Error($"Shopper '{Transform.GetPath()}': the skeleton '{data.Name}' has no skin \"{name}\".");
        }
    }
}
