using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>How <see cref="CameraAspectBehaviour"/> nudges and scales this object on 4:3 and 16:10 screens.</summary>
public class Resize : Component
{
    public float yOffset;
    public float xOffset;
    public float scale;
}
