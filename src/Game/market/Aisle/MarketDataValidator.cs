/*
 * Gathers a market's faults into a list instead of stopping at the first one, so a single run can
 * report several. Check reads the controller, turns its templates into a list of probed shelves
 * and applies the shelf rules to that list. CheckRecipe stands apart: it compares a recipe with
 * goods data handed to it, and its issues never reject the market. The two methods share no state,
 * and their limits come partly from SupermarketUtil and PlaygroundController, so a change there
 * moves the rules here too.
 */
using System.Globalization;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Aisle;

/// <summary>
/// Checks a market's data when its aisle is about to be built, so that a faulty scene says what is wrong instead of
/// failing half-way: enough shelf kinds, kind names that cannot be mistaken for one another, goods on every shelf,
/// the controller's places, and a pizza recipe that the market can serve.
/// </summary>
public static class MarketDataValidator
{
    /// <summary>The fewest shelf kinds a market can have: five task kinds, and a row long enough for the helpers' shelves.</summary>
    public const int MinKinds = 5;

    /// <summary>Everything wrong with the controller's market data, in a fixed order.</summary>
    public static List<MarketDataIssue> Check(PlaygroundController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var market = controller.MarketName;
        var issues = new List<MarketDataIssue>();
        // Both local functions add rejecting issues; RejectShelf puts a comma after the market so
        // that its text can go on to name the shelf. Issues that only warn are added directly,
        // with false.
        void Reject(string text) => issues.Add(new MarketDataIssue($"Market \"{market}\": {text}", true));
        void RejectShelf(string text) => issues.Add(new MarketDataIssue($"Market \"{market}\", {text}", true));

        if (controller.startShelvesPosition is null)
        {
            Reject("the controller has no startShelvesPosition, where the first shelf stands.");
        }

        if (controller.shelvesGroup is null)
        {
            Reject("the controller has no shelvesGroup to hold the shelves.");
        }

        if (controller.gameBounds is null)
        {
            Reject("the controller has no gameBounds to mark the end of the aisle.");
        }

        if (controller.goodsTemplate is null)
        {
            Reject("the controller has no goodsTemplate to make goods from.");
        }

        // A missing group counts as 0 slots, so it gets the same message as a bar that is too
        // short.
        if (controller.taskPlaceholderGroup is not { } slots || slots.ChildCount < PlaygroundController.TaskSize)
        {
            Reject($"the task bar (taskPlaceholderGroup) needs {PlaygroundController.TaskSize} slots, it has {controller.taskPlaceholderGroup?.ChildCount ?? 0}.");
        }

        var kinds = new List<ShelfController>();
        // A null array is treated as empty, so it surfaces below as a market with 0 kinds.
        foreach (var template in controller.shelfTemplates ?? Array.Empty<FamilyDay.Engine.ObjectTemplate>())
        {
            if (template is null)
            {
                Reject("one of the shelfTemplates is missing.");
                continue;
            }

            // Only templates that yield a ShelfController enter the list, so the rules below count
            // and compare usable kinds, not array entries.
            if (controller.ProbeTemplate(template) is { } shelf)
            {
                kinds.Add(shelf);
            }
            else
            {
                RejectShelf($"shelf template \"{template.Name}\": it has no ShelfController.");
            }
        }

        var names = string.Join(", ", kinds.Select(k => "\"" + k.Name + "\""));
        // Five is the smallest count that fills the row: 4 kinds give 4 × 3 = 12 shelves, under
        // the 14 of MinRowLength, while 5 give 15.
        if (kinds.Count < MinKinds)
        {
            RejectShelf(string.Create(CultureInfo.InvariantCulture,
                $"shelves [{names}]: a market needs at least {MinKinds} shelf kinds, this one has {kinds.Count}. The task takes five kinds and the helpers and the extra shelves use row shelves up to 13, so the row needs {SupermarketUtil.MinRowLength} shelves; it would have {kinds.Count * SupermarketUtil.CopiesPerTemplate}."));
        }

        for (var a = 0; a < kinds.Count; a++)
        {
            for (var b = 0; b < kinds.Count; b++)
            {
                // SupermarketUtil counts a kind's shelves with Name.Contains, so a "Milk" kind
                // would also count the shelves of "MilkBar". Both orders of a pair are tried
                // because containment works one way; a < b makes two equal names one report
                // instead of two.
                if (a != b && kinds[b].Name.Contains(kinds[a].Name, StringComparison.Ordinal) && (a < b || kinds[a].Name != kinds[b].Name))
                {
                    RejectShelf($"shelf \"{kinds[a].Name}\": its name is contained in the name of shelf \"{kinds[b].Name}\"; shelves are found by name, so no kind's name may be part of another's.");
                }
            }
        }

        const int taskGoodsPerKind = 1;
        foreach (var shelf in kinds)
        {
            var goods = shelf.goodsSpritesList.Count;
            if (goods == 0)
            {
                RejectShelf($"shelf \"{shelf.Name}\": it offers no goods (its goodsSpritesList is empty).");
                // Skipping the rest keeps an empty shelf from also being reported below as having
                // too few goods.
                continue;
            }

            for (var i = 0; i < goods; i++)
            {
                if (shelf.goodsSpritesList[i] is null)
                {
                    RejectShelf(string.Create(CultureInfo.InvariantCulture, $"shelf \"{shelf.Name}\": good {i} of its goodsSpritesList has no sprite."));
                }
            }

            // Only a shelf with exactly 1 good gets here, since 0 has already been skipped.
            if (goods <= taskGoodsPerKind)
            {
                issues.Add(new MarketDataIssue(string.Create(CultureInfo.InvariantCulture,
                    $"Market \"{market}\", shelf \"{shelf.Name}\": it offers {goods} goods and the task can take {taskGoodsPerKind} of them; as the first shelf it could hold no wrong good for the helper's first grab."), false));
            }

            // The renderer is looked up as in SupermarketUtil.ShelfWidth, which returns 0 without
            // a sprite, so the next shelf would be placed at the same x.
            if ((shelf.spriteRenderer ?? shelf.GetComponent<FamilyDay.Engine.SpriteRenderer>())?.Sprite is null)
            {
                issues.Add(new MarketDataIssue($"Market \"{market}\", shelf \"{shelf.Name}\": it has no picture, so it takes no room in the aisle.", false));
            }
        }

        return issues;
    }

    /// <summary>What keeps the pizza's recipe from being this market's shopping list; empty when it fits.</summary>
    public static List<MarketDataIssue> CheckRecipe(string market, int pizzaId, List<string> recipe, List<PlaygroundController.ItemData> goods)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(goods);
        var issues = new List<MarketDataIssue>();
        var perKind = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < recipe.Count; i++)
        {
            // The first good with the sprite name decides the shelf kind, even if another kind
            // offers the same sprite.
            var found = goods.FirstOrDefault(g => g.SpriteName == recipe[i]);
            if (found is null)
            {
                issues.Add(new MarketDataIssue(string.Create(CultureInfo.InvariantCulture,
                    $"Market \"{market}\", pizza {pizzaId}: its ingredient \"{recipe[i]}\" is on no shelf of this market. The shopping list is drawn at random."), false));
                // An ingredient without a shelf has no kind to count towards.
                continue;
            }

            // A kind not seen before starts from 0, and an ingredient listed twice counts twice.
            perKind[found.ShelfName] = perKind.GetValueOrDefault(found.ShelfName) + 1;
        }

        foreach (var (kind, count) in perKind)
        {
            // Each recipe good needs a shelf of its own, so 3 goods of one kind still fit and a
            // fourth is reported.
            if (count > SupermarketUtil.CopiesPerTemplate)
            {
                issues.Add(new MarketDataIssue(string.Create(CultureInfo.InvariantCulture,
                    $"Market \"{market}\", shelf \"{kind}\": pizza {pizzaId} needs {count} of its goods, but the aisle has only {SupermarketUtil.CopiesPerTemplate} such shelves. The shopping list is drawn at random."), false));
            }
        }

        return issues;
    }
}
