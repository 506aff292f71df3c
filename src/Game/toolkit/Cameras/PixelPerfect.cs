using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>On its first frame, gives the camera on its object a size at which one sprite pixel covers a whole number of screen pixels.</summary>
public class PixelPerfect : Component
{
    public int refHight;
    public int PPU;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        if (PPU <= 0)
        {
            Log.Error($"PixelPerfect on '{Transform.GetPath()}' has {PPU} pixels per unit; the camera is left as it is.");
            return;
        }

        var height = Screen.Height;
        var k = refHight <= 0 ? 1 : Math.Max(height / refHight, 1);
        var size = height / (double)(k * PPU) * 0.5;
        if (!(size > 0.0))
        {
            Log.Error($"PixelPerfect on '{Transform.GetPath()}' has no screen to measure; the camera is left as it is.");
            return;
        }

        camera.OrthographicSize = (float)Math.Round(size, 2, MidpointRounding.ToEven);
    }
}
