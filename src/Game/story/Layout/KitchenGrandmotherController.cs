namespace FamilyDay.Game.Story.Layout;

/// <summary>The layout game in the grandmother's kitchen: the household goods go into the cupboards and the shoe rack.</summary>
public class KitchenGrandmotherController : ALayoutSceneController
{
    public const string Folder = "Data/Grandmother";

    public override void InitPhrases()
    {
        base.InitPhrases();
        startMomePhrase = "mp-139";
        randFinalPhrases = new[] { "mp-238", "mp-236" };
    }

    public override void LoadItemData() => LoadFolder(Folder);

    public override void SetItemsInFurniture() => FillFurniture(static (_, _) => 5);

    public override void ShowPanel(bool show) => SlidePanel(show, -3.5f);
}
