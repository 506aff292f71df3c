using FamilyDay.Game.Toolkit.Persons;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>The mother holding the task list.</summary>
public class MamaListController : Person
{
}
