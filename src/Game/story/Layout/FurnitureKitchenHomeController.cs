namespace FamilyDay.Game.Story.Layout;

/// <summary>The furniture pieces of every layout scene.</summary>
public class FurnitureKitchenHomeController : AFurnitureController
{
}
