using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// The layout game in the home kitchen: the food goes into the fridge and the cupboards. The room door swings open
/// while the family comes in and again at the end. Garden, toy and shoe pieces holding a good get no fillers.
/// </summary>
public class KitchenHomeController : ALayoutSceneController
{
    public const string Folder = "Data/Home";

    public override void InitPhrases()
    {
        base.InitPhrases();
        startMomePhrase = "mp-139";
        randFinalPhrases = new[] { "mp-144", "mp-145", "mp-146" };
    }

    public override void LoadItemData() => LoadFolder(Folder);

    public override void SetItemsInFurniture() => FillFurniture(FillerLimit);

    public override void ShowPanel(bool show) => SlidePanel(show, -0.9f);

    /// <summary>The room door turns edge-on when open and back when shut, in 0.2 s.</summary>
    public override void OpenDoor(bool open)
    {
        if (door)
        {
            door!.TweenScaleX(open ? 0.05f : 1f, 0.2f);
        }
    }

    public override void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        base.Finish();
        OpenDoor(true);
    }

    /// <summary>Fillers per piece: none for garden, toys and shoes beside a good; 3 shoes, 1 toy, 2 garden goods alone; 5 otherwise.</summary>
    public static int FillerLimit(ShelveTypes kind, bool withTargets) => kind switch
    {
        ShelveTypes.Garden or ShelveTypes.Toys or ShelveTypes.Shoes when withTargets => 0,
        ShelveTypes.Shoes => 3,
        ShelveTypes.Toys => 1,
        ShelveTypes.Garden => 2,
        _ => 5,
    };
}
