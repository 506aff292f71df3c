using FamilyDay.Engine;

/// <summary>How <see cref="CameraAspectBehaviour"/> nudges and scales this object on 4:3 and 16:10 screens.</summary>
#pragma warning disable CA1050
public class Resize : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public float yOffset;
    public float xOffset;
    public float scale;
#pragma warning restore CA1051, CA1707, IDE1006
}
