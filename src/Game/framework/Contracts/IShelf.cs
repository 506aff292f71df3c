namespace FamilyDay.Game.Framework.Contracts;

/// <summary>A market shelf as other areas pass it around: persons take lists of shelves without reading them.</summary>
public interface IShelf
{
}
