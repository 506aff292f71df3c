using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Demos.Toolkit;

/// <summary>
/// The round of the drag showcase ("ToolkitDrag"): a coin put on its place lights the coin star, a fruit put in the
/// basket lights the fruit star, and with both lit the showcase says well done and goes on to the next scene.
/// </summary>
public sealed class ToolkitDragShowcase : Component
{
    private readonly List<MoveToPos> _listening = new();
    private bool _done;

    /// <summary>The coins' places, each reporting the coins dropped on it.</summary>
    public MoveToPos[] CoinPlaces { get; set; } = Array.Empty<MoveToPos>();

    public SceneObject? CoinStar { get; set; }

    public SceneObject? FruitStar { get; set; }

    public SceneObject? WellDone { get; set; }

    public string NextScene { get; set; } = nameof(Scenes.MainMenu);

    /// <summary>Seconds the well-done sign shows before the next scene.</summary>
    public float SwitchDelay { get; set; } = 1.5f;

    public int CoinsPlaced { get; private set; }

    public int FruitsDelivered { get; private set; }

    protected override void OnEnable()
    {
        foreach (var place in CoinPlaces)
        {
            if (place.IsAlive())
            {
                place.OnItemDroped += CoinPlaced;
                _listening.Add(place);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var place in _listening)
        {
            place.OnItemDroped -= CoinPlaced;
        }

        _listening.Clear();
    }

    /// <summary>Bound to each fruit's successful drop.</summary>
    public void FruitDelivered()
    {
        FruitsDelivered++;
        Light(FruitStar);
    }

    private void CoinPlaced(int value)
    {
        CoinsPlaced++;
        Light(CoinStar);
    }

    private void Light(SceneObject? star)
    {
        if (star.IsAlive())
        {
            star.SetActive(true);
        }

        if (_done || CoinsPlaced == 0 || FruitsDelivered == 0)
        {
            return;
        }

        _done = true;
        if (WellDone.IsAlive())
        {
            WellDone.SetActive(true);
        }

        Tweener.DelayedCall(this, SwitchDelay, () => SceneLoaderBase.SwitchToScene(NextScene, -1f));
    }
}
