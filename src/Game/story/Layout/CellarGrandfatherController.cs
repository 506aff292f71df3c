namespace FamilyDay.Game.Story.Layout;

/// <summary>The layout game in the grandfather's cellar: the tools and paints go onto the workbench and the racks.</summary>
public class CellarGrandfatherController : ALayoutSceneController
{
    public const string Folder = "Data/Grandfather";

    public override void InitPhrases()
    {
        base.InitPhrases();
        startMomePhrase = "mp-139";
        randFinalPhrases = new[] { "daddy-1", "daddy-20", "daddy-19" };
    }

    public override void LoadItemData() => LoadFolder(Folder);

    public override void SetItemsInFurniture() => FillFurniture(static (_, _) => 8);

    public override void ShowPanel(bool show) => SlidePanel(show, -0.5f);
}
