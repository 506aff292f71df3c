using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Shelves;

/// <summary>
/// A market shelf; <see cref="type"/> is its kind (scene data). It fills its slots with goods, can turn one kind of
/// its goods into another, and shows its goods only while it is on screen.
/// </summary>
public class ShelfController : Component, IShelf, IVisibilityCallbacks, ITripPeer
{
    /// <summary>The trip of this scene, handed on to the goods the shelf makes; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <summary>The single goods this shelf sells; a good's sprite index indexes it.</summary>
    public List<Sprite> goodsSpritesList = new();

    public IReadOnlyList<Sprite> GoodsSprites => goodsSpritesList;

    /// <summary>The heap of each single good, for the heap kinds; index i is the heap of single good i.</summary>
    public List<Sprite> goodsHeapsSpritesList = new();

    /// <summary>The goods on the shelf now.</summary>
    public List<Goods> goodsOnShelf = new();

    /// <summary>The object whose children are the shelf's slots.</summary>
    public Transform? placeholderGroup;

    public ShelveTypes type;

    /// <summary>The slots, the children of <see cref="placeholderGroup"/> in order.</summary>
    public List<Transform> goodsPlaceHoldersList = new();

    /// <summary>The sprite index last drawn while filling.</summary>
    public int _savedIndex;

    /// <summary>The own voice clip of the goods of each sprite index (may be shorter than the sprite list).</summary>
    public List<string> _listItemSounds = new();

    private bool _slotsRead;

    /// <summary>The shelf's own picture.</summary>
    public SpriteRenderer? spriteRenderer { get; set; }

    /// <summary>Fruits, vegetables and bottles lie on their shelves as heaps.</summary>
    public static bool IsHeapKind(ShelveTypes kind) => kind is ShelveTypes.Fruits or ShelveTypes.Vegetables or ShelveTypes.Bottles;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        ReadSlots();
    }

    /// <summary>Fills every slot from <paramref name="template"/>, a new kind every <paramref name="itemSpawnRate"/> slots.</summary>
    public void LocateGoods(ObjectTemplate template, int itemSpawnRate)
    {
        ReadSlots();
        var slots = goodsPlaceHoldersList.Count;
        if (slots == 0)
        {
            Log.Error($"The shelf '{Name}' has no goods slots: it stays empty.");
            return;
        }

        if (template is null || goodsSpritesList.Count == 0)
        {
            Log.Error($"The shelf '{Name}' cannot be filled: {(template is null ? "no goods template" : "it has no goods pictures")}.");
            return;
        }

        var groups = itemSpawnRate == 0 ? 0 : slots / itemSpawnRate;
        var step = groups == 0 ? 0 : slots / groups;
        for (var i = 0; i < slots; i++)
        {
            if (i == 0 || (step != 0 && i % step == 0))
            {
                _savedIndex = Utils.Random.Next(goodsSpritesList.Count);
            }

            var slot = goodsPlaceHoldersList[i];
            if (!slot.IsAlive() || LocateGoodsByIndex(template, _savedIndex) is not { } good)
            {
                continue;
            }

            if (_savedIndex < _listItemSounds.Count)
            {
                good._sound = _listItemSounds[_savedIndex];
            }

            good.Transform.SetParent(slot, false);
            good.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            good.Init();
            goodsOnShelf.Add(good);
        }
    }

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>A new good of sprite index <paramref name="indexSprite"/> made at the shelf, belonging to it; null when the template makes no good.</summary>
    public Goods? LocateGoodsByIndex(ObjectTemplate template, int indexSprite)
    {
        var obj = template.Instantiate(Transform.Position);
        if (obj is null)
        {
            return null;
        }

        obj.Transform.Rotation = Quaternion.Identity;
        if (obj.GetComponent<Goods>() is not { } good)
        {
            Log.Error($"The goods template '{template.Name}' has no Goods component.");
            Destroy(obj);
            return null;
        }

        _trip?.Adopt(obj);
        good.parentShelf = this;
        good.spriteIndex = indexSprite;
        return good;
    }

    /// <summary>Turns the goods of kind <paramref name="indexPrev"/> (a random kind on the shelf for -1) into kind <paramref name="indexNew"/>.</summary>
    public void ChangeGoodsByIndex(int indexNew, int indexPrev)
    {
        goodsOnShelf.RemoveAll(g => !g.IsAlive());
        if (goodsOnShelf.Count == 0)
        {
            return;
        }

        if (indexPrev == -1)
        {
            indexPrev = goodsOnShelf[Utils.Random.Next(goodsOnShelf.Count)].spriteIndex;
        }

        foreach (var good in goodsOnShelf)
        {
            if (good.spriteIndex != indexPrev)
            {
                continue;
            }

            good.Reinit(indexNew);
            if (indexNew >= 0 && indexNew < _listItemSounds.Count)
            {
                good._sound = _listItemSounds[indexNew];
            }
        }
    }

    public List<Goods> GetGoods() => goodsOnShelf;

    /// <summary>The number of goods slots.</summary>
    public int GetItemSpawnCount()
    {
        ReadSlots();
        return goodsPlaceHoldersList.Count;
    }

    public void AddProduct(Goods goods)
    {
        if (!goodsOnShelf.Contains(goods))
        {
            goodsOnShelf.Add(goods);
        }
    }

    public void DeleteProduct(Goods goods) => goodsOnShelf.Remove(goods);

    /// <summary>While the shelf is on screen, enables or disables the colliders of its goods.</summary>
    public void ActiveGoodsBc2d(bool isActive)
    {
        if (spriteRenderer is not { IsVisible: true })
        {
            return;
        }

        foreach (var good in goodsOnShelf)
        {
            if (good.IsAlive() && good.Bc2d is not null)
            {
                good.Bc2d.Enabled = isActive;
            }
        }
    }

    /// <summary>The single (or heap) picture of sprite index <paramref name="index"/>; null when the shelf has none.</summary>
    public Sprite? SpriteOf(int index, bool asHeap)
    {
        if (asHeap && index >= 0 && index < goodsHeapsSpritesList.Count)
        {
            return goodsHeapsSpritesList[index];
        }

        // A heap kind without its heap picture shows the single good instead.
        return index >= 0 && index < goodsSpritesList.Count ? goodsSpritesList[index] : null;
    }

    public void OnBecameVisible()
    {
        if (!placeholderGroup.IsAlive() || IsDestroyed)
        {
            return;
        }

        placeholderGroup.SceneObject.SetActive(true);
        ActiveGoodsBc2d(true);
        GetComponent<ShelfProductPlaceholder>()?.Arrange();
    }

    public void OnBecameInvisible()
    {
        // A shelf taken down hides anyway; only one still standing puts its goods away.
        if (placeholderGroup.IsAlive() && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            placeholderGroup.SceneObject.SetActive(false);
        }
    }

    private void ReadSlots()
    {
        if (_slotsRead || placeholderGroup is null)
        {
            return;
        }

        _slotsRead = true;
        goodsPlaceHoldersList.Clear();
        for (var i = 0; i < placeholderGroup.ChildCount; i++)
        {
            goodsPlaceHoldersList.Add(placeholderGroup.GetChild(i));
        }
    }
}
