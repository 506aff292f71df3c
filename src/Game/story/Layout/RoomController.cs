namespace FamilyDay.Game.Story.Layout;

/// <summary>The layout game in the children's room: the toys go onto the shelves and into the toy box.</summary>
public class RoomController : ALayoutSceneController
{
    public const string Folder = "Data/Room";

    public override void InitPhrases()
    {
        base.InitPhrases();
        startMomePhrase = "mp-203";
        randFinalPhrases = new[] { "mp-144", "mp-145", "mp-146" };
    }

    public override void LoadItemData() => LoadFolder(Folder);

    public override void SetItemsInFurniture() => FillFurniture(static (_, _) => 5);

    public override void ShowPanel(bool show) => SlidePanel(show, 1.5f);
}
