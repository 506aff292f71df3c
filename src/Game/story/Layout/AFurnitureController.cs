using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// A piece of furniture of the layout game: it holds goods of one shelf kind on its pose points, in order. It puts
/// the silhouettes of the goods to be put away on random poses, then fills other poses with goods of its kind that
/// are not among them.
/// </summary>
public abstract class AFurnitureController : Component
{
    public ShelveTypes type;

    /// <summary>The kind as scene files set it (their own "type" key names the component).</summary>
    public ShelveTypes kind
    {
        get => type;
        set => type = value;
    }

    /// <summary>The pose points, in order; a silhouette takes its pose out of this list.</summary>
    public List<Transform> goodsPoses = new();

    public List<ItemData> thatTypeItems = new();

    /// <summary>The item created last.</summary>
    public AItemController? temp;

    public int indexPosOfTargetItem;

    /// <summary>A piece without targets gets no fillers.</summary>
    public bool offSpawn;

    /// <summary>
    /// Puts the silhouette of <paramref name="target"/> on a pose drawn among the first min(poses, goods of that
    /// kind) poses. Returns the silhouette, or null when the good has no item data (the pose stays free) or no pose
    /// is left.
    /// </summary>
    public AItemController? Initialize(ItemTypes target, List<ItemData> itemDataList, ObjectTemplate? itemPrefab, ShelveTypes kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(itemDataList);
        var count = 0;
        foreach (var d in itemDataList)
        {
            if (d.Type == kind)
            {
                count++;
            }
        }

        var range = Math.Min(goodsPoses.Count, count);
        indexPosOfTargetItem = range > 0 ? Utils.Random.Next(range) : 0;
        if (goodsPoses.Count == 0)
        {
            Log.Error($"Furniture '{Transform.GetPath()}' has no free pose for \"{target.itemSprite?.Name}\".");
            return null;
        }

        var item = CreateItem(itemPrefab, goodsPoses[indexPosOfTargetItem]);
        if (item is null)
        {
            return null;
        }

        if (GetItemData(target.itemSprite?.Name, itemDataList) is not { } data)
        {
            return null;
        }

        item.Initialize(data, true);
        goodsPoses.RemoveAt(indexPosOfTargetItem);
        return item;
    }

    /// <summary>Fills the first poses with shuffled goods of <paramref name="kind"/>, at most <paramref name="limit"/>; nothing with <see cref="offSpawn"/> set.</summary>
    public void Initialize(ObjectTemplate? itemPrefab, List<ItemData> itemDataList, ShelveTypes kind, int limit)
    {
        ArgumentNullException.ThrowIfNull(itemDataList);
        if (offSpawn)
        {
            return;
        }

        foreach (var d in itemDataList)
        {
            if (d.Type == kind)
            {
                thatTypeItems.Add(d);
            }
        }

        Reshuffle(thatTypeItems);
        var n = Math.Min(Math.Min(goodsPoses.Count, limit), thatTypeItems.Count);
        for (var i = 0; i < n; i++)
        {
            CreateItem(itemPrefab, goodsPoses[i])?.Initialize(thatTypeItems[i]);
        }

        thatTypeItems.Clear();
    }

    /// <summary>
    /// Fills the free poses with shuffled goods of <paramref name="kind"/>, at most <paramref name="limit"/>, leaving out
    /// the goods of <paramref name="exceptions"/> (the piece's own targets): such a candidate leaves its pose empty and
    /// the walk goes on, so no filler repeats a target.
    /// </summary>
    public void Initialize(List<ItemTypes> exceptions, ObjectTemplate? itemPrefab, List<ItemData> itemDataList, ShelveTypes kind, int limit)
    {
        ArgumentNullException.ThrowIfNull(exceptions);
        ArgumentNullException.ThrowIfNull(itemDataList);
        try
        {
            var candidates = new List<ItemData>();
            foreach (var d in itemDataList)
            {
                if (d.Type == kind)
                {
                    candidates.Add(d);
                }
            }

            Reshuffle(candidates);
            var n = Math.Min(Math.Min(goodsPoses.Count, limit), candidates.Count);
            for (var j = 0; j < n; j++)
            {
                if (IsExcluded(candidates[j], exceptions))
                {
                    continue;
                }

                CreateItem(itemPrefab, goodsPoses[j])?.Initialize(candidates[j]);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception: " + e.Message);
        }
    }

    /// <summary>The first item data whose picture is named <paramref name="itemName"/>, letter case ignored; null when none.</summary>
    public static ItemData? GetItemData(string? itemName, List<ItemData> itemDataList)
    {
        ArgumentNullException.ThrowIfNull(itemDataList);
        if (itemName is null)
        {
            return null;
        }

        foreach (var d in itemDataList)
        {
            if (d.Image is { } s && string.Equals(s.Name, itemName, StringComparison.OrdinalIgnoreCase))
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>Shuffles the list in place, every order equally likely.</summary>
    public static void Reshuffle(List<ItemData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            var j = Utils.Random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static bool IsExcluded(ItemData candidate, List<ItemTypes> exceptions)
    {
        foreach (var e in exceptions)
        {
            if (e.itemSprite is { } s && string.Equals(candidate.name, s.Name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private AItemController? CreateItem(ObjectTemplate? itemPrefab, Transform pose)
    {
        if (itemPrefab is null)
        {
            Log.Error($"Furniture '{Transform.GetPath()}' has no item template to place goods with.");
            return null;
        }

        var obj = itemPrefab.Instantiate(pose);
        if (obj is null)
        {
            return null;
        }

        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        temp = obj.GetComponent<AItemController>();
        if (temp is null)
        {
            Log.Error($"The item template '{itemPrefab.Name}' has no AItemController.");
            Destroy(obj);
        }

        return temp;
    }
}
