using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// Dresses a visitor in a skin of <see cref="Skins"/> that no other visitor of its kind wears (the scene's
/// <see cref="ControllRandomSkins"/> keeps track); entry 0 is the fallback when every other one is taken.
/// </summary>
public class SkinRandomizer : Component
{
    /// <summary>Draws before giving up and wearing the fallback.</summary>
    public const int MaxDraws = 91;

    public bool setOnStart;
    public string[] Skins = [];

    /// <summary>The registry of worn skins; found in the scene when not set.</summary>
    public ControllRandomSkins? registry;

    protected override void Start()
    {
        if (!setOnStart || GetComponent<SkeletonAnimation>() is not { } skeleton)
        {
            return;
        }

        var skin = GetRandom();
        if (skeleton.Skeleton is { } s)
        {
            s.SetSkin(skin);
            s.SetToSetupPose();
        }
        else
        {
            skeleton.InitialSkinName = skin;
        }
    }

    /// <summary>Gives up the skin worn now and draws one not yet worn by the visitor's kind.</summary>
    public string GetRandom()
    {
        if (Skins.Length == 0)
        {
            return "";
        }

        registry ??= SceneObject.FindFirst<ControllRandomSkins>();
        var kind = SceneObject.Name;
        if (GetComponent<SkeletonAnimation>()?.Skeleton?.Skin?.Name is { } worn)
        {
            registry?.RemoveSkinIdFromList(kind, worn);
        }

        if (Skins.Length < 2)
        {
            return Skins[0];
        }

        for (var i = 0; i < MaxDraws; i++)
        {
            var skin = Skins[Utils.Random.Next(1, Skins.Length)];
            if (registry is null)
            {
                return skin;
            }

            if (!registry.CheckCreatedCharacterIsDublicate(kind, skin))
            {
                registry.SaveSkinIdInList(kind, skin);
                return skin;
            }
        }

        return Skins[0];
    }
}
