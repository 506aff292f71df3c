using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Market.Shoppers;

/// <summary>Dresses a figure in one skin drawn from a list when it starts.</summary>
public class RandomSkin : Component
{
    public SkeletonAnimation? _skeleton;
    public List<string> _listSkins = new();

    protected override void Start() => SetSkin();

    /// <summary>Wears a random skin of the list.</summary>
    public void SetSkin()
    {
        _skeleton ??= GetComponent<SkeletonAnimation>();
        if (_skeleton is null || _listSkins.Count == 0)
        {
            return;
        }

        var skin = _listSkins[Utils.Random.Next(_listSkins.Count)];
        if (_skeleton.SkeletonData is { } data && data.FindSkin(skin) is null)
        {
            Log.Error($"Figure '{Transform.GetPath()}': the skeleton '{data.Name}' has no skin \"{skin}\".");
            return;
        }

        _skeleton.InitialSkinName = skin;
    }
}
