using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>Adds a listener to the click of the button on its object when first active; the listener does nothing.</summary>
public class MapResetScenario : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(static () => { });
}
