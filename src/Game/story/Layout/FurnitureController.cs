using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Layout;

/// <summary>A marker on furniture that the layout game does not fill.</summary>
public class FurnitureController : Component
{
}
