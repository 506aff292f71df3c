namespace FamilyDay.Engine;

/// <summary>How a renderer is affected by sprite masks.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Drawn whole; masks are ignored.</summary>
    None,

    /// <summary>Drawn only inside the nearest enabled <see cref="SpriteMask"/> on its object or an ancestor.</summary>
    VisibleInsideMask,

    /// <summary>
    /// Meant to be drawn only outside the mask. Rectangular clipping cannot cut a hole, so such a renderer
    /// is drawn unmasked, with a warning when the setting is made.
    /// </summary>
    VisibleOutsideMask,
}
