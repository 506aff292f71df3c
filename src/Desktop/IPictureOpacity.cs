using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>What the hiding decision asks of a picture: whether all of it is opaque, and which part of a region is.</summary>
internal interface IPictureOpacity
{
    bool IsOpaque(Texture texture);

    /// <summary>Whether some part of the picture (a 16 × 16 tile at least) is opaque.</summary>
    bool IsOpaqueInPart(Texture texture);

    /// <summary>The largest wholly opaque rectangle inside the region (picture pixels, rows from the bottom); empty when none.</summary>
    RectF OpaquePart(Texture texture, RectF region);

    /// <summary>Whether the region (picture pixels, rows from the bottom) and the ring of pixels around it are fully opaque.</summary>
    bool IsOpaque(Texture texture, RectF region);
}
