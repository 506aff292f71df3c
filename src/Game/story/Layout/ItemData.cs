using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// One good the layout game can put away: where its picture sits inside the item, its shelf kind, its picture
/// (whose name is the good's identity) and the kind of goods it stands in for. Read from an item-data folder.
/// </summary>
public sealed class ItemData
{
    /// <summary>The asset's name, which is its picture's name.</summary>
    public string name = string.Empty;

    public Vector3 posInParent;
    public Vector3 rotationInParent;
    public ShelveTypes type;
    public Sprite? image;

    /// <summary>Kept with the asset; the layout game does not read it.</summary>
    public int sortingOrder;

    public TypesItem typeItem;

    public Vector3 PosInParent => posInParent;

    public Vector3 RotationInParent => rotationInParent;

    public ShelveTypes Type => type;

    public Sprite? Image => image;

    public int SortingOrder => sortingOrder;

    public TypesItem TypeItem => typeItem;

    public override string ToString() => name;
}
