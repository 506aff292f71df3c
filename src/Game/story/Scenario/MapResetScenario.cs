using FamilyDay.Engine;
using FamilyDay.Engine.UI;

/// <summary>Adds a listener to the click of the button on its object when first active; the listener does nothing.</summary>
public class MapResetScenario : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(static () => { });
}
