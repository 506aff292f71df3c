using FamilyDay.Engine;
using FamilyDay.Game.Market.Aisle;

namespace FamilyDay.Game.Market.Tutorial;

/// <summary>Switches the market tutorial on until it has once been completed.</summary>
public class TutorialEnabler : Component
{
    /// <summary>The tutorial, whose object the scene keeps inactive.</summary>
    public PlaygroundTutorial? _playgroundTutorial;

    protected override void Start()
    {
        if (Prefs.GetInt(MarketAisle.TutorialKey, 0) == 1)
        {
            return;
        }

        if (_playgroundTutorial is null)
        {
            Log.Error($"Tutorial switch '{Transform.GetPath()}' has no tutorial: the first trip goes without it.");
            return;
        }

        _playgroundTutorial.SceneObject.SetActive(true);
    }
}
