using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The shelves check scene of the repository: three shelves (fruits, bottles, pantry), the trolley and its panel.</summary>
public abstract class MarketShelvesTestBase : GameTestBase
{
    protected PlaygroundController Trip => SceneObject.FindFirst<PlaygroundController>()!;

    protected TrolleyController Trolley => Trip.Trolley!;

    protected ShelfController Shelf(string name) => Host.Get(name).GetComponent<ShelfController>()!;

    /// <summary>Loads the scene with a seeded random source and lets its shelves fill.</summary>
    protected void Load(int seed = 1, FullTrolleyAction full = FullTrolleyAction.PutBack)
    {
        RandomSeed.Apply(seed);
        NewHost(contentRoot: RepoContent());
        Host.FrameDelta = 1f / 30f;
        Host.Start("MarketShelvesCheck");
        Host.Step(2);
        Trip.TrolleyControl = full;
    }

    /// <summary>Taps a good where the child sees it.</summary>
    protected void TapGood(Goods good) => Host.TapScreen(Host.ScreenPointOf(good.SceneObject));

    protected void TapTrolley() => Host.Tap("Trolley/Cart");

    /// <summary>Takes goods of different kinds, one after another, until the trolley holds <paramref name="count"/>.</summary>
    protected void Fill(int count)
    {
        foreach (var shelf in new[] { "Fruits_1", "Bottles_1", "Pantry_1" })
        {
            foreach (var good in Shelf(shelf).goodsOnShelf.ToList())
            {
                if (Trolley.goodsInTrolley.Count >= count)
                {
                    Host.StepSeconds(1.5f);
                    return;
                }

                if (!Trolley.CheckGoods(good))
                {
                    good.TouchAction(Characters.Bumbo);
                    Host.Step();
                }
            }
        }

        Host.StepSeconds(1.5f);
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);
}
