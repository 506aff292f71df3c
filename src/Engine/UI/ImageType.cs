namespace FamilyDay.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine parts from the sprite's border; corners keep their size.</summary>
    Sliced,

    /// <summary>Drawn as <see cref="Simple"/>.</summary>
    Tiled,

    /// <summary>A part of the picture by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
