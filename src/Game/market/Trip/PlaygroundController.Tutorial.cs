using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Shelves;

namespace FamilyDay.Game.Market.Trip;

/// <summary>The tutorial's scripted grab by the helper boy.</summary>
public partial class PlaygroundController
{
    /// <summary>The good of the first shelf outside the task that lies closest to <paramref name="pos"/>; null when there is none.</summary>
    public Goods? GetClosestGood(Vector3 pos)
    {
        if (shelves.Count == 0 || !shelves[0])
        {
            return null;
        }

        return shelves[0].goodsOnShelf
            .Where(g => g && !taskGoodsList.Any(task => SupermarketUtil.SameSprite(g, task)))
            .OrderBy(g => Vector3.Distance(g.Transform.Position, pos))
            .FirstOrDefault();
    }

    /// <summary>Lets the helper boy jump for <paramref name="good"/> once it is within his reach.</summary>
    public void GrabItem(Goods good)
    {
        if (!good || _timbo is null)
        {
            return;
        }

        var collider = good.Bc2d ?? good.GetComponent<BoxCollider2D>();
        if (collider is null || !collider.Enabled
            || Math.Abs(good.Transform.Position.X - Transform.Position.X) >= (gameSpeed * 0.3f) + 0.5f)
        {
            return;
        }

        collider.Enabled = false;
        good.SetInteractive(true);
        _timbo.JumpTutorial(good.Transform.Position.Y, () =>
        {
            if (good)
            {
                good.TouchAction(Characters.Vazoro);
            }
        });
    }
}
