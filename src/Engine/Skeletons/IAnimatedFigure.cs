namespace FamilyDay.Engine.Skeletons;

/// <summary>A component the skeleton system advances each frame.</summary>
internal interface IAnimatedFigure
{
    /// <summary>Advances by this frame's time: <paramref name="scaled"/> game time or <paramref name="unscaled"/> real time.</summary>
    void AdvanceFrame(float scaled, float unscaled);
}
