using FamilyDay.Engine;

/// <summary>A marker on furniture that the layout game does not fill.</summary>
public class FurnitureController : Component
{
}
