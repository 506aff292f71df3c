using System.Numerics;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Aisle;

/// <summary>Builds the row of shelves and the extra shelves of the aisle.</summary>
public static class SupermarketUtil
{
    /// <summary>How often each shelf template stands in the row.</summary>
    public const int CopiesPerTemplate = 3;

    /// <summary>The height of the row's shelves.</summary>
    public const float ShelfY = 0.75f;

    /// <summary>How much of a shelf picture's width is its overlap with the next shelf.</summary>
    public const float ShelfOverlap = 1.65f;

    /// <summary>The row shelves whose copies carry the good helper's goods, before a last copy of the first shelf.</summary>
    [KeepAcrossReset("a constant table of row indices")]
    public static readonly int[] ExtraShelfSources = { 1, 4, 7, 10, 13, 0 };

    /// <summary>The row must be this long for every extra shelf to have its source.</summary>
    public const int MinRowLength = 14;

    // The template each placed shelf was made from, so that a copy can be made of it later.
    private static ConditionalWeakTable<ShelfController, ObjectTemplate> _templateOf = new();

    [StaticReset]
    internal static void ResetState() => _templateOf = new ConditionalWeakTable<ShelfController, ObjectTemplate>();

    /// <summary>Three shelves of every template in random order from <paramref name="lastShelvePosition"/> on; moves the end marker along.</summary>
    public static void LocateShelvesRandomly(
        ObjectTemplate[] shelfTemplates,
        List<ShelfController> shelves,
        Transform shelvesGroup,
        ref float lastShelvePosition,
        Transform gameBounds,
        MarketAisle aisle)
    {
        ArgumentNullException.ThrowIfNull(shelfTemplates);
        ArgumentNullException.ThrowIfNull(shelves);
        var n = shelfTemplates.Length;
        var counts = new int[n];
        for (var k = 0; k < CopiesPerTemplate * n; k++)
        {
            int index;
            do
            {
                index = Utils.Random.Next(n);
            }
            while (counts[index] == CopiesPerTemplate);

            counts[index]++;
            var template = shelfTemplates[index];
            var obj = template.Instantiate(shelvesGroup);
            var shelf = obj?.GetComponent<ShelfController>();
            if (obj is null || shelf is null)
            {
                Log.Error($"The shelf template \"{template.Name}\" has no ShelfController; it is left out of the aisle.");
                EngineObject.Destroy(obj);
                continue;
            }

            obj.Name += "(Clone)";
            _templateOf.AddOrUpdate(shelf, template);
            shelves.Add(shelf);
            obj.Transform.Position = new Vector3(lastShelvePosition, ShelfY, 0f);
            lastShelvePosition += ShelfWidth(shelf);
            if (gameBounds is not null)
            {
                gameBounds.Position = new Vector3(lastShelvePosition - 1f, 0f, 0f);
            }

            aisle._listShkaf.Add(obj);
        }
    }

    /// <summary>
    /// Before the market lesson the first shelf takes no task good. When the chosen pizza needs a good from every
    /// shelf of the first shelf's kind, that shelf changes places with the first one of a kind with a shelf to spare
    /// and the row is laid again from <paramref name="start"/>, so every recipe good keeps a shelf of its own.
    /// </summary>
    public static void SpareLessonShelf(MarketAisle aisle, float start)
    {
        ArgumentNullException.ThrowIfNull(aisle);
        if (!aisle.IsPizzaMarket || Prefs.GetInt(MarketAisle.TutorialKey, 0) == 1)
        {
            return;
        }

        List<string> kinds;
        try
        {
            var goods = aisle.GetItemDataFromShelves();
            kinds = (aisle.GetIngridientNames() ?? new List<string>())
                .Select(n => goods.FirstOrDefault(d => d.SpriteName == n)?.ShelfName).OfType<string>().ToList();
        }
        catch (InvalidOperationException)
        {
            return; // the task draw meets the same fault and logs it
        }

        var shelves = aisle.shelves;
        int Spare(ShelfController shelf) => kinds.FirstOrDefault(k => shelf.Name.Contains(k, StringComparison.Ordinal)) is { } kind
            ? shelves.Count(s => s && s.Name.Contains(kind, StringComparison.Ordinal)) - kinds.Count(k => k == kind)
            : int.MaxValue;
        if (shelves.Count < 2 || Spare(shelves[0]) > 0 || shelves.FindIndex(1, s => Spare(s) > 0) is not (> 0 and var other))
        {
            return;
        }

        (shelves[0], shelves[other]) = (shelves[other], shelves[0]);
        var placed = aisle._listShkaf;
        int a = placed.IndexOf(shelves[0].SceneObject), b = placed.IndexOf(shelves[other].SceneObject);
        if (a >= 0 && b >= 0)
        {
            (placed[a], placed[b]) = (placed[b], placed[a]);
        }

        foreach (var shelf in shelves)
        {
            shelf.Transform.Position = new Vector3(start, ShelfY, 0f);
            start += ShelfWidth(shelf);
        }
    }

    /// <summary>
    /// How far the next shelf stands from this one: the drawn width when the picture is narrower than that,
    /// otherwise the picture's width less the overlap. A shelf without a picture takes no room.
    /// </summary>
    public static float ShelfWidth(ShelfController shelf)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        var renderer = shelf.spriteRenderer ?? shelf.GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is not { } sprite)
        {
            return 0f;
        }

        var w = sprite.LocalBounds.Width;
        var drawn = renderer.Bounds.Width;
        return w < drawn ? drawn : w - ShelfOverlap;
    }

    /// <summary>Copies of chosen shelves after the aisle, which carry the good helper's goods.</summary>
    public static void AddExtraShelves(
        List<ShelfController> shelves,
        ref float lastShelvePosition,
        Transform shelvesGroup,
        List<Goods> taskGoodsList,
        TimboController vazoro,
        BraskoController brasko,
        MarketAisle aisle)
    {
        ArgumentNullException.ThrowIfNull(shelves);
        _ = brasko;
        if (shelves.Count < MinRowLength)
        {
            Log.Error($"The aisle holds {shelves.Count} shelves, fewer than the {MinRowLength} the extra shelves are copied from; the missing ones are left out.");
        }

        if (shelves.Count == 0)
        {
            return;
        }

        var first = shelves[0];
        var rowLength = shelves.Count;
        var tripShelves = aisle.shelves;
        foreach (var source in ExtraShelfSources)
        {
            if (source >= rowLength)
            {
                continue;
            }

            var position = new Vector3(lastShelvePosition, first.Transform.Position.Y, first.Transform.Position.Z);
            var copy = CopyShelf(shelves[source], position, shelvesGroup, aisle);
            if (copy is null)
            {
                continue;
            }

            shelves.Add(copy);
            if (tripShelves is not null && !ReferenceEquals(tripShelves, shelves))
            {
                tripShelves.Add(copy);
            }

            foreach (var good in copy.goodsOnShelf)
            {
                if (vazoro is not null && !vazoro.IsBadBoy && CheckTheContents(good, taskGoodsList)
                    && !CheckTheContents(good, vazoro.vazoroTaskList))
                {
                    vazoro.vazoroTaskList.Add(good);
                }

                good.parentShelf = copy;
                good.Init();
            }

            lastShelvePosition += ShelfWidth(copy);
        }

        var last = CopyShelf(first, new Vector3(lastShelvePosition, first.Transform.Position.Y, first.Transform.Position.Z), shelvesGroup, aisle);
        if (last is null)
        {
            return;
        }

        shelves.Add(last);
        foreach (var good in last.goodsOnShelf)
        {
            good.parentShelf = last;
            good.Init();
        }

        last.Transform.LocalScale = first.Transform.LocalScale;
    }

    /// <summary>True when some good of <paramref name="listGoods"/> has the same sprite name as <paramref name="goods"/>.</summary>
    public static bool CheckTheContents(Goods goods, List<Goods> listGoods)
    {
        if (goods is null || listGoods is null)
        {
            return false;
        }

        foreach (var other in listGoods)
        {
            if (SameSprite(goods, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name of the sprite the good shows; null when it shows none.</summary>
    public static string? SpriteName(Goods? good)
    {
        if (!good)
        {
            return null;
        }

        return (good!.spriteRenderer ?? good.GetComponent<SpriteRenderer>())?.Sprite?.Name;
    }

    /// <summary>Two goods are the same when they show sprites of the same name.</summary>
    public static bool SameSprite(Goods? a, Goods? b) =>
        SpriteName(a) is { } name && string.Equals(name, SpriteName(b), StringComparison.Ordinal);

    /// <summary>The template the aisle shelf was made from; null for a shelf made another way.</summary>
    public static ObjectTemplate? TemplateOf(ShelfController shelf) =>
        shelf is not null && _templateOf.TryGetValue(shelf, out var template) ? template : null;

    // A new shelf from the source's template at that world position, with a copy of every good the source shows.
    private static ShelfController? CopyShelf(ShelfController source, Vector3 position, Transform shelvesGroup, MarketAisle aisle)
    {
        var template = TemplateOf(source);
        var goodsTemplate = aisle.goodsTemplate;
        if (template is null || (goodsTemplate is null && source.goodsOnShelf.Count > 0))
        {
            Log.Error(template is null
                ? $"The shelf '{source.Transform.GetPath()}' was not made from a shelf template; no copy of it is added."
                : $"There is no goods template to copy the goods of '{source.Transform.GetPath()}'; no copy of it is added.");
            return null;
        }

        var obj = template.Instantiate(shelvesGroup);
        var copy = obj?.GetComponent<ShelfController>();
        if (obj is null || copy is null)
        {
            EngineObject.Destroy(obj);
            return null;
        }

        obj.Name = source.Name;
        _templateOf.AddOrUpdate(copy, template);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.Identity;
        aisle._listShkaf.Add(obj);
        foreach (var good in source.goodsOnShelf)
        {
            if (!good)
            {
                continue;
            }

            var made = CopyGood(good, source, copy, goodsTemplate!);
            if (made is not null)
            {
                copy.goodsOnShelf.Add(made);
            }
        }

        return copy;
    }

    private static Goods? CopyGood(Goods good, ShelfController source, ShelfController copy, ObjectTemplate goodsTemplate)
    {
        var slot = Counterpart(good.Transform.Parent, source.Transform, copy.Transform) ?? copy.Transform;
        var obj = goodsTemplate.Instantiate(slot);
        var made = obj?.GetComponent<Goods>();
        if (obj is null || made is null)
        {
            EngineObject.Destroy(obj);
            return null;
        }

        obj.Name = good.Name;
        obj.Transform.LocalPosition = good.Transform.LocalPosition;
        obj.Transform.LocalRotation = good.Transform.LocalRotation;
        obj.Transform.LocalScale = good.Transform.LocalScale;
        made.spriteRenderer ??= obj.GetComponent<SpriteRenderer>();
        var renderer = good.spriteRenderer ?? good.GetComponent<SpriteRenderer>();
        if (made.spriteRenderer is not null && renderer is not null)
        {
            made.spriteRenderer.Sprite = renderer.Sprite;
        }

        made.spriteIndex = good.spriteIndex;
        made.isHeap = good.isHeap;
        made.originPlaceHolder = Counterpart(good.originPlaceHolder, source.Transform, copy.Transform);
        return made;
    }

    // The transform at the same path under the copy as the given one has under the source shelf.
    private static Transform? Counterpart(Transform? inSource, Transform source, Transform copy)
    {
        if (inSource is null)
        {
            return null;
        }

        if (inSource == source)
        {
            return copy;
        }

        var names = new List<string>();
        for (var t = inSource; t is not null && t != source; t = t.Parent)
        {
            names.Add(t.Name);
            if (t.Parent is null)
            {
                return null;
            }
        }

        names.Reverse();
        return copy.Find(string.Join('/', names));
    }

    /// <summary>Once the task holds as many goods of a kind as there are free aisle shelves of it (three when no list is
    /// given), no further good of that kind is drawn.</summary>
    public static void DropKindWhenFull(List<MarketAisle.ItemData> listItemDatas, Queue<MarketAisle.ItemData> queue, string shelfName, List<ShelfController>? freeShelves)
    {
        var room = freeShelves?.Count(s => s && s.Name.Contains(shelfName, StringComparison.Ordinal)) ?? CopiesPerTemplate;
        if (queue.Count(d => d.ShelfName == shelfName) >= room)
        {
            listItemDatas.RemoveAll(d => d.ShelfName == shelfName);
        }
    }
}
